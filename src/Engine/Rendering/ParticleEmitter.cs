using System.Numerics;
using Engine.Core;
using Engine.Mathematics;

namespace Engine.Rendering;

/// <summary>A simple effect: particles born at the object, sent along its +z in a cone, pulled by gravity, fading from one colour and size to another.</summary>
/// <remarks>The particles live in a pool made once, so emitting allocates nothing. Switching the emitter off ends the
/// effect, its particles with it; one that plays on awake plays afresh each time it is switched on, so a pooled copy
/// of an effect plays again when it is lent again. An emitter is simulated only when it is looked at: the emitter has no
/// step of its own in the frame, and reading its particles brings them up to the game's time, with the births of the
/// time between (each born when it would have been, at the emitter's pose now) and the moves and deaths since. Drawn
/// every frame, it moves as if stepped every frame; out of a camera's sight, or with no window at all, it costs nothing
/// but its births from code, and looks on its next draw as if it had been simulated all along.</remarks>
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

    // Each particle's Age counts from simulatedAt, the game time its pose was last worked out for: one born since has a
    // negative age until the next read brings it up to date.
    Particle[] pool = Array.Empty<Particle>();
    int alive;
    bool emitting;
    float emitClock;
    float pending;
    uint random;
    // The cone's slope: the wheels' spray asks for births many times a second.
    KeptTangent cone;
    double simulatedAt;
    // The game time up to which the rate's births have been made.
    double bornUpTo;
    // The earliest death among the particles as last looked through: a full pool takes no birth before it.
    double nextDeath = double.NegativeInfinity;
    // A box round the live particles as the last read left them and the places of the births since: what Bounds grows by
    // the farthest a particle can go in a life. Empty (min above max) while there are none.
    Vector3 boxMin = new(float.PositiveInfinity), boxMax = new(float.NegativeInfinity);

    /// <summary>Particles born per second while emitting.</summary>
    public float Rate
    {
        get => rate;
        set
        {
            MakeBirths(Now);
            rate = Math.Max(0f, value);
        }
    }

    /// <summary>Particles born at once when the emitter starts.</summary>
    public int Burst { get => burst; set => burst = Math.Max(0, value); }

    /// <summary>The downward pull on particles in units per second squared.</summary>
    public float Gravity
    {
        get => gravity;
        set
        {
            Simulate();
            gravity = value;
        }
    }

    /// <summary>True while the emitter gives birth to particles.</summary>
    public bool IsEmitting
    {
        get
        {
            MakeBirths(Now);
            return emitting;
        }
    }

    /// <summary>The number of live particles, brought up to the game's time.</summary>
    public int AliveCount
    {
        get
        {
            Simulate();
            return alive;
        }
    }

    /// <summary>The live particles, for drawing, brought up to the game's time.</summary>
    public ReadOnlySpan<Particle> Particles
    {
        get
        {
            Simulate();
            return pool.AsSpan(0, alive);
        }
    }

    /// <summary>A sphere that holds every particle alive now, and every one the emitter gives birth to before it is read
    /// again, found without bringing them up to the game's time as reading them does: a view that the sphere misses can
    /// leave the emitter unread, and so unsimulated, until it comes back into sight. False when there is nothing to show:
    /// no particle and no births to come.</summary>
    public bool Bounds(out Vector3 centre, out float radius)
    {
        Vector3 min = boxMin, max = boxMax;
        if (emitting)
        {
            // The rate's births still to be made are born where the emitter stands when it is read.
            Vector3 at = Transform.Position;
            min = Vector3.Min(min, at);
            max = Vector3.Max(max, at);
        }
        if (alive == 0 && !emitting)
        {
            (centre, radius) = (default, 0f);
            return false;
        }
        // Each particle lives at most 1.2 lifetimes and leaves at 1.25 times the speed, and gravity adds to that as it falls.
        float life = lifetime * 1.2f;
        float reach = 1.25f * speed * life + 0.5f * MathF.Abs(gravity) * life * life + MathF.Max(startSize, endSize);
        centre = (min + max) * 0.5f;
        radius = (max - min).Length() * 0.5f + reach;
        return true;
    }

    /// <summary>The size of a particle at a point of its life from 0 to 1.</summary>
    public float SizeAt(float progress) => MathX.Lerp(startSize, endSize, progress);

    /// <summary>The colour of a particle at a point of its life from 0 to 1.</summary>
    public Color ColorAt(float progress) => Color.Lerp(startColor, endColor, progress);

    /// <summary>Starts emitting: the burst at once, then the rate, for the duration or for ever when looping.</summary>
    public void Play()
    {
        double now = Now;
        MakeBirths(now);
        emitting = true;
        emitClock = 0f;
        pending = 0f;
        Emit(burst, Transform.Position, Transform.Rotation, now, now);
    }

    /// <summary>Stops giving birth; live particles finish their lives.</summary>
    public void Stop()
    {
        MakeBirths(Now);
        emitting = false;
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear()
    {
        MakeBirths(Now);
        alive = 0;
        simulatedAt = Now;
    }

    /// <summary>Gives birth to a number of particles now, as many as the pool has room for.</summary>
    public void Emit(int count)
    {
        double now = Now;
        MakeBirths(now);
        Emit(count, Transform.Position, Transform.Rotation, now, now);
    }

    /// <summary>Gives birth to a number of particles at a point, sent in the cone about a direction, without moving the
    /// emitter: one emitter serves every wheel of a car.</summary>
    public void EmitAt(int count, Vector3 position, Vector3 direction)
    {
        if (count <= 0)
            return;
        double now = Now;
        MakeBirths(now);
        Emit(count, position, MathX.Rotation(Vector3.UnitZ, direction), now, now);
    }

    /// <summary>Births at a time, as many as fit once the particles dead by the time asked are gone.</summary>
    void Emit(int count, Vector3 origin, Quaternion rotation, double born, double now)
    {
        if (count <= 0)
            return;
        EnsurePool();
        if (alive + count > pool.Length && now >= nextDeath)
            RemoveDead(now);
        if (alive < pool.Length)
        {
            boxMin = Vector3.Min(boxMin, origin);
            boxMax = Vector3.Max(boxMax, origin);
        }
        float spread = cone.Of(Math.Clamp(spreadAngle, 0f, 89f));
        float age = (float)(simulatedAt - born);
        for (int i = 0; i < count && alive < pool.Length; i++)
        {
            // A uniform point on a disc at distance 1 gives a direction inside the cone.
            float angle = NextFloat() * MathF.Tau;
            float radius = MathF.Sqrt(NextFloat()) * spread;
            var local = new Vector3(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius, 1f);
            Vector3 direction = Vector3.Normalize(Vector3.Transform(local, rotation));
            Vector3 velocity = direction * speed * (0.75f + 0.5f * NextFloat());
            float life = lifetime * (0.8f + 0.4f * NextFloat());
            pool[alive++] = new Particle
            {
                Position = origin,
                Velocity = velocity,
                Age = age,
                Lifetime = life,
            };
            nextDeath = Math.Min(nextDeath, born + life);
        }
    }

    /// <summary>The most particles alive at once; the pool is made this size once and never grows.</summary>
    public int Capacity => pool.Length;

    /// <inheritdoc />
    protected internal override void Awake()
    {
        random = (uint)seed * 2654435761u | 1u;
        EnsurePool();
        simulatedAt = bornUpTo = Now;
    }

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        GameObject.runtime!.Display.emitters.Add(this);
        simulatedAt = bornUpTo = Now;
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

    double Now => GameObject.runtime?.Elapsed ?? 0d;

    /// <summary>Brings the particles up to the game's time: the rate's births since the last read, then every particle
    /// aged, moved for the part of the time it has lived, and dropped once its life is over.</summary>
    void Simulate()
    {
        double now = Now;
        if (now == simulatedAt && now == bornUpTo)
            return;
        MakeBirths(now);
        float dt = (float)(now - simulatedAt);
        // Frame by frame a particle falls as velocity then position take each frame's pull; over a stretch of frames of
        // this length the same sum has this closed form, so a read after many frames puts it where frame-by-frame
        // reads would have.
        float frame = Math.Min(GameObject.runtime!.DeltaTime, dt);
        Particle[] particles = pool;
        int count = alive;
        Vector3 min = new(float.PositiveInfinity), max = new(float.NegativeInfinity);
        for (int i = 0; i < count; i++)
        {
            ref Particle p = ref particles[i];
            float age = p.Age + dt;
            if (age >= p.Lifetime)
            {
                particles[i--] = particles[--count];
                continue;
            }
            // One born within the stretch moves only for the part of it since its birth.
            float lived = MathF.Min(dt, age);
            if (lived > 0f)
            {
                p.Position += p.Velocity * lived;
                p.Position.Y -= 0.5f * gravity * lived * (lived + MathF.Min(frame, lived));
                p.Velocity.Y -= gravity * lived;
            }
            p.Age = age;
            min = Vector3.Min(min, p.Position);
            max = Vector3.Max(max, p.Position);
        }
        alive = count;
        (boxMin, boxMax) = (min, max);
        simulatedAt = now;
        nextDeath = double.NegativeInfinity;
    }

    /// <summary>The rate's births up to a time, spread evenly over the stretch since the last, each at the time it is born;
    /// a birth too long ago to be alive now is skipped, and a non-looping emitter stops at the end of its duration.</summary>
    void MakeBirths(double now)
    {
        double from = bornUpTo;
        if (now <= from)
            return;
        bornUpTo = now;
        if (!emitting)
            return;
        float span = (float)(now - from);
        bool ends = !loop && emitClock + span >= duration;
        if (ends)
            span = Math.Max(0f, duration - emitClock);
        emitClock += span;
        pending += rate * span;
        int births = (int)pending;
        pending -= births;
        if (ends)
            emitting = false;
        if (births <= 0)
            return;
        Vector3 origin = Transform.Position;
        Quaternion rotation = Transform.Rotation;
        double oldest = now - lifetime * 1.2f;
        for (int i = 1; i <= births; i++)
        {
            double born = from + span * (double)i / births;
            if (born > oldest)
                Emit(1, origin, rotation, born, now);
        }
    }

    /// <summary>Drops the particles dead by a time without moving the others, and notes when the next one dies.</summary>
    void RemoveDead(double now)
    {
        float since = (float)(now - simulatedAt);
        Particle[] particles = pool;
        int count = alive;
        double next = double.PositiveInfinity;
        for (int i = 0; i < count; i++)
        {
            ref Particle p = ref particles[i];
            if (p.Age + since >= p.Lifetime)
            {
                particles[i--] = particles[--count];
                continue;
            }
            next = Math.Min(next, simulatedAt + p.Lifetime - p.Age);
        }
        alive = count;
        nextDeath = next;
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
