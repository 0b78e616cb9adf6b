namespace Engine.Physics;

/// <summary>Whether a ray cast reports triggers.</summary>
public enum QueryTriggerInteraction
{
    /// <summary>Follow the physics settings' queriesHitTriggers.</summary>
    UseGlobal,

    /// <summary>Never report triggers.</summary>
    Ignore,

    /// <summary>Always report triggers.</summary>
    Collide,
}
