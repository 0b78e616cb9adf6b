using System.Numerics;
using Engine.Core;
using Engine.Mathematics;

namespace Engine.Rendering;

/// <summary>A simple effect: particles born at the object, sent along its +z in a cone, pulled by gravity, fading from one colour and size to another.</summary>
/// <remarks>The particles live in a pool made once, so emitting allocates nothing. Switching the emitter off ends the
/// effect, its particles with it; one that plays on awake plays afresh each time it is switched on, so a pooled copy
/// of an effect plays again when it is lent again.</remarks>
public sealed class ParticleEmitter : Behaviour
{
    [SerializeField] bool playOnAwake = true;
    [SerializeField] bool loop = true;
    [SerializeField] float duration = 1f;
    [SerializeField] float rate = 20f;
    [SerializeField] int burst;
    [SerializeField] int maxParticles = 64;
    [SerializeField] float lifetime = 1f;
    [SerializeField] float speed = 3f;
    [SerializeField] float spreadAngle = 25f;
    [SerializeField] float gravity;
    [SerializeField] float startSize = 0.3f;
    [SerializeField] float endSize = 0.1f;
    [SerializeField] Color startColor = Color.White;
    [SerializeField] Color endColor = new(1f, 1f, 1f, 0f);
    [SerializeField] int seed = 1;

    Particle[] pool = Array.Empty<Particle>();
    int alive;
    bool emitting;
    float emitClock;
    float pending;
    uint random;

    /// <summary>Particles born per second while emitting.</summary>
    public float Rate { get => rate; set => rate = Math.Max(0f, value); }

    /// <summary>Particles born at once when the emitter starts.</summary>
    public int Burst { get => burst; set => burst = Math.Max(0, value); }

    /// <summary>The downward pull on particles in units per second squared.</summary>
    public float Gravity { get => gravity; set => gravity = value; }

    /// <summary>True while the emitter gives birth to particles.</summary>
    public bool IsEmitting => emitting;

    /// <summary>The number of live particles.</summary>
    public int AliveCount => alive;

    /// <summary>The live particles, for drawing.</summary>
    public ReadOnlySpan<Particle> Particles => pool.AsSpan(0, alive);

    /// <summary>The size of a particle at a point of its life from 0 to 1.</summary>
    public float SizeAt(float progress) => MathX.Lerp(startSize, endSize, progress);

    /// <summary>The colour of a particle at a point of its life from 0 to 1.</summary>
    public Color ColorAt(float progress) => Color.Lerp(startColor, endColor, progress);

    /// <summary>Starts emitting: the burst at once, then the rate, for the duration or for ever when looping.</summary>
    public void Play()
    {
        emitting = true;
        emitClock = 0f;
        pending = 0f;
        Emit(burst);
    }

    /// <summary>Stops giving birth; live particles finish their lives.</summary>
    public void Stop() => emitting = false;

    /// <summary>Removes every live particle.</summary>
    public void Clear() => alive = 0;

    /// <summary>Gives birth to a number of particles now, as many as the pool has room for.</summary>
    public void Emit(int count) => Emit(count, Transform.Position, Transform.Rotation);

    /// <summary>Gives birth to a number of particles at a point, sent in the cone about a direction, without moving the
    /// emitter: one emitter serves every wheel of a car.</summary>
    public void EmitAt(int count, Vector3 position, Vector3 direction) => Emit(count, position, MathX.Rotation(Vector3.UnitZ, direction));

    void Emit(int count, Vector3 origin, Quaternion rotation)
    {
        if (count <= 0)
            return;
        EnsurePool();
        float spread = MathF.Tan(Math.Clamp(spreadAngle, 0f, 89f) * MathX.Deg2Rad);
        for (int i = 0; i < count && alive < pool.Length; i++)
        {
            // A uniform point on a disc at distance 1 gives a direction inside the cone.
            float angle = NextFloat() * MathF.Tau;
            float radius = MathF.Sqrt(NextFloat()) * spread;
            var local = new Vector3(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius, 1f);
            Vector3 direction = Vector3.Normalize(Vector3.Transform(local, rotation));
            pool[alive++] = new Particle
            {
                Position = origin,
                Velocity = direction * speed * (0.75f + 0.5f * NextFloat()),
                Lifetime = lifetime * (0.8f + 0.4f * NextFloat()),
            };
        }
    }

    /// <summary>The most particles alive at once; the pool is made this size once and never grows.</summary>
    public int Capacity => pool.Length;

    /// <inheritdoc />
    protected internal override void Awake()
    {
        random = (uint)seed * 2654435761u | 1u;
        EnsurePool();
    }

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        GameObject.runtime!.Display.emitters.Add(this);
        if (playOnAwake && !emitting)
            Play();
    }

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        GameObject.runtime!.Display.emitters.Remove(this);
        emitting = false;
        alive = 0;
    }

    /// <inheritdoc />
    protected internal override void Update()
    {
        float dt = Time.DeltaTime;
        var fall = new Vector3(0f, -gravity * dt, 0f);
        Particle[] particles = pool;
        int count = alive;
        for (int i = 0; i < count; i++)
        {
            ref Particle p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                particles[i--] = particles[--count];
                continue;
            }
            p.Velocity += fall;
            p.Position += p.Velocity * dt;
        }
        alive = count;
        if (!emitting)
            return;
        emitClock += dt;
        pending += rate * dt;
        int births = (int)pending;
        pending -= births;
        // A frame that gives birth to none reads nothing of the emitter's pose.
        if (births > 0)
            Emit(births);
        if (!loop && emitClock >= duration)
            emitting = false;
    }

    void EnsurePool()
    {
        int size = Math.Max(0, maxParticles);
        if (pool.Length != size)
        {
            pool = new Particle[size];
            alive = 0;
        }
    }

    float NextFloat()
    {
        random ^= random << 13;
        random ^= random >> 17;
        random ^= random << 5;
        return (random >> 8) * (1f / 16777216f);
    }
}
