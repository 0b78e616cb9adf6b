using System.Numerics;
using Engine.Core;
using Engine.Data;
using Engine.Physics;
using Game;
using Game.Content;
using Game.Gameplay;

namespace Engine.Tests.Physics;

/// <summary>The courier car as the game builds it: a rigidbody root, the body's box on a child, two wheels and a driver.</summary>
/// <remarks>The chassis is read from the game's courier template and the upgrade numbers come from the game's own
/// formulas, so the engine's wheels are tested on the tuning the game ships. Level 4's drive (2 × 240 N·m over the
/// radius) stays within its grip (stiffness 1.06 × weight), so upgrades accelerate harder instead of spinning the
/// wheels; level 0 still climbs the course's 17° hills.</remarks>
internal sealed class CourierRig
{
    const string TemplatePath = "templates/cars/Courier.json";

    // Through the catalogue, as the game reaches its cars: the template refers to the catalogue, which refers back.
    static readonly GameObject Template = new AssetDatabase(new DirectoryAssetSource(DirectoryAssetSource.Locate()), new TypeRegistry(GameAssembly.Assembly))
        .Load<Content>("records/Content.json").m_Cars[0].m_Prefab?.Template ?? throw new InvalidOperationException("the catalogue's first car has no template");
    static readonly Rigidbody Chassis = Template.GetComponent<Rigidbody>()!;
    static readonly Transform Shell = Template.Transform.Find("Body") ?? throw new InvalidOperationException($"{TemplatePath} has no 'Body'");
    static readonly WheelCollider FrontTemplate = WheelOf("wheelFront");
    static readonly WheelCollider RearTemplate = WheelOf("wheelRear");

    public static float Mass => Chassis.Mass;
    public static float BaseEnginePower => Template.GetComponent<PlayerCar>()!.m_BaseEnginePower;
    public static float WheelRadius => FrontTemplate.Radius;
    public static float SuspensionDistance => FrontTemplate.SuspensionDistance;
    public static float WheelBase => FrontTemplate.Transform.LocalPosition.Z - RearTemplate.Transform.LocalPosition.Z;
    /// <summary>Height of the wheel anchors above the body's origin.</summary>
    public static float AnchorHeight => FrontTemplate.Transform.LocalPosition.Y;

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

    public static float Target(int level) => CarUpgrade.Suspension(level).targetPosition;

    public static CourierRig Build(Vector3 position, int level)
    {
        var root = new GameObject("Courier");
        root.Transform.Position = position;
        Rigidbody body = root.AddComponent<Rigidbody>();
        body.Mass = Chassis.Mass;
        body.Drag = Chassis.Drag;
        body.AngularDrag = Chassis.AngularDrag;
        body.InertiaTensor = Chassis.InertiaTensor;
        body.Constraints = Chassis.Constraints;

        var shell = new GameObject("Body");
        shell.Transform.SetParent(root.Transform, false);
        shell.Transform.LocalPosition = Shell.LocalPosition;
        shell.Transform.LocalScale = Shell.LocalScale;
        shell.AddComponent<BoxCollider>();

        WheelCollider front = Wheel(root, FrontTemplate, level);
        WheelCollider rear = Wheel(root, RearTemplate, level);
        CourierDriver driver = root.AddComponent<CourierDriver>();
        driver.level = level;
        driver.wheels = [front, rear];
        return new CourierRig(root, body, front, rear, driver);
    }

    static WheelCollider WheelOf(string name) =>
        Template.Transform.Find(name)?.GameObject.GetComponent<WheelCollider>() ?? throw new InvalidOperationException($"{TemplatePath} has no wheel '{name}'");

    static WheelCollider Wheel(GameObject root, WheelCollider authored, int level)
    {
        var obj = new GameObject(authored.GameObject.Name);
        obj.Transform.SetParent(root.Transform, false);
        obj.Transform.LocalPosition = authored.Transform.LocalPosition;
        WheelCollider wheel = obj.AddComponent<WheelCollider>();
        wheel.Radius = authored.Radius;
        wheel.SuspensionDistance = authored.SuspensionDistance;
        wheel.Mass = authored.Mass;
        wheel.SidewaysFriction = authored.SidewaysFriction;
        wheel.EngineBraking = authored.EngineBraking;
        wheel.RollingResistance = authored.RollingResistance;
        wheel.SuspensionSpring = CarUpgrade.Suspension(level);
        WheelFrictionCurve grip = authored.ForwardFriction;
        grip.stiffness = CarUpgrade.GripStiffness(level);
        wheel.ForwardFriction = grip;
        return wheel;
    }
}

/// <summary>Drives the rig the way the game's car does every frame: torque from the throttle, the car held in the
/// course's plane, pitch control with damped spin, and downforce while the front wheel is down.</summary>
internal sealed class CourierDriver : Behaviour
{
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
        Vector3 spin = body.AngularVelocity + new Vector3(pitch * PlayerCar.PitchRate * dt, 0f, 0f);
        body.AngularVelocity = spin - spin * Math.Clamp(dt, 0f, 1f);
        if (wheels[0].IsGrounded)
        {
            wheels[0].GetWorldPose(out Vector3 front, out _);
            wheels[1].GetWorldPose(out Vector3 rear, out _);
            body.AddForceAtPosition(new Vector3(0f, -PlayerCar.Downforce, 0f), (front + rear) * 0.5f, ForceMode.Force);
        }
        float torque = throttle * (CourierRig.BaseEnginePower + CarUpgrade.AddedEnginePower(level));
        foreach (WheelCollider wheel in wheels)
            wheel.MotorTorque = torque;
    }
}
