namespace Engine.Physics;

/// <summary>A spring with damping that pulls towards a target position, as a wheel's suspension uses it.</summary>
[Serializable]
public struct JointSpring
{
    /// <summary>Spring rate in newtons per metre of travel away from the target.</summary>
    public float spring;

    /// <summary>Damping in newton-seconds per metre of travel speed.</summary>
    public float damper;

    /// <summary>The rest position as a fraction of travel: 0 fully extended, 1 fully compressed.</summary>
    public float targetPosition;

    /// <summary>Creates a spring with the given rate, damping and target position.</summary>
    public JointSpring(float spring, float damper, float targetPosition)
    {
        this.spring = spring;
        this.damper = damper;
        this.targetPosition = targetPosition;
    }
}
