using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Game.Gameplay;
using Game.Tests.Gameplay;

namespace Game.Tests.Effects;

/// <summary>What the wheels show on the first level: spray only off a wheel on the ground that works, a puff only
/// where a wheel comes down hard (harder, bigger), and the wheels' meshes turning as far as the car rolls.</summary>
public sealed class WheelEffectsTests
{
    static ParticleEmitter EmitterOf<T>() where T : Behaviour =>
        GameObject.FindObjectOfType<T>()?.GetComponent<ParticleEmitter>() ?? throw new InvalidOperationException($"the level has no {typeof(T).Name}");

    [Theory]
    [InlineData("ground, gas held", true, true, true)]
    [InlineData("ground, standing", true, false, false)]
    [InlineData("air, gas held, wheels spinning free", false, true, false)]
    public void SprayComesOnlyOffAWheelThatWorksOnTheGround(string situation, bool onGround, bool gas, bool sprays)
    {
        using LevelWorld level = new LevelWorld().Settled();
        ParticleEmitter spray = EmitterOf<WheelSpray>();
        spray.Clear();
        if (!onGround)
            level.HoldInAir(0f);
        if (gas)
            level.Input.Press(KeyCode.RightArrow);

        int most = 0;
        for (int frame = 0; frame < 60; frame++)
        {
            level.Step();
            most = Math.Max(most, spray.AliveCount);
        }

        Assert.False(onGround && gas && level.Car.Body.Velocity.Z < 1f, $"{situation}: the car did not move off");
        Assert.False(!onGround && (level.Car.m_WheelColliders[0].IsGrounded || Math.Abs(level.Car.m_WheelColliders[0].Rpm) < 100f),
            $"{situation}: the wheels were not spinning in the air");
        Assert.True(sprays == most > 0, $"{situation}: {most} particles of spray");
    }

    [Fact]
    public void APuffRisesOnlyWhereAWheelComesDownHardAndAHarderLandingRaisesMore()
    {
        int Landing(float speed)
        {
            using LevelWorld level = new LevelWorld().Settled();
            ParticleEmitter puff = EmitterOf<LandingPuff>();
            PlayerCar car = level.Car;
            // Lifted clear of the wheels' reach, so they touch down only after a short fall.
            car.Transform.Position += new Vector3(0f, 1.2f, 0f);
            car.Body.Velocity = new Vector3(0f, -speed, 0f);
            level.Step(2);
            Assert.False(car.m_WheelColliders[0].IsGrounded, $"a car dropped at {speed} m/s was still on the ground");
            Assert.True(level.World.StepUntil(() => car.m_WheelColliders[0].IsGrounded, 60), $"a car dropped at {speed} m/s never landed");
            level.Step(2);
            return puff.AliveCount;
        }

        float threshold = new LandingPuff().m_LandingSpeed;
        int bump = Landing(0f), hard = Landing(threshold * 1.8f), harder = Landing(threshold * 3f);

        Assert.Equal(0, bump);
        Assert.True(hard > 0, "a hard landing raised no puff");
        Assert.True(harder > hard, $"a harder landing raised {harder} particles, no more than the {hard} of a softer one");
    }

    [Fact]
    public void TheWheelsMeshesTurnAsFarAsTheCarRolls()
    {
        using LevelWorld level = new LevelWorld().Settled();
        PlayerCar car = level.Car;
        Transform wheel = car.m_WheelPoints[1];
        Assert.NotEmpty(wheel.GameObject.GetComponentsInChildren<MeshRenderer>(includeInactive: false));
        float radius = car.m_WheelColliders[1].Radius;
        level.Input.Press(KeyCode.RightArrow);

        float turned = 0f, rolled = 0f, last = AxleAngle(car, wheel);
        Vector3 from = car.Transform.Position;
        for (int frame = 0; frame < 120; frame++)
        {
            level.Step();
            float angle = AxleAngle(car, wheel);
            turned += MathF.IEEERemainder(angle - last, 2f * MathF.PI);
            last = angle;
        }
        rolled = Vector3.Distance(from, car.Transform.Position);

        Assert.True(rolled > 3f, $"the car rolled only {rolled} m");
        // Forward along +z turns the top of the wheel forward: a positive turn about the car's x.
        Assert.Equal(rolled / radius, turned, rolled / radius * 0.1f);
    }

    /// <summary>The wheel's turn about its axle, in radians, against the car's body.</summary>
    static float AxleAngle(PlayerCar car, Transform wheel)
    {
        Quaternion local = Quaternion.Inverse(car.Transform.Rotation) * wheel.Rotation;
        return 2f * MathF.Atan2(local.X, local.W);
    }
}
