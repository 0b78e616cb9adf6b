using System.Numerics;
using Engine.Core;
using Engine.Data;
using Engine.Physics;
using Game;
using Game.Content;
using Game.Gameplay;

/// <summary>The courier car at upgrade level 2, shared by the engine scene and the bare one: its chassis read from the
/// game's template, its suspension, grip and torque from the game's upgrade formulas.</summary>
internal static class CarSetup
{
    public const int Level = 2;

    // Through the catalogue, as the game reaches its cars: the template refers to the catalogue, which refers back.
    static readonly GameObject Template = new AssetDatabase(new DirectoryAssetSource(DirectoryAssetSource.Locate()), new TypeRegistry(GameAssembly.Assembly))
        .Load<Content>("records/Content.json").m_Cars[0].m_Prefab?.Template ?? throw new InvalidOperationException("the catalogue's first car has no template");
    static readonly Rigidbody Chassis = Template.GetComponent<Rigidbody>()!;
    static readonly Transform Shell = Template.Transform.Find("Body")!;
    static readonly WheelCollider Front = Template.Transform.Find("wheelFront")!.GameObject.GetComponent<WheelCollider>()!;
    static readonly JointSpring Suspension = CarUpgrade.Suspension(Level);

    public static readonly float Mass = Chassis.Mass;
    public static readonly float Drag = Chassis.Drag;
    public static readonly float AngularDrag = Chassis.AngularDrag;
    public static readonly float WheelRadius = Front.Radius;
    public static readonly float SuspensionDistance = Front.SuspensionDistance;
    public static readonly float AnchorHeight = Front.Transform.LocalPosition.Y;
    public static readonly float HalfWheelBase = Front.Transform.LocalPosition.Z;
    public static readonly float Spring = Suspension.spring;
    public static readonly float Damper = Suspension.damper;
    public static readonly float Target = Suspension.targetPosition;
    public static readonly float Grip = CarUpgrade.GripStiffness(Level);
    public static readonly float Torque = Template.GetComponent<PlayerCar>()!.m_BaseEnginePower + CarUpgrade.AddedEnginePower(Level);
    public static readonly Vector3 BodyOffset = Shell.LocalPosition;
    public static readonly Vector3 BodySize = Shell.LocalScale;

    /// <summary>A wheel tuned as the courier's at this upgrade level, driven at full torque.</summary>
    public static WheelCollider Wheel()
    {
        var wheel = new WheelCollider
        {
            Radius = WheelRadius,
            SuspensionDistance = SuspensionDistance,
            SuspensionSpring = new JointSpring(Spring, Damper, Target),
            MotorTorque = Torque,
        };
        WheelFrictionCurve grip = wheel.ForwardFriction;
        grip.stiffness = Grip;
        wheel.ForwardFriction = grip;
        return wheel;
    }

    public static Vector3 Start => new(0f, WheelRadius + SuspensionDistance * (1f - Target) - AnchorHeight + 0.02f, 0f);
}
