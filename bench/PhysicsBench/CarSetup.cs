using System.Numerics;

/// <summary>The courier car's tuned numbers at upgrade level 2, shared by the engine scene and the bare one.</summary>
internal static class CarSetup
{
    public const int Level = 2;
    public const float Mass = 60f;
    public const float Drag = 0.2f;
    public const float AngularDrag = 1f;
    public const float WheelRadius = 0.8f;
    public const float SuspensionDistance = 0.8f;
    public const float AnchorHeight = 0.2f;
    public const float HalfWheelBase = 1.7f;
    public const float Spring = 400f * Level + 1500f;
    public const float Damper = 6f * Level + 10f;
    public const float Target = 0.04f * Level + 0.6f;
    public const float Grip = 0.09f * Level + 0.7f;
    public const float Torque = 100f + 35f * Level;
    public static readonly Vector3 BodyOffset = new(0f, 0.9f, 0f);
    public static readonly Vector3 BodySize = new(2.2f, 1f, 5f);

    public static Vector3 Start => new(0f, WheelRadius + SuspensionDistance * (1f - Target) - AnchorHeight + 0.02f, 0f);
}
