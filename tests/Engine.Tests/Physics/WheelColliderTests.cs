using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;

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
        Assert.Equal(car.Body.Velocity.Z / CourierRig.WheelRadius, car.Front.Rpm * 2f * MathF.PI / 60f, 0.5f);
    }

    /// <summary>The rig rolling along flat ground at 10 m/s with its suspension settled and the throttle released.</summary>
    static CourierRig Rolling(PhysicsScene scene, float engineBraking, float rollingResistance, float drag)
    {
        PhysicsScene.Ground(PhysicsScene.Flat(-20f, 400f));
        CourierRig car = CourierRig.OnGround(0f, 0);
        car.Body.Drag = drag;
        foreach (WheelCollider wheel in new[] { car.Front, car.Rear })
        {
            wheel.EngineBraking = 0f;
            wheel.RollingResistance = 0f;
        }
        scene.Step(60);
        car.Driver.throttle = 1f;
        scene.Step(600, () =>
        {
            if (car.Body.Velocity.Z >= 10f)
                car.Driver.throttle = 0f;
        });
        car.Driver.throttle = 0f;
        Vector3 velocity = car.Body.Velocity;
        car.Body.Velocity = new Vector3(0f, velocity.Y, 10f);
        foreach (WheelCollider wheel in new[] { car.Front, car.Rear })
        {
            wheel.EngineBraking = engineBraking;
            wheel.RollingResistance = rollingResistance;
        }
        return car;
    }

    [Fact]
    public void RollingResistanceSlowsAFreeRollingCarByItsShareOfTheWeight()
    {
        var scene = new PhysicsScene();
        CourierRig car = Rolling(scene, engineBraking: 0f, rollingResistance: 0.1f, drag: 0f);
        car.Driver.Enabled = false;

        scene.Step(60);

        // Each wheel's resistance is a tenth of its load, so the car as a whole loses a tenth of g.
        Assert.Equal(10f - 0.1f * 9.81f, car.Body.Velocity.Z, 0.15f);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0f, -1f)]
    [InlineData(300f, 0f)]
    [InlineData(300f, -1f)]
    public void TheEngineBrakesAWheelThatItDoesNotDriveTheWayItRollsAndReverseAddsToIt(float engineBraking, float throttle)
    {
        var scene = new PhysicsScene();
        CourierRig car = Rolling(scene, engineBraking, rollingResistance: 0f, drag: 0f);
        float start = car.Body.Position.Z;
        car.Driver.throttle = throttle;

        scene.Step(20);

        // Reverse torque alone, for a third of a second: 2 wheels × 100 N·m over 0.8 m on the body's 60 kg and the
        // wheels' spin, which weighs as 2 × 10 kg (half of 20 kg × r² over r²).
        float reverseOnly = 10f - 2f * 100f / 0.8f / 80f / 3f;
        float speed = car.Body.Velocity.Z;
        if (engineBraking == 0f && throttle == 0f)
            Assert.Equal(10f, speed, 0.2f);
        else if (engineBraking == 0f)
            Assert.Equal(reverseOnly, speed, 0.2f);
        else if (throttle == 0f)
            Assert.InRange(speed, 6f, reverseOnly - 0.5f);
        else
            Assert.InRange(speed, 0f, 6f);
        Assert.True(car.Body.Position.Z > start);
    }

    [Theory]
    [InlineData(300f)]
    [InlineData(0f)]
    public void AnEngineBrakeHoldsTheCarStillOnASlopeItWouldRollDown(float engineBraking)
    {
        var scene = new PhysicsScene();
        PhysicsScene.Ground([new Vector2(-40f, 8f), new Vector2(40f, -8f)]);
        CourierRig car = CourierRig.Build(new Vector3(0f, CourierRig.RestHeight(CourierRig.Target(0)) + 0.1f, 0f), 0);
        car.Root.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.Atan(0.2f));
        foreach (WheelCollider wheel in new[] { car.Front, car.Rear })
        {
            wheel.EngineBraking = engineBraking;
            wheel.RollingResistance = 0f;
        }

        scene.Step(240);
        float settled = car.Body.Position.Z;
        scene.Step(360);

        // Held, it creeps no more than a few centimetres in six seconds; free, the 11° slope rolls it metres away.
        float moved = car.Body.Position.Z - settled;
        if (engineBraking > 0f)
            Assert.InRange(moved, -0.2f, 0.2f);
        else
            Assert.True(moved > 5f, $"the free car rolled only {moved} m");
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

    /// <summary>A car at rest whose ground changes under its front wheel: a static slab slid there from afar, switched
    /// on there, or the ground itself switched off, made a trigger or put on the interface's layer. The wheels keep the
    /// static shapes round them, with their colliders, between steps, so each change must reach them.</summary>
    [Theory]
    [InlineData("slab slid under")]
    [InlineData("slab switched on")]
    [InlineData("ground switched off")]
    [InlineData("ground made a trigger")]
    [InlineData("ground put on the interface's layer")]
    public void AWheelMeetsTheGroundThatCameMovedOrWentUnderACarAtRest(string change)
    {
        var scene = new PhysicsScene();
        MeshCollider ground = PhysicsScene.Ground(PhysicsScene.Flat(-20f, 20f));
        CourierRig car = CourierRig.OnGround(0f, 0);
        car.Driver.Enabled = false;
        var slab = new GameObject("Slab");
        slab.Transform.Position = new Vector3(0f, 0.05f, change == "slab switched on" ? car.Front.Transform.Position.Z : 15f);
        BoxCollider box = slab.AddComponent<BoxCollider>();
        box.Size = new Vector3(3f, 0.1f, 0.8f);
        if (change == "slab switched on")
            slab.SetActive(false);
        scene.Step(60);

        if (change == "slab slid under")
            slab.Transform.Position = new Vector3(0f, 0.05f, car.Front.Transform.Position.Z);
        else if (change == "slab switched on")
            slab.SetActive(true);
        else if (change == "ground made a trigger")
            ground.IsTrigger = true;
        else if (change == "ground put on the interface's layer")
            ground.GameObject.Layer = LayerMask.UI;
        else
            ground.Enabled = false;
        scene.Step(2);

        bool grounded = car.Front.GetGroundHit(out WheelHit hit);
        if (change.StartsWith("ground"))
        {
            Assert.False(grounded, $"the front wheel still stands on {hit.Collider?.Name}");
            return;
        }
        Assert.True(grounded);
        Assert.Same(box, hit.Collider);
        Assert.Equal(0.1f, hit.Point.Y, 2);
    }

    /// <summary>A held wheel's ray over static meshes set in the world at a slant: a bumpy strip turned and tilted, and
    /// a one-sided plank above it that faces down, which rays from above pass through, and a turned ledge over the strip
    /// whose bounds rays cross on their way to the strip (so a ray meets the triangles of two bodies, each in its own
    /// frame); an upturned wheel just above the strip has it behind its ray's start. The wheel meets a static triangle from the corners it keeps, so it must find
    /// what the physics world's own ray cast finds, to the bit: the same collider, point and normal, or nothing.</summary>
    [Theory]
    [InlineData(0f, -3f, 1.2f, 0f)]
    [InlineData(0.4f, -1.1f, 1.2f, 0f)]
    [InlineData(-1.5f, 0.7f, 1.4f, 0f)]
    [InlineData(2f, 2.6f, 1.0f, 0f)]
    [InlineData(0f, 4.3f, 1.3f, 25f)]
    [InlineData(-0.8f, -2.2f, 1.3f, -35f)]
    [InlineData(0.3f, 0.1f, 2.2f, 0f)]
    [InlineData(1f, 1.2f, 2.3f, 10f)]
    [InlineData(0.3f, 0.1f, 6f, 0f)]
    [InlineData(3.9f, 6f, 1.2f, 0f)]
    [InlineData(0f, -3f, 0.3f, 180f)]
    [InlineData(0.3f, 0.1f, 1f, 180f)]
    [InlineData(0f, 4.3f, 1.6f, 0f)]
    [InlineData(1.1f, 5.15f, 1.6f, 0f)]
    public void AHeldWheelMeetsSlantedStaticMeshesWhereTheWorldsRayCastDoes(float x, float z, float height, float pitch)
    {
        var scene = new PhysicsScene();
        MeshCollider bumps = PhysicsScene.Ground([new(-8f, 0.2f), new(-5f, 0.9f), new(-2f, 0.1f), new(0.5f, 0.6f), new(3f, -0.2f), new(8f, 0.4f)], "Bumps");
        bumps.Transform.Position = new Vector3(0.3f, -0.4f, 0.2f);
        bumps.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.35f, 0.05f, 0.12f);
        (Vector3[] vertices, int[] triangles) = ProfileMesh.Surface([new(-0.5f, 1.6f), new(1.5f, 1.9f)], 3f);
        Array.Reverse(triangles);
        MeshCollider plank = new GameObject("Plank").AddComponent<MeshCollider>();
        plank.SetTriangles(vertices, triangles);
        plank.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(-0.2f, 0f, 0.1f);
        (vertices, triangles) = ProfileMesh.Surface([new(-0.75f, 0.9f), new(0.75f, 1.1f)], 2f);
        MeshCollider ledge = new GameObject("Ledge").AddComponent<MeshCollider>();
        ledge.SetTriangles(vertices, triangles);
        ledge.Transform.Position = new Vector3(0f, 0f, 4.25f);
        ledge.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0.04f, 0f);
        var held = new GameObject("Held");
        held.Transform.Position = new Vector3(x, height, z);
        held.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch * MathF.PI / 180f);
        held.AddComponent<Rigidbody>().IsKinematic = true;
        WheelCollider wheel = held.AddComponent<WheelCollider>();
        wheel.Radius = 0.4f;
        wheel.SuspensionDistance = 2f;

        scene.Step(2);

        bool expected = Engine.Physics.Physics.Raycast(wheel.anchor, -wheel.SuspensionUp, out RaycastHit seen, wheel.Reach, triggers: QueryTriggerInteraction.Ignore);
        bool grounded = wheel.GetGroundHit(out WheelHit hit);
        Assert.Equal(expected, grounded);
        if (!expected)
            return;
        Assert.Same(seen.Collider, hit.Collider);
        Assert.Equal(seen.Point, hit.Point);
        Assert.Equal(seen.Normal, hit.Normal);
    }
}
