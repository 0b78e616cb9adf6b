using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Physics;

namespace Engine.Rendering;

/// <summary>A view of the world along the camera's own +z: perspective or orthographic, drawn in order of depth.</summary>
public sealed class Camera : Behaviour
{
    /// <summary>The tag that marks the game's main camera.</summary>
    public const string MainCameraTag = "MainCamera";

    [SerializeField] float fieldOfView = 60f;
    [SerializeField] float nearClipPlane = 0.3f;
    [SerializeField] float farClipPlane = 1000f;
    [SerializeField] float depth;
    [SerializeField] CameraClearFlags clearFlags = CameraClearFlags.Skybox;
    [SerializeField] Color backgroundColor = new(0.19f, 0.3f, 0.47f);
    [SerializeField] Color skyTopColor = new(0.35f, 0.6f, 0.92f);
    [SerializeField] Color skyHorizonColor = new(0.82f, 0.9f, 0.97f);
    [SerializeField] bool orthographic;
    [SerializeField] float orthographicSize = 5f;
    [SerializeField] int cullingMask = -1;
    [SerializeField] float fogStart;
    [SerializeField] float fogEnd;
    [SerializeField] float fogAmount = 1f;
    // The slope of the view's upper edge: every camera canvas asks for it each frame.
    KeptTangent slope;

    /// <summary>The vertical field of view in degrees, for a perspective camera.</summary>
    public float FieldOfView { get => fieldOfView; set => fieldOfView = Math.Clamp(value, 1f, 179f); }

    /// <summary>The distance of the near clipping plane.</summary>
    public float NearClipPlane { get => nearClipPlane; set => nearClipPlane = value; }

    /// <summary>The distance of the far clipping plane.</summary>
    public float FarClipPlane { get => farClipPlane; set => farClipPlane = value; }

    /// <summary>The drawing order among cameras: lower depths draw first.</summary>
    public float Depth
    {
        get => depth;
        set
        {
            depth = value;
            if (GameObject?.runtime is { } runtime)
                runtime.Display.DepthChanged();
        }
    }

    /// <summary>What the camera paints before drawing.</summary>
    public CameraClearFlags ClearFlags { get => clearFlags; set => clearFlags = value; }

    /// <summary>The colour painted with SolidColor.</summary>
    public Color BackgroundColor { get => backgroundColor; set => backgroundColor = value; }

    /// <summary>The colour at the top of the sky.</summary>
    public Color SkyTopColor { get => skyTopColor; set => skyTopColor = value; }

    /// <summary>The colour of the sky at the horizon.</summary>
    public Color SkyHorizonColor { get => skyHorizonColor; set => skyHorizonColor = value; }

    /// <summary>True for a parallel projection.</summary>
    public bool Orthographic { get => orthographic; set => orthographic = value; }

    /// <summary>Half the height of the view in world units, for an orthographic camera.</summary>
    public float OrthographicSize { get => orthographicSize; set => orthographicSize = value; }

    /// <summary>The layers the camera draws, one bit per layer.</summary>
    public int CullingMask { get => cullingMask; set => cullingMask = value; }

    /// <summary>The distance from the camera where distance fog begins.</summary>
    public float FogStart { get => fogStart; set => fogStart = value; }

    /// <summary>The distance where distance fog reaches its full amount; no fog when it is not beyond the start.</summary>
    /// <remarks>The fog takes the colour of the sky behind each point (the background colour without a sky), so far
    /// things melt into it.</remarks>
    public float FogEnd { get => fogEnd; set => fogEnd = value; }

    /// <summary>How much of the sky's colour the fog lays over the farthest things, from 0 to 1.</summary>
    public float FogAmount { get => fogAmount; set => fogAmount = Math.Clamp(value, 0f, 1f); }

    /// <summary>True when the camera draws distance fog.</summary>
    public bool HasFog => fogEnd > fogStart && fogAmount > 0f;

    /// <summary>Width over height of the drawing area.</summary>
    public float Aspect
    {
        get
        {
            Display display = Runtime.Current.Display;
            return (float)display.Width / display.Height;
        }
    }

    /// <summary>The first enabled camera tagged "MainCamera", or null.</summary>
    public static Camera? Main
    {
        get
        {
            Registry<Camera> cameras = Runtime.Current.Display.cameras;
            for (int i = 0; i < cameras.Count; i++)
                if (cameras[i].CompareTag(MainCameraTag))
                    return cameras[i];
            return null;
        }
    }

    /// <summary>A world point in pixels from the bottom-left; z is the distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        Display display = Runtime.Current.Display;
        Vector3 local = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        Vector2 half = HalfExtent(1f, display);
        float scale = orthographic ? 1f : local.Z;
        float ndcX = local.X / (half.X * scale);
        float ndcY = local.Y / (half.Y * scale);
        return new Vector3((ndcX + 1f) * 0.5f * display.Width, (ndcY + 1f) * 0.5f * display.Height, local.Z);
    }

    /// <summary>The world point at a pixel position and a distance z in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        Display display = Runtime.Current.Display;
        Vector2 ndc = ToNdc(new Vector2(screen.X, screen.Y), display);
        Vector2 half = HalfExtent(orthographic ? 1f : screen.Z, display);
        var local = new Vector3(ndc.X * half.X, ndc.Y * half.Y, screen.Z);
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    /// <summary>The ray from the near plane through a pixel position.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        Display display = Runtime.Current.Display;
        Vector2 ndc = ToNdc(screen, display);
        Quaternion rotation = Transform.Rotation;
        if (orthographic)
        {
            Vector2 half = HalfExtent(1f, display);
            var offset = new Vector3(ndc.X * half.X, ndc.Y * half.Y, nearClipPlane);
            return new Ray(Transform.Position + Vector3.Transform(offset, rotation), Vector3.Transform(Vector3.UnitZ, rotation));
        }
        Vector2 slope = HalfExtent(1f, display);
        var direction = new Vector3(ndc.X * slope.X, ndc.Y * slope.Y, 1f);
        return new Ray(Transform.Position + Vector3.Transform(direction * nearClipPlane, rotation), Vector3.Transform(direction, rotation));
    }

    /// <summary>The ray from the near plane through a pixel position; z is ignored.</summary>
    public Ray ScreenPointToRay(Vector3 screen) => ScreenPointToRay(new Vector2(screen.X, screen.Y));

    /// <summary>Half the width and height of the view at a distance (or of the box, when orthographic).</summary>
    internal Vector2 HalfExtent(float distance, Display display)
    {
        float aspect = (float)display.Width / display.Height;
        float halfHeight = orthographic ? orthographicSize : slope.Of(fieldOfView * 0.5f) * distance;
        return new Vector2(halfHeight * aspect, halfHeight);
    }

    /// <inheritdoc />
    protected internal override void OnEnable() => GameObject.runtime!.Display.Add(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => GameObject.runtime!.Display.Remove(this);

    static Vector2 ToNdc(Vector2 screen, Display display) =>
        new(screen.X / display.Width * 2f - 1f, screen.Y / display.Height * 2f - 1f);
}
