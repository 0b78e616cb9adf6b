using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public sealed class WheelColliderTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void TheCarSettlesOnFlatGroundWithItsSuspensionAtTheTarget(int level)
    {
        var scene = new PhysicsScene();
        PhysicsScene.Ground(PhysicsScene.Flat(-20f, 20f));
        CourierRig car = CourierRig.OnGround(0f, level, above: 0.1f);
        car.Driver.Enabled = false;

        scene.Step(360);

        float target = CourierRig.Target(level);
        Assert.InRange(car.Front.Compression, target - 0.02f, target + 0.02f);
        Assert.InRange(car.Rear.Compression, target - 0.02f, target + 0.02f);
        Assert.InRange(car.Body.Position.Y, CourierRig.RestHeight(target) - 0.02f, CourierRig.RestHeight(target) + 0.02f);
        Assert.True(car.Front.GetGroundHit(out WheelHit hit));
        float weight = car.Front.SprungMass * 9.81f;
        Assert.InRange(hit.Force, 0.85f * weight, 1.15f * weight);
        Assert.Equal(CourierRig.Mass / 2f, car.Front.SprungMass, 2);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void MotorTorqueDrivesTheCarTheWayTheWheelsTurn(float throttle)
    {
        var scene = new PhysicsScene();
        PhysicsScene.Ground(PhysicsScene.Flat(-100f, 100f));
        CourierRig car = CourierRig.OnGround(0f, 0);
        scene.Step(30);

        car.Driver.throttle = throttle;
        scene.Step(120);

        Assert.True(car.Body.Position.Z * throttle > 5f, $"the car only got to z = {car.Body.Position.Z}");
        Assert.True(car.Front.Rpm * throttle > 0f, $"the wheel turns at {car.Front.Rpm} rpm");
        Assert.Equal(car.Body.Velocity.Z / CourierRig.WheelRadius, car.Front.Rpm * 2f * MathF.PI / 60f, 0);
    }

    [Fact]
    public void AWheelOffTheGroundReportsNoGroundAndNoForceAndHangsFullyExtended()
    {
        var scene = new PhysicsScene();
        PhysicsScene.Ground(PhysicsScene.Flat(-20f, 20f));
        CourierRig car = CourierRig.OnGround(0f, 0, above: 5f);

        scene.Step(3);

        Assert.False(car.Front.IsGrounded);
        Assert.False(car.Front.GetGroundHit(out WheelHit hit));
        Assert.Equal(0f, hit.Force);
        Assert.Equal(0f, car.Front.Compression);
        car.Front.GetWorldPose(out Vector3 position, out _);
        Vector3 anchor = car.Front.Transform.Position;
        Assert.Equal(anchor.Y - CourierRig.SuspensionDistance, position.Y, 4);
    }

    [Fact]
    public void TheWheelVisualSitsAtTheWheelCentreAndTurnsWithTheSpin()
    {
        var scene = new PhysicsScene();
        PhysicsScene.Ground(PhysicsScene.Flat(-100f, 100f));
        CourierRig car = CourierRig.OnGround(0f, 0);
        car.Driver.throttle = 1f;

        scene.Step(30);
        car.Front.GetWorldPose(out Vector3 position, out Quaternion before);
        scene.Step(2);
        car.Front.GetWorldPose(out _, out Quaternion after);

        Assert.True(car.Front.GetGroundHit(out WheelHit hit));
        Assert.Equal(CourierRig.WheelRadius, position.Y - hit.Point.Y, 2);
        // Rolling forward turns the wheel about +x, which takes its front downwards.
        Quaternion turn = after * Quaternion.Conjugate(before);
        Assert.True(turn.X * turn.W > 0f, $"the wheel turned by {turn}");
    }
}
