/*
 * Drives particle emitters in small scenes and compares what they show with counts worked out from
 * rate, burst, lifetime and pool size. World steps advance time, while reading Particles or
 * AliveCount brings an emitter up to date, so the tests control when each one is read. The counts
 * rest on 60 steps making one second. The last test also checks that the bounds asked for before a
 * read enclose the particles which that read then shows.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

/// <summary>An emitter gives birth where it is told, in its cone about the direction it is given, from a pool that
/// never grows: one asked for more than it holds makes as many as fit. It is simulated only when read, and a read after
/// frames unread shows what reading it every frame would have shown.</summary>
public sealed class ParticleEmitterTests
{
    static TestWorld Emitter() => TestWorld.WithScene("""
        [ { "name": "Fx", "transform": { "position": [5, 5, 5] },
            "components": [ { "type": "ParticleEmitter", "playOnAwake": false, "maxParticles": 16, "speed": 2,
                              "spreadAngle": 20, "lifetime": 1 } ] } ]
        """);

    /// <summary>
    /// The directions include one that is not of unit length, and each is scaled by 3 when passed
    /// in, so EmitAt has to cope with any length.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0f, 0f, -1f)]
    [InlineData(1f, 1f, 0f)]
    public void EmitAtBirthsAtThePointAlongTheDirectionWithoutMovingTheEmitter(float x, float y, float z)
    {
        using TestWorld world = Emitter();
        ParticleEmitter emitter = GameObject.Find("Fx")!.GetComponent<ParticleEmitter>()!;
        Vector3 direction = Vector3.Normalize(new Vector3(x, y, z));

        emitter.EmitAt(10, new Vector3(1f, 2f, 3f), new Vector3(x, y, z) * 3f);

        Assert.Equal(10, emitter.AliveCount);
        foreach (Particle p in emitter.Particles)
        {
            Assert.Equal(new Vector3(1f, 2f, 3f), p.Position);
            // The extra hundredth of a degree allows for rounding at the rim of the 20° cone.
            Assert.True(MathX.Angle(p.Velocity, direction) <= 20.01f, $"a particle left at {MathX.Angle(p.Velocity, direction)} degrees off its direction");
        }
        Assert.Equal(new Vector3(5f, 5f, 5f), emitter.Transform.Position);
    }

    [Fact]
    public void ThePoolNeverGrowsHoweverManyAreAskedFor()
    {
        using TestWorld world = Emitter();
        ParticleEmitter emitter = GameObject.Find("Fx")!.GetComponent<ParticleEmitter>()!;

        for (int frame = 0; frame < 30; frame++)
        {
            // A hundred births are asked for in each of 30 frames, against a pool of 16 whose
            // particles live for a second.
            emitter.EmitAt(100, Vector3.Zero, Vector3.UnitY);
            world.Step();
            Assert.Equal(16, emitter.Capacity);
            Assert.True(emitter.AliveCount <= 16);
        }
    }

    /// <summary>Two emitters alike but for their names, playing from the start: one to read every frame, one to leave alone.</summary>
    static TestWorld Twins(string fields) => TestWorld.WithScene($$"""
        [ { "name": "Watched", "transform": { "position": [1, 2, 3] },
            "components": [ { "type": "ParticleEmitter", {{fields}} } ] },
          { "name": "Unwatched", "transform": { "position": [1, 2, 3] },
            "components": [ { "type": "ParticleEmitter", {{fields}} } ] } ]
        """);

    /// <summary>
    /// Runs with and without gravity, since one long catch-up must bend the paths just as many
    /// short steps do.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(6f)]
    public void AnEmitterLeftUnreadShowsOnItsNextReadWhatOneReadEveryFrameShows(float gravity)
    {
        using TestWorld world = Twins($"\"rate\": 30, \"burst\": 5, \"lifetime\": 2, \"maxParticles\": 64, \"speed\": 3, \"gravity\": {gravity}");
        ParticleEmitter watched = GameObject.Find("Watched")!.GetComponent<ParticleEmitter>()!;
        ParticleEmitter unwatched = GameObject.Find("Unwatched")!.GetComponent<ParticleEmitter>()!;

        for (int frame = 0; frame < 60; frame++)
        {
            world.Step();
            // The read is made for its effect alone: it simulates this emitter up to the current
            // frame, while the twin falls behind.
            _ = watched.Particles;
        }

        ReadOnlySpan<Particle> seen = watched.Particles, caught = unwatched.Particles;
        // One second gives the burst of 5 and 30 more from the rate. None has died, as they live
        // for two seconds, and the pool of 64 has room for all.
        Assert.Equal(35, seen.Length);
        Assert.Equal(seen.Length, caught.Length);
        // Particles are compared by index, so both pools must also hold them in the same order.
        for (int i = 0; i < seen.Length; i++)
        {
            Assert.Equal(seen[i].Age, caught[i].Age, 1e-4f);
            Assert.True(Vector3.Distance(seen[i].Position, caught[i].Position) <= 1e-3f,
                $"particle {i} at {caught[i].Position} after the stretch unread, at {seen[i].Position} read every frame");
        }
    }

    [Fact]
    public void AnEmitterLeftUnreadPastItsParticlesLivesHoldsOnlyThoseStillAlive()
    {
        using TestWorld world = Twins("\"rate\": 30, \"lifetime\": 1, \"maxParticles\": 64");
        ParticleEmitter watched = GameObject.Find("Watched")!.GetComponent<ParticleEmitter>()!;
        ParticleEmitter unwatched = GameObject.Find("Unwatched")!.GetComponent<ParticleEmitter>()!;

        // Five seconds is five lifetimes, so most of the births due in the unread stretch are dead
        // before the first read.
        for (int frame = 0; frame < 300; frame++)
        {
            world.Step();
            _ = watched.Particles;
        }

        // About 30 are alive at a time, 30 a second living one second each. The margin of two is
        // for births and deaths close to a frame's edge, which one long catch-up may count
        // differently.
        Assert.InRange(unwatched.AliveCount, watched.AliveCount - 2, watched.AliveCount + 2);
        foreach (Particle p in unwatched.Particles)
            Assert.InRange(p.Age, 0f, p.Lifetime);
    }

    [Fact]
    public void AnEffectOfSetLengthLeftUnreadEndsAtItsLength()
    {
        using TestWorld world = TestWorld.WithScene("""
            [ { "name": "Fx", "components": [ { "type": "ParticleEmitter", "loop": false, "duration": 0.5, "rate": 30,
                                                  "lifetime": 2, "maxParticles": 64 } ] } ]
            """);
        ParticleEmitter emitter = GameObject.Find("Fx")!.GetComponent<ParticleEmitter>()!;

        // After one second the half-second effect is over, having made 0.5 × 30 = 15 particles
        // that live for two seconds. The last is born by 0.5 s and gone by 2.5 s, so none remains
        // at 3 s.
        world.Step(60);
        Assert.False(emitter.IsEmitting);
        Assert.Equal(15, emitter.AliveCount);
        world.Step(120);
        Assert.Equal(0, emitter.AliveCount);
    }

    [Fact]
    public void AFullPoolLeftUnreadMakesRoomOnceItsParticlesHaveDied()
    {
        using TestWorld world = Emitter();
        ParticleEmitter emitter = GameObject.Find("Fx")!.GetComponent<ParticleEmitter>()!;

        emitter.EmitAt(16, Vector3.Zero, Vector3.UnitY);
        world.Step(30);
        // Half a second in, the first 16 still fill the pool, so these four find no room.
        emitter.EmitAt(4, Vector3.Zero, Vector3.UnitY);
        world.Step(60);
        // By 1.5 s the first 16 have outlived their one second. EmitAt must take that unread time
        // into account before it looks for room, or the pool would still seem full.
        emitter.EmitAt(5, Vector3.Zero, Vector3.UnitY);

        Assert.Equal(5, emitter.AliveCount);
    }
    /// <summary>
    /// Each row pairs a gravity, downward, upward or none, with the number of frames between reads,
    /// from every frame to a second and a half.
    /// </summary>
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(6f, 7)]
    [InlineData(-3f, 25)]
    [InlineData(20f, 90)]
    public void ItsBoundsHoldEveryParticleItShowsAtItsNextReadHoweverLongItWasLeftUnread(float gravity, int framesUnread)
    {
        using TestWorld world = TestWorld.WithScene($$"""
            [ { "name": "Fx", "components": [ { "type": "ParticleEmitter", "rate": 40, "burst": 8, "lifetime": 1.5,
                                                  "maxParticles": 96, "speed": 1, "spreadAngle": 60, "gravity": {{gravity}},
                                                  "startSize": 0.4, "endSize": 0.9 } ] } ]
            """);
        ParticleEmitter emitter = GameObject.Find("Fx")!.GetComponent<ParticleEmitter>()!;
        // A fixed seed makes each row's scattered births the same on every run.
        var random = new Random(framesUnread);
        int reads = 0;

        for (int frame = 1; frame <= 600; frame++)
        {
            // The emitter wanders and is sent births far from itself, as one emitter serving several wheels is.
            emitter.Transform.Position = new Vector3(frame * 0.05f, MathF.Sin(frame * 0.02f) * 4f, 0f);
            if (frame % 11 == 0 && frame < 400)
                emitter.EmitAt(3, new Vector3(random.NextSingle() * 40f - 20f, random.NextSingle() * 10f, random.NextSingle() * 40f - 20f), Vector3.UnitY);
            // Births end here, the last EmitAt having come at frame 396. With lives of 1.5 s, or
            // 90 frames, the particles are gone by about frame 490, well before the final check at
            // 600.
            if (frame == 400)
                emitter.Stop();
            world.Step();
            if (frame % framesUnread != 0)
                continue;
            // Bounds is asked before Particles, as it has to hold what the coming read will show
            // and not what the last one showed.
            bool any = emitter.Bounds(out Vector3 centre, out float radius);
            ReadOnlySpan<Particle> particles = emitter.Particles;
            reads++;
            // Bounds around nothing are allowed, but particles without bounds are not.
            Assert.True(any || particles.Length == 0, $"frame {frame}: no bounds for {particles.Length} particles");
            // The particle's whole size at its present age is added to its distance, so its extent
            // must fit inside the sphere and not just its centre.
            foreach (Particle p in particles)
                Assert.True(Vector3.Distance(p.Position, centre) + emitter.SizeAt(p.Progress) <= radius,
                    $"frame {frame}: a particle at {p.Position} of size {emitter.SizeAt(p.Progress)} lies outside the bounds {centre} +- {radius}");
        }

        // Guards against a loop that checks nothing: the longest gap, 90 frames, gives reads at
        // 90, 180 and so on to 540, which makes six.
        Assert.True(reads >= 6);
        Assert.False(emitter.Bounds(out _, out _), "an emitter stopped long ago with none left still has something to show");
    }
}
