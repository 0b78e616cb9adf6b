/*
 * Runs small physics scenes and checks which trigger and collision reports reach the objects
 * involved, and how often. A test creates its PhysicsScene first, then adds colliders and bodies,
 * attaches ContactReporter behaviours, and advances with scene.Step. The reporters store reports
 * as text in order of arrival, so comparing the lists catches missing, repeated and misordered
 * reports alike. Several tests also check where a body ended up, to prove that the situation they
 * mean to test really occurred.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Engine.Tests.Physics;

public sealed class ContactReportTests
{
    static PhysicsSettings Weightless() => new() { gravity = Vector3.Zero };

    /// <summary>A kinematic sled with a box collider on a child and reporters on both objects, sliding along z.</summary>
    static (Rigidbody Sled, ContactReporter OnBody, ContactReporter OnCollider) Sled(Vector3 start)
    {
        // The collider sits on the child and the body on the parent, so the two reporters show
        // that a report reaches both the collider's object and the body's. Reports name the
        // collider's object, which is why the tests expect "Hull" and not "Sled".
        var sled = new GameObject("Sled");
        sled.Transform.Position = start;
        var hull = new GameObject("Hull");
        hull.Transform.SetParent(sled.Transform, false);
        hull.AddComponent<BoxCollider>();
        ContactReporter onCollider = hull.AddComponent<ContactReporter>();
        Rigidbody body = sled.AddComponent<Rigidbody>();
        body.UseGravity = false;
        return (body, sled.AddComponent<ContactReporter>(), onCollider);
    }

    [Fact]
    public void ATriggerReportsEnterOnceWhileABodyStaysAndAgainAfterItLeftAndCameBack()
    {
        var scene = new PhysicsScene(Weightless());
        BoxCollider gate = PhysicsScene.Trigger(new Vector3(0f, 0f, 5f), new Vector3(2f, 2f, 2f), "Gate");
        ContactReporter atGate = gate.GameObject.AddComponent<ContactReporter>();
        (Rigidbody sled, ContactReporter onBody, ContactReporter onHull) = Sled(Vector3.Zero);

        sled.Velocity = new Vector3(0f, 0f, 5f);
        scene.Step(60);
        // The sled now rests inside the gate for 60 steps, which must add no second enter.
        sled.Velocity = Vector3.Zero;
        scene.Step(60);
        Assert.Equal(new[] { "enter Hull" }, atGate.reports);

        sled.Velocity = new Vector3(0f, 0f, 5f);
        scene.Step(60);
        // The way back takes as many steps at the same speed as the way out, so the sled returns
        // to where it rested inside the gate.
        sled.Velocity = new Vector3(0f, 0f, -5f);
        scene.Step(60);

        Assert.Equal(new[] { "enter Hull", "exit Hull", "enter Hull" }, atGate.reports);
        Assert.Equal(new[] { "enter Gate", "exit Gate", "enter Gate" }, onHull.reports);
        Assert.Equal(onHull.reports, onBody.reports);
    }

    [Fact]
    public void ABodyThatFallsAsleepInsideATriggerIsStillInsideIt()
    {
        // Default settings keep gravity on, so the crate can drop to the ground and settle there.
        var scene = new PhysicsScene();
        PhysicsScene.Ground(PhysicsScene.Flat(-10f, 10f));
        BoxCollider zone = PhysicsScene.Trigger(new Vector3(0f, 1f, 0f), new Vector3(3f, 2f, 3f), "Zone");
        ContactReporter inZone = zone.GameObject.AddComponent<ContactReporter>();
        Rigidbody crate = PhysicsScene.Crate(new Vector3(0.3f, 1f, 0.2f));

        scene.Step(300);

        // Checked first because the report list proves nothing about sleep unless the crate really
        // slept. The single enter then shows that falling asleep causes no exit.
        Assert.True(crate.IsSleeping, "the crate never fell asleep");
        Assert.Equal(new[] { "enter Crate" }, inZone.reports);
    }

    [Fact]
    public void ASwitchedOffTriggerReportsNothingUntilSwitchedOn()
    {
        var scene = new PhysicsScene(Weightless());
        BoxCollider gate = PhysicsScene.Trigger(new Vector3(0f, 0f, 2f), new Vector3(2f, 2f, 2f), "Gate");
        ContactReporter atGate = gate.GameObject.AddComponent<ContactReporter>();
        gate.Enabled = false;
        (Rigidbody sled, _, _) = Sled(Vector3.Zero);

        sled.Velocity = new Vector3(0f, 0f, 2f);
        scene.Step(60);
        Assert.Empty(atGate.reports);

        gate.Enabled = true;
        // Two steps are enough: enabling the trigger must make it notice the sled without a fresh
        // approach.
        scene.Step(2);
        Assert.Equal(new[] { "enter Hull" }, atGate.reports);
    }

    [Fact]
    public void ASwitchedOffColliderCollidesWithNothingUntilSwitchedOn()
    {
        var scene = new PhysicsScene();
        MeshCollider ground = PhysicsScene.Ground(PhysicsScene.Flat(-10f, 10f));
        Rigidbody crate = PhysicsScene.Crate(new Vector3(0f, 2f, 0f));
        ground.Enabled = false;

        scene.Step(60);
        Assert.True(crate.Position.Y < 0f, $"the crate stopped at {crate.Position.Y}");

        ground.Enabled = true;
        // The crate has fallen below the ground, so it is lifted back and its fall speed cleared
        // before the ground is tested again.
        crate.Position = new Vector3(0f, 2f, 0f);
        crate.Velocity = Vector3.Zero;
        scene.Step(120);
        // The crate's centre should rest about 0.5 above the ground; the band lets it sink by 0.03
        // or ride 0.01 high.
        Assert.InRange(crate.Position.Y, 0.47f, 0.51f);
    }

    [Fact]
    public void ACollisionReportsTheOtherColliderTheContactAndTheRelativeVelocityToBothSides()
    {
        var scene = new PhysicsScene(Weightless());
        MeshCollider ground = PhysicsScene.Ground(PhysicsScene.Flat(-10f, 10f));
        ContactReporter atGround = ground.GameObject.AddComponent<ContactReporter>();
        (Rigidbody sled, ContactReporter onBody, ContactReporter onHull) = Sled(new Vector3(0f, 1.5f, 0f));
        sled.Velocity = new Vector3(0f, -4f, 3f);

        scene.Step(60);

        Assert.Equal(new[] { "collision Ground" }, onHull.reports);
        Assert.Equal(new[] { "collision Ground" }, onBody.reports);
        Assert.Equal(new[] { "collision Hull" }, atGround.reports);
        Collision seenBySled = onHull.collisions[0];
        // Relative velocity is the other side's velocity minus the receiver's own. For the sled
        // that is 0 - (-4) = 4 on y and 0 - 3 = -3 on z, and the ground gets the exact negative.
        Assert.Equal(4f, seenBySled.RelativeVelocity.Y, 1);
        Assert.Equal(-3f, seenBySled.RelativeVelocity.Z, 1);
        Assert.Equal(-seenBySled.RelativeVelocity, atGround.collisions[0].RelativeVelocity);
        // The ground has no rigidbody, so the sled's report carries null; code that handles
        // collisions must expect that.
        Assert.Null(seenBySled.Rigidbody);
        Assert.Same(sled, atGround.collisions[0].Rigidbody);
        Assert.True(seenBySled.ContactCount > 0);
        ContactPoint contact = seenBySled.GetContact(0);
        Assert.Equal(0f, contact.Point.Y, 1);
        // The normal points towards the receiver of the report: up for the sled, down for the
        // ground.
        Assert.Equal(1f, contact.Normal.Y, 3);
        Assert.Equal(-1f, atGround.collisions[0].GetContact(0).Normal.Y, 3);
    }

    [Fact]
    public void ACollisionWithAMeshIsReportedOnceAsTheBodySlidesAcrossItsTriangles()
    {
        var scene = new PhysicsScene();
        var profile = new List<Vector2>();
        // Points one unit apart split the flat ground into 50 strips, so the crate crosses many
        // triangle edges although the surface never changes height.
        for (int z = -10; z <= 40; z++)
            profile.Add(new Vector2(z, 0f));
        PhysicsScene.Ground(profile);
        Rigidbody crate = PhysicsScene.Crate(new Vector3(0f, 0.6f, 0f));
        ContactReporter reporter = crate.GameObject.AddComponent<ContactReporter>();
        // Lets the crate drop onto the ground before it is pushed along it.
        scene.Step(10);
        crate.Velocity = new Vector3(0f, 0f, 10f);

        scene.Step(120);

        // Guards the premise: a crate that stopped early would give one report without having
        // crossed many triangles.
        Assert.True(crate.Position.Z > 5f, $"the crate only reached z = {crate.Position.Z}");
        Assert.Equal(new[] { "collision Ground" }, reporter.reports);
    }

    [Fact]
    public void ACollisionOnALayerThatIgnoresTheOtherIsNeitherFeltNorReported()
    {
        var scene = new PhysicsScene();
        MeshCollider ground = PhysicsScene.Ground(PhysicsScene.Flat(-10f, 10f));
        // The layer is changed after the collider was made, and must still count when the scene
        // steps.
        ground.GameObject.Layer = LayerMask.UI;
        Rigidbody crate = PhysicsScene.Crate(new Vector3(0f, 1f, 0f));
        ContactReporter reporter = crate.GameObject.AddComponent<ContactReporter>();

        scene.Step(30);

        // Falling below the ground shows that the pair does not collide at all, rather than
        // colliding without a report.
        Assert.True(crate.Position.Y < 0f, $"the crate stopped at {crate.Position.Y}");
        Assert.Empty(reporter.reports);
    }
}
