using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>The physics world's tuning: gravity, step length and solver effort; authored as records/PhysicsSettings.json.</summary>
public sealed class PhysicsSettings : DataRecord
{
    /// <summary>Acceleration of every body that uses gravity, in metres per second squared.</summary>
    public Vector3 gravity = new(0f, -9.81f, 0f);

    /// <summary>Seconds of game time per fixed step.</summary>
    public float fixedDeltaTime = Runtime.DefaultFixedDeltaTime;

    /// <summary>Velocity iterations of the contact solver per substep.</summary>
    public int solverIterations = 6;

    /// <summary>Relaxation iterations after the solver per substep, which take out the bounce of position correction.</summary>
    public int relaxationIterations = 4;

    /// <summary>Substeps per fixed step.</summary>
    public int substeps = 1;

    /// <summary>Lets bodies at rest sleep until something touches them.</summary>
    public bool allowSleep = true;

    /// <summary>Solves contacts in a fixed order so identical runs give identical results, as replays need.</summary>
    public bool deterministic = true;

    /// <summary>Steps on worker threads; pays off only for scenes far larger than a course.</summary>
    public bool multithreaded;

    /// <summary>Whether ray casts report triggers unless a call says otherwise.</summary>
    public bool queriesHitTriggers = true;

    /// <summary>Friction coefficient of every body's contacts.</summary>
    public float friction = 0.6f;

    /// <summary>Bounciness of every body's contacts, 0 to 1.</summary>
    public float bounciness;

    /// <summary>Throws when a value is outside what the world accepts, naming the field and the value.</summary>
    internal void Validate()
    {
        if (!(fixedDeltaTime > 0f) || fixedDeltaTime > 0.1f)
            throw Invalid(nameof(fixedDeltaTime), fixedDeltaTime, "must be above 0 and at most 0.1 seconds");
        if (solverIterations < 1)
            throw Invalid(nameof(solverIterations), solverIterations, "must be at least 1");
        if (relaxationIterations < 0)
            throw Invalid(nameof(relaxationIterations), relaxationIterations, "cannot be negative");
        if (substeps < 1)
            throw Invalid(nameof(substeps), substeps, "must be at least 1");
        if (!(friction >= 0f))
            throw Invalid(nameof(friction), friction, "cannot be negative");
        if (!(bounciness >= 0f && bounciness <= 1f))
            throw Invalid(nameof(bounciness), bounciness, "must be between 0 and 1");
        if (!float.IsFinite(gravity.X) || !float.IsFinite(gravity.Y) || !float.IsFinite(gravity.Z))
            throw Invalid(nameof(gravity), gravity, "must be finite");
    }

    ArgumentException Invalid(string field, object value, string rule) =>
        new($"{(AssetPath.Length > 0 ? AssetPath : "physics settings")}: {field} = {value} {rule}");
}
