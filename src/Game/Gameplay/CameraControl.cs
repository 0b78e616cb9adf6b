using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;

namespace Game.Gameplay;

/// <summary>Follows the player's car from the side, further off the faster it goes, and swings behind it for two seconds on request.</summary>
public class CameraControl : Behaviour
{
    const float FullSpeed = 50f;
    const float NearFactor = 0.7f;
    const float PositionEase = 10f;
    const float RotationEase = 4f;
    const float BehindSeconds = 2f;

    static readonly Vector3 SideOffset = new(60f, 30f, -10f);
    static readonly Vector3 SideLook = new(0f, 0f, 10f);
    static readonly Vector3 BehindOffset = new(40f, 20f, -30f);
    static readonly Vector3 BehindLook = new(0f, 0f, 20f);

    static readonly RuntimeSlot<CameraControl> current = new();
    public Vector3 m_InitPosition;
    public float m_ShakeTimer;
    /// <summary>Carried by the camera's data for a shake along an arc; the shake in use is StartShake's.</summary>
    public float m_ShakeArc;
    public float m_ShakeRadius = 1f;
    /// <summary>Carried by the camera's data; the camera follows PlayerCar.m_Current instead.</summary>
    public Transform? m_PlayerTransform;
    public Vector3 m_LerpedPosition;
    public Quaternion m_LerpedRotation = Quaternion.Identity;
    public float startZ;
    /// <summary>A level author's aid for working out m_CameraOffset from a placed target; the running game never reads it.</summary>
    public Transform? m_TargetObject;
    public Vector3 m_CameraOffset;
    public bool m_BehindCamera;

    Camera? view;

    /// <summary>The live follow camera.</summary>
    public static CameraControl? Current => current.Value;

    protected override void Awake()
    {
        current.Value = this;
        view = GetComponent<Camera>();
        PrepareInvoke(nameof(EndBehindCamera));
    }

    protected override void Start()
    {
        m_LerpedPosition = Transform.Position;
        m_LerpedRotation = Transform.Rotation;
        m_BehindCamera = false;
    }

    protected override void LateUpdate()
    {
        // Counted down here rather than in a step of its own: nothing in the frame reads it, and a step costs a call.
        m_ShakeTimer = MathF.Max(m_ShakeTimer - Time.DeltaTime, 0f);
        // Without a live car (none yet, or its scene is gone) the camera holds its pose rather than jumping to the origin.
        PlayerCar? car = PlayerCar.m_Current;
        if (car)
            Follow(car!.Transform.Position, car.Body.Velocity, Time.DeltaTime);
        // A look back asked for while paused would turn the paused view and cut short the look when play goes on.
        if (Input.GetKeyDown(KeyCode.J) && !Time.ClockStopped)
            SetBehindCamera();
    }

    /// <summary>Moves and turns the camera one frame towards its place relative to a car at position p moving with velocity v.</summary>
    public void Follow(Vector3 p, Vector3 v, float dt)
    {
        float k = NearFactor + (1f - NearFactor) * MathF.Min(v.Length() / FullSpeed, 1f);
        Vector3 offset = m_BehindCamera ? BehindOffset : SideOffset;
        Vector3 look = m_BehindCamera ? BehindLook : SideLook;
        Vector3 desired = p + k * offset;
        Vector3 current = Transform.Position;
        Quaternion target = LookAlong(look - k * offset);
        // Both at once: the pose changes once, and what hangs on the camera hears of it once.
        Transform.SetPositionAndRotation(current + (desired - current) * MathX.Clamp01(PositionEase * dt),
            MathX.Nlerp(Transform.Rotation, target, RotationEase * dt));
    }

    /// <summary>The rotation that turns +z to a direction with +y up, as a turn about y after a tilt about x.</summary>
    /// <remarks>Each turn's half-angle cosine and sine come from its direction's two parts by normalising their bisector,
    /// with no basis matrix to take apart. The camera always looks ahead along the course; a direction straight back
    /// or up or down is left to the general look rotation.</remarks>
    static Quaternion LookAlong(Vector3 d)
    {
        float level = MathF.Sqrt(d.X * d.X + d.Z * d.Z);
        float length = MathF.Sqrt(level * level + d.Y * d.Y);
        float yawX = level + d.Z, yawY = d.X;
        float pitchX = length + level, pitchY = -d.Y;
        float yawLength = MathF.Sqrt(yawX * yawX + yawY * yawY);
        if (level < 1e-6f || yawLength < 1e-6f * level)
            return MathX.LookRotation(d, Vector3.UnitY);
        float pitchLength = MathF.Sqrt(pitchX * pitchX + pitchY * pitchY);
        float cy = yawX / yawLength, sy = yawY / yawLength;
        float cp = pitchX / pitchLength, sp = pitchY / pitchLength;
        return new Quaternion(cy * sp, sy * cp, -sy * sp, cy * cp);
    }

    /// <summary>Shows the car from behind for two seconds from now; a call during that time starts the two seconds again.</summary>
    /// <remarks>A delayed call rather than a timed sequence: a boost pad asks for it mid-run, and a call allocates nothing.</remarks>
    public void SetBehindCamera()
    {
        m_BehindCamera = true;
        CancelInvoke(nameof(EndBehindCamera));
        Invoke(nameof(EndBehindCamera), BehindSeconds);
    }

    /// <summary>Goes back to the side view.</summary>
    public void EndBehindCamera() => m_BehindCamera = false;

    /// <summary>The ray from the camera through a screen point in pixels.</summary>
    public Ray GetRay(Vector3 screenPosition) => View().ScreenPointToRay(screenPosition);

    /// <summary>A world point on the screen as fractions of its width and height, with its distance from the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 WorldPos)
    {
        Vector3 pixels = View().WorldToScreenPoint(WorldPos);
        return new Vector3(pixels.X / Screen.Width, pixels.Y / Screen.Height, pixels.Z);
    }

    /// <summary>Where the ray through a screen point starts, flattened onto z = 0.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 ScreenPos)
    {
        Vector3 origin = GetRay(ScreenPos).Origin;
        return new Vector3(origin.X, origin.Y, 0f);
    }

    /// <summary>Records a shake request; a weaker request does not shrink a running shake.</summary>
    public void StartShake(float t, float r)
    {
        if (m_ShakeTimer == 0f || r > m_ShakeRadius)
            m_ShakeRadius = r;
        m_ShakeTimer = t;
    }

    Camera View() => view ?? throw new InvalidOperationException($"'{Name}' has no Camera to look through");
}
