using Engine.Physics;

namespace Game.Gameplay;

/// <summary>What an upgrade level does to a car's physics at its first frame: more torque, a stiffer, higher-riding
/// suspension and more grip. The car, the ride tests and the physics benchmark all take the numbers from here.</summary>
public static class CarUpgrade
{
    /// <summary>Motor torque every upgrade level adds to the car's base engine power.</summary>
    public const float PowerPerLevel = 35f;

    /// <summary>Motor torque a car model has at upgrade level 0 unless it carries its own.</summary>
    public const float DefaultBaseEnginePower = 100f;

    /// <summary>The torque the upgrades add at a level.</summary>
    public static float AddedEnginePower(int level) => PowerPerLevel * level;

    /// <summary>The suspension spring of both driven wheels at a level.</summary>
    public static JointSpring Suspension(int level) => new(400f * level + 1500f, 6f * level + 10f, 0.04f * level + 0.6f);

    /// <summary>The forward grip stiffness of both driven wheels at a level.</summary>
    public static float GripStiffness(int level) => 0.09f * level + 0.7f;
}
