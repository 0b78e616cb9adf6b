namespace Engine.Physics;

/// <summary>A tyre's grip against slip: rising to an extremum, then falling to an asymptote, all scaled by stiffness.</summary>
/// <remarks>The value is a friction coefficient: the largest tyre force is value × stiffness × the wheel's normal force.</remarks>
[Serializable]
public struct WheelFrictionCurve
{
    /// <summary>The slip at which grip peaks.</summary>
    public float extremumSlip;

    /// <summary>The peak friction coefficient.</summary>
    public float extremumValue;

    /// <summary>The slip from which grip stays at the asymptote value.</summary>
    public float asymptoteSlip;

    /// <summary>The friction coefficient of a fully sliding tyre.</summary>
    public float asymptoteValue;

    /// <summary>A multiplier on the whole curve: more stiffness, more grip.</summary>
    public float stiffness;

    /// <summary>The usual forward curve: peak 1 at slip 0.4, falling to 0.5 at slip 0.8, stiffness 1.</summary>
    public static WheelFrictionCurve DefaultForward => new() { extremumSlip = 0.4f, extremumValue = 1f, asymptoteSlip = 0.8f, asymptoteValue = 0.5f, stiffness = 1f };

    /// <summary>The usual sideways curve: peak 1 at slip 0.2, falling to 0.75 at slip 0.5, stiffness 1.</summary>
    public static WheelFrictionCurve DefaultSideways => new() { extremumSlip = 0.2f, extremumValue = 1f, asymptoteSlip = 0.5f, asymptoteValue = 0.75f, stiffness = 1f };

    /// <summary>The friction coefficient at a slip, stiffness included.</summary>
    public readonly float Evaluate(float slip)
    {
        slip = MathF.Abs(slip);
        float value;
        if (slip <= extremumSlip)
            value = extremumSlip > 0f ? extremumValue * slip / extremumSlip : extremumValue;
        else if (slip < asymptoteSlip)
            value = extremumValue + (asymptoteValue - extremumValue) * (slip - extremumSlip) / (asymptoteSlip - extremumSlip);
        else
            value = asymptoteValue;
        return value * stiffness;
    }

    /// <summary>The largest friction coefficient the tyre can hold at a slip: the peak while it grips, the curve once it slides.</summary>
    internal readonly float GripLimit(float slip) =>
        MathF.Abs(slip) <= extremumSlip ? extremumValue * stiffness : Evaluate(slip);
}
