using System.Numerics;

namespace Engine.Physics;

/// <summary>A wheel's contact with the ground during the last fixed step.</summary>
public struct WheelHit
{
    /// <summary>The world point where the tyre touches the ground.</summary>
    public Vector3 Point { get; internal set; }

    /// <summary>The ground's surface normal there.</summary>
    public Vector3 Normal { get; internal set; }

    /// <summary>The direction the tyre rolls, along the ground.</summary>
    public Vector3 ForwardDir { get; internal set; }

    /// <summary>The tyre's sideways direction, along the ground.</summary>
    public Vector3 SidewaysDir { get; internal set; }

    /// <summary>The suspension's push on the ground in newtons: the wheel's normal force.</summary>
    public float Force { get; internal set; }

    /// <summary>The rolling slip left once the tyre's grip acted, relative to the ground speed: zero while it holds, positive while it spins.</summary>
    public float ForwardSlip { get; internal set; }

    /// <summary>The sideways slip angle in radians left once the tyre's grip acted: zero while it holds.</summary>
    public float SidewaysSlip { get; internal set; }

    /// <summary>The collider under the wheel.</summary>
    public Collider Collider { get; internal set; }
}
