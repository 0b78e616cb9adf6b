using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

/// <summary>An emitter gives birth where it is told, in its cone about the direction it is given, from a pool that
/// never grows: one asked for more than it holds makes as many as fit.</summary>
public sealed class ParticleEmitterTests
{
    static TestWorld Emitter() => TestWorld.WithScene("""
        [ { "name": "Fx", "transform": { "position": [5, 5, 5] },
            "components": [ { "type": "ParticleEmitter", "playOnAwake": false, "maxParticles": 16, "speed": 2,
                              "spreadAngle": 20, "lifetime": 1 } ] } ]
        """);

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
            emitter.EmitAt(100, Vector3.Zero, Vector3.UnitY);
            world.Step();
            Assert.Equal(16, emitter.Capacity);
            Assert.True(emitter.AliveCount <= 16);
        }
    }
}
