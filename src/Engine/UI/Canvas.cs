using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>The root of a screen's interface: its rectangle is the window, measured in units that make the reference
/// resolution fit the window whole, drawn in order of its sorting order.</summary>
/// <remarks>A canvas inside another canvas is part of the outer one: only root canvases are sorted and placed. A window
/// of another shape than the reference adds room along one side only, so a layout made for the reference fits any window.</remarks>
public sealed class Canvas : Behaviour
{
    [SerializeField] CanvasRenderMode renderMode;
    [SerializeField] Camera? worldCamera;
    [SerializeField] float planeDistance = 10f;
    [SerializeField] int sortingOrder;
    [SerializeField] Vector2 referenceResolution = new(1600f, 900f);
    [SerializeField] bool navigation = true;
    [SerializeField] Button? defaultFocus;

    /// <summary>Over the screen, or in front of a camera.</summary>
    public CanvasRenderMode RenderMode { get => renderMode; set => renderMode = value; }

    /// <summary>The camera a ScreenSpaceCamera canvas sits in front of, and whose rays meet its colliders.</summary>
    public Camera? WorldCamera { get => worldCamera; set => worldCamera = value; }

    /// <summary>How far in front of its camera the canvas sits.</summary>
    public float PlaneDistance { get => planeDistance; set => planeDistance = value; }

    /// <summary>Canvases with higher orders draw later, on top; equal orders go by hierarchy.</summary>
    public int SortingOrder
    {
        get => sortingOrder;
        set
        {
            sortingOrder = value;
            GameObject?.runtime?.UI.Invalidate();
        }
    }

    /// <summary>The size the interface was designed for; the canvas is never smaller than it in either direction.</summary>
    public Vector2 ReferenceResolution
    {
        get => referenceResolution;
        set
        {
            referenceResolution = value;
            GameObject?.runtime?.UI.Invalidate();
        }
    }

    /// <summary>True when the keyboard and gamepad focus may move among this root canvas's buttons; off for a canvas whose
    /// arrow keys belong to something else, as a driving screen's do.</summary>
    public bool Navigation
    {
        get => navigation;
        set
        {
            navigation = value;
            GameObject?.runtime?.UI.Invalidate();
        }
    }

    /// <summary>The button the focus starts on when this root canvas takes it, if that button can take it then; null for the
    /// button Enter presses, or else the first in reading order.</summary>
    public Button? DefaultFocus { get => defaultFocus; set => defaultFocus = value; }

    /// <summary>The button the player last put the focus on here, where it comes back to after a dialog above closes.</summary>
    internal Button? LastFocus { get; set; }

    /// <summary>Pixels per canvas unit in the current window: the smaller of the width and height ratios to the reference.</summary>
    public float ScaleFactor => ScaleIn(GameObject.runtime!.Display);

    /// <summary>The canvas rectangle's size in canvas units: the reference in one direction, more in the other when the window's shape differs.</summary>
    public Vector2 Size => SizeIn(GameObject.runtime!.Display, ScaleFactor);

    /// <summary>The canvas's rectangle transform.</summary>
    public RectTransform RectTransform => Transform as RectTransform
        ?? throw new InvalidOperationException($"canvas '{Name}' needs a RectTransform (\"transform\": {{ \"type\": \"RectTransform\" }})");

    /// <summary>Lays out every canvas now, whether or not anything changed.</summary>
    public static void ForceUpdateCanvases()
    {
        Runtime.Current.UI.Invalidate();
        Runtime.Current.UI.Prepare();
    }

    /// <summary>A pixel position from the bottom-left of the window in this canvas's units, from its lower-left corner.</summary>
    public Vector2 ScreenToCanvasPoint(Vector2 screen) => screen / ScaleFactor;

    /// <summary>Places the root in the world: at pixel coordinates, or in front of the camera, scaled so canvas units fill the view.</summary>
    /// <remarks>Every frame, as the camera moves; the layout inside does not depend on it.</remarks>
    internal void Place(Display display)
    {
        RectTransform root = RectTransform;
        float scale = ScaleIn(display);
        Vector2 size = SizeIn(display, scale);
        Vector2 pivot = root.Pivot;
        if (renderMode == CanvasRenderMode.ScreenSpaceCamera && worldCamera is not null && worldCamera)
        {
            Transform eye = worldCamera.Transform;
            float worldHeight = worldCamera.HalfExtent(planeDistance, display).Y * 2f;
            float unit = worldHeight / size.Y;
            Quaternion rotation = eye.Rotation;
            Vector3 centre = eye.Position + Vector3.Transform(new Vector3(0f, 0f, planeDistance), rotation);
            Vector3 offset = Vector3.Transform(new Vector3((pivot - new Vector2(0.5f)) * size * unit, 0f), rotation);
            SetPose(root, centre + offset, rotation, unit);
        }
        else
        {
            SetPose(root, new Vector3(pivot.X * display.Width, pivot.Y * display.Height, 0f), Quaternion.Identity, scale);
        }
    }

    /// <inheritdoc />
    protected internal override void Awake()
    {
        _ = RectTransform;
        if (!(referenceResolution.X > 0f && referenceResolution.Y > 0f))
            throw new InvalidOperationException($"canvas '{Name}': referenceResolution: {referenceResolution} must be positive in both directions");
    }

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        Runtime runtime = GameObject.runtime!;
        runtime.UI.Add(this);
        // Laid out at once, so the behaviours of a screen that opens now find their elements in place before their first frame.
        if (Transform.Parent?.GameObject.GetComponentInParent<Canvas>() is null)
            runtime.UI.LayOutEntering(this);
    }

    /// <inheritdoc />
    protected internal override void OnDisable() => GameObject.runtime!.UI.Remove(this);

    float ScaleIn(Display display) => MathF.Min(display.Width / referenceResolution.X, display.Height / referenceResolution.Y);

    static Vector2 SizeIn(Display display, float scale) => new Vector2(display.Width, display.Height) / scale;

    static void SetPose(Transform root, Vector3 position, Quaternion rotation, float scale)
    {
        // Writing only real changes keeps the world matrices below cached from frame to frame.
        if (root.Position != position || root.Rotation != rotation)
            root.SetPositionAndRotation(position, rotation);
        var scaled = new Vector3(scale);
        if (root.LocalScale != scaled)
            root.LocalScale = scaled;
    }
}
