namespace Engine.Physics;

/// <summary>How a force passed to a rigidbody is applied.</summary>
public enum ForceMode
{
    /// <summary>A continuous force in newtons, applied over the next fixed step; mass matters.</summary>
    Force,

    /// <summary>An instant impulse in newton-seconds; mass matters.</summary>
    Impulse,

    /// <summary>An instant change of velocity; mass is ignored.</summary>
    VelocityChange,

    /// <summary>A continuous acceleration, applied over the next fixed step; mass is ignored.</summary>
    Acceleration,
}
