using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>The courier car as the game builds it: a rigidbody root, the body's box on a child, two wheels and a driver.</summary>
/// <remarks>The tuned values here are the ones the car template is to carry; the upgrade formulas are the game's.
/// Level 4's drive (2 × 240 N·m over the radius) stays within its grip (stiffness 1.06 × weight), so upgrades
/// accelerate harder instead of spinning the wheels; level 0 still climbs the course's 17° hills.</remarks>
internal sealed class CourierRig
{
    public const float Mass = 60f;
    public const float Drag = 0.2f;
    public const float AngularDrag = 1f;
    public const float WheelRadius = 0.8f;
    public const float SuspensionDistance = 0.8f;
    public const float WheelMass = 20f;
    public const float WheelBase = 3.4f;
    /// <summary>Height of the wheel anchors above the body's origin.</summary>
    public const float AnchorHeight = 0.2f;

    CourierRig(GameObject root, Rigidbody body, WheelCollider front, WheelCollider rear, CourierDriver driver)
    {
        Root = root;
        Body = body;
        Front = front;
        Rear = rear;
        Driver = driver;
    }

    public GameObject Root { get; }
    public Rigidbody Body { get; }
    public WheelCollider Front { get; }
    public WheelCollider Rear { get; }
    public CourierDriver Driver { get; }

    /// <summary>The height of the body's origin above flat ground when the suspension rests at a target position.</summary>
    public static float RestHeight(float target) => WheelRadius + SuspensionDistance * (1f - target) - AnchorHeight;

    /// <summary>The rig on flat ground at height 0 with its suspension at rest, a little above it, or in the air.</summary>
    public static CourierRig OnGround(float z, int level, float above = 0.02f) =>
        Build(new Vector3(0f, RestHeight(Target(level)) + above, z), level);

    public static float Target(int level) => 0.04f * level + 0.6f;

    public static CourierRig Build(Vector3 position, int level)
    {
        var root = new GameObject("Courier");
        root.Transform.Position = position;
        Rigidbody body = root.AddComponent<Rigidbody>();
        body.Mass = Mass;
        body.Drag = Drag;
        body.AngularDrag = AngularDrag;
        body.Constraints = RigidbodyConstraints.FreezeRotationY | RigidbodyConstraints.FreezeRotationZ;

        var shell = new GameObject("Body");
        shell.Transform.SetParent(root.Transform, false);
        shell.Transform.LocalPosition = new Vector3(0f, 0.9f, 0f);
        shell.Transform.LocalScale = new Vector3(2.2f, 1f, 5f);
        shell.AddComponent<BoxCollider>();

        WheelCollider front = Wheel(root, "wheelFront", WheelBase / 2f, level);
        WheelCollider rear = Wheel(root, "wheelRear", -WheelBase / 2f, level);
        CourierDriver driver = root.AddComponent<CourierDriver>();
        driver.level = level;
        driver.wheels = [front, rear];
        return new CourierRig(root, body, front, rear, driver);
    }

    static WheelCollider Wheel(GameObject root, string name, float z, int level)
    {
        var obj = new GameObject(name);
        obj.Transform.SetParent(root.Transform, false);
        obj.Transform.LocalPosition = new Vector3(0f, AnchorHeight, z);
        WheelCollider wheel = obj.AddComponent<WheelCollider>();
        wheel.Radius = WheelRadius;
        wheel.SuspensionDistance = SuspensionDistance;
        wheel.Mass = WheelMass;
        wheel.SuspensionSpring = new JointSpring(400f * level + 1500f, 6f * level + 10f, Target(level));
        WheelFrictionCurve grip = wheel.ForwardFriction;
        grip.stiffness = 0.09f * level + 0.7f;
        wheel.ForwardFriction = grip;
        return wheel;
    }
}

/// <summary>Drives the rig the way the game's car does every frame: torque from the throttle, the car held in the
/// course's plane, pitch control with damped spin, and downforce while the front wheel is down.</summary>
internal sealed class CourierDriver : Behaviour
{
    public const float PitchRate = 30f;
    public const float Downforce = 100f;

    public int level;
    public float throttle;
    public float pitch;
    public WheelCollider[] wheels = [];

    Rigidbody body = null!;

    protected internal override void Awake() => body = GetComponent<Rigidbody>()!;

    protected internal override void Update()
    {
        float dt = Time.DeltaTime;
        Vector3 velocity = body.Velocity;
        body.Velocity = new Vector3(0f, velocity.Y, velocity.Z);
        Vector3 spin = body.AngularVelocity + new Vector3(pitch * PitchRate * dt, 0f, 0f);
        body.AngularVelocity = spin - spin * Math.Clamp(dt, 0f, 1f);
        if (wheels[0].IsGrounded)
        {
            wheels[0].GetWorldPose(out Vector3 front, out _);
            wheels[1].GetWorldPose(out Vector3 rear, out _);
            body.AddForceAtPosition(new Vector3(0f, -Downforce, 0f), (front + rear) * 0.5f, ForceMode.Force);
        }
        float torque = throttle * (100f + 35f * level);
        foreach (WheelCollider wheel in wheels)
            wheel.MotorTorque = torque;
    }
}
