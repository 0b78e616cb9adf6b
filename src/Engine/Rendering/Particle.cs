using System.Numerics;

namespace Engine.Rendering;

/// <summary>One live particle of an emitter: where it is, how it moves and how far through its life it is.</summary>
public struct Particle
{
    /// <summary>The world position.</summary>
    public Vector3 Position;

    /// <summary>The world velocity in units per second.</summary>
    public Vector3 Velocity;

    /// <summary>Seconds since the particle was born.</summary>
    public float Age;

    /// <summary>Seconds the particle lives.</summary>
    public float Lifetime;

    /// <summary>How far through its life the particle is, from 0 to 1.</summary>
    public readonly float Progress => Lifetime > 0f ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;
}
