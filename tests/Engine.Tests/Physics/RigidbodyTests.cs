/*
 * Checks how a rigidbody answers forces, torques, drag, limits, teleports and contacts, and how it
 * stays in step with its transform. Tests build a scene, add a crate, step some frames and compare
 * the result with values worked out by hand. Frames last 1/60 s while physics advances in fixed
 * steps, so frame and step counts differ: 30 frames hold 25 steps. Many tests step one frame
 * before acting on the body, so that the action meets a body already in the world.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Engine.Tests.Physics;

public sealed class RigidbodyTests
{
    /// <summary>
    /// Length of a fixed step in seconds, for the expected values; these scenes leave
    /// fixedDeltaTime at its default.
    /// </summary>
    const float Step = Runtime.DefaultFixedDeltaTime;

    /// <summary>
    /// Without gravity, velocity changes only through what a test applies; with sleep off, a slow
    /// or still body goes on being simulated.
    /// </summary>
    static PhysicsSettings Weightless() => new() { gravity = Vector3.Zero, allowSleep = false };

    [Fact]
    public void ABoxDroppedOnAStaticMeshComesToRestOnIt()
    {
        var scene = new PhysicsScene();
        PhysicsScene.Ground(PhysicsScene.Flat(-10f, 10f));
        Rigidbody box = PhysicsScene.Crate(new Vector3(0.3f, 3f, 0.2f));

        scene.Step(180);

        // A unit crate rests with its centre at 0.5; the range leaves room for slight sinking into
        // the ground.
        Assert.InRange(box.Position.Y, 0.47f, 0.51f);
        Assert.True(box.Velocity.Length() < 0.05f, $"still moving at {box.Velocity}");
        Assert.Equal(box.Position, box.Transform.Position);
    }

    /// <summary>
    /// With 10 applied to 2 kg: Force gives 10 * Step / 2, Acceleration leaves out the mass,
    /// Impulse leaves out the time and gives 5, and VelocityChange leaves out both and gives 10.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 10f * Step / 2f)]
    [InlineData(ForceMode.Acceleration, 10f * Step)]
    [InlineData(ForceMode.Impulse, 10f / 2f)]
    [InlineData(ForceMode.VelocityChange, 10f)]
    public void EachForceModeChangesVelocityByItsRuleAndContinuousOnesLastOneStep(ForceMode mode, float expected)
    {
        var scene = new PhysicsScene(Weightless());
        Rigidbody body = PhysicsScene.Crate(Vector3.Zero, mass: 2f);
        body.Drag = 0f;
        scene.Step(1);

        body.AddForce(new Vector3(0f, 0f, 10f), mode);
        // Three frames span more than one fixed step, so a continuous force that was not cleared
        // after its first step would give at least double the expected speed.
        scene.Step(3);

        Assert.Equal(expected, body.Velocity.Z, 4);
    }

    [Fact]
    public void ABodyMovedByTheStepStillFollowsItsTransformWhenGameCodeMovesItAfterwards()
    {
        var scene = new PhysicsScene(Weightless());
        Rigidbody body = PhysicsScene.Crate(Vector3.Zero);
        body.Drag = 0f;
        body.Velocity = new Vector3(0f, 0f, 5f);
        scene.Step(10);
        Assert.True(body.Position.Z > 0.5f, $"the step did not move the crate: {body.Position}");

        body.Transform.Position = new Vector3(0f, 0f, -20f);
        scene.Step(1);

        // The teleport keeps the velocity, so the crate may travel on from -20, by about 0.1 m per
        // step at 5 m/s. Had the step's own result won over the transform, z would still be near
        // 0.8.
        Assert.InRange(body.Position.Z, -20f, -19.5f);
        Assert.Equal(body.Position, body.Transform.Position);
    }

    /// <summary>
    /// The ways to push the sleeping crate. It is public because a public test method takes it as a
    /// parameter.
    /// </summary>
    public enum Push
    {
        Force,
        Acceleration,
        ForceAtCentre,
        Torque,
        Spin,
    }

    [Theory]
    [InlineData(Push.Force)]
    [InlineData(Push.Acceleration)]
    [InlineData(Push.ForceAtCentre)]
    [InlineData(Push.Torque)]
    [InlineData(Push.Spin)]
    public void ASleepingBodyGivenAContinuousPushWakesAndMoves(Push push)
    {
        var scene = new PhysicsScene(new PhysicsSettings { gravity = Vector3.Zero });
        Rigidbody body = PhysicsScene.Crate(Vector3.Zero, mass: 2f);
        body.Drag = 0f;
        body.AngularDrag = 0f;
        // Five seconds without motion; this scene keeps sleeping allowed, unlike the weightless
        // ones.
        scene.Step(300);
        Assert.True(body.IsSleeping, "the crate never fell asleep");

        var along = new Vector3(0f, 0f, 10f);
        switch (push)
        {
            case Push.Force:
                body.AddForce(along);
                break;
            case Push.Acceleration:
                body.AddForce(along, ForceMode.Acceleration);
                break;
            case Push.ForceAtCentre:
                // Applied at the body's own position the force has no lever arm, so it must move
                // the crate without turning it.
                body.AddForceAtPosition(along, body.Position);
                break;
            case Push.Torque:
                body.AddTorque(along);
                break;
            default:
                body.AddTorque(along, ForceMode.Acceleration);
                break;
        }
        // The library wakes a body at the step after the one that pushed it.
        scene.Step(2);

        Assert.False(body.IsSleeping, "the push did not wake the crate");
        bool turns = push is Push.Torque or Push.Spin;
        float moved = turns ? body.AngularVelocity.Z : body.Velocity.Z;
        Assert.True(moved > 0.01f, $"after two steps: velocity {body.Velocity}, angular velocity {body.AngularVelocity}");
        // The other kind of motion must stay at zero: a torque does not move the crate and a
        // central force does not turn it.
        Assert.Equal(0f, turns ? body.Velocity.Length() : body.AngularVelocity.Length(), 4);
    }

    [Fact]
    public void AForceAtAPointAboveTheCentreTurnsTheBodyNoseDown()
    {
        var scene = new PhysicsScene(Weightless());
        Rigidbody body = PhysicsScene.Crate(Vector3.Zero);
        body.AngularDrag = 0f;
        scene.Step(1);

        // The point is in world space, 1 m above the crate's centre and so outside its faces; the
        // lever arm (0, 1, 0) crossed with the push (0, 0, 1) gives a turn about +x.
        body.AddForceAtPosition(new Vector3(0f, 0f, 1f), new Vector3(0f, 1f, 0f), ForceMode.Impulse);
        scene.Step(2);

        // A push forward at the top spins about +x, which turns +z towards -y.
        Assert.True(body.AngularVelocity.X > 0.1f, $"angular velocity {body.AngularVelocity}");
        Assert.True(body.Transform.Forward.Y < 0f, $"forward {body.Transform.Forward}");
    }

    /// <summary>
    /// An impulse of 1 changes the spin by 1 / inertia: 0.5 gives 2 and 4 gives 0.25. A zero tensor
    /// means none is authored, so the cube's own 1/6 applies and gives 6.
    /// </summary>
    [Theory]
    [InlineData(0f, 6f)]
    [InlineData(0.5f, 2f)]
    [InlineData(4f, 0.25f)]
    public void ATorqueTurnsTheBodyByItsAuthoredInertiaOrByItsShapesWhenNoneIsAuthored(float inertia, float spinPerSecond)
    {
        var scene = new PhysicsScene(Weightless());
        // A unit cube of 1 kg has 1/6 kg·m² about each axis.
        Rigidbody body = PhysicsScene.Crate(Vector3.Zero);
        body.AngularDrag = 0f;
        body.InertiaTensor = new Vector3(inertia);
        scene.Step(1);

        body.AddTorque(new Vector3(1f, 0f, 0f), ForceMode.Impulse);
        scene.Step(1);

        Assert.Equal(spinPerSecond, body.AngularVelocity.X, 3);
    }

    [Fact]
    public void AnInertiaThatIsNotAllPositiveIsRefusedNamingTheBody()
    {
        Rigidbody body = PhysicsScene.Crate(Vector3.Zero, name: "Cart");

        // One zero axis is enough to be refused, although a tensor of all zeros is accepted as
        // none authored. The refused value must not be stored.
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => body.InertiaTensor = new Vector3(1f, 0f, 1f));

        Assert.Contains("'Cart'", error.Message);
        Assert.Equal(Vector3.Zero, body.InertiaTensor);
    }

    [Fact]
    public void ABodyTouchesWhileItRestsOnTheGroundButNotInTheAirNorInsideATrigger()
    {
        var scene = new PhysicsScene();
        PhysicsScene.Ground(PhysicsScene.Flat(-10f, 10f));
        // The trigger spans heights 1 to 5 and the crate starts in its middle, so the first check
        // sees an overlap that must not count as touching.
        PhysicsScene.Trigger(new Vector3(0f, 3f, 0f), new Vector3(4f));
        Rigidbody box = PhysicsScene.Crate(new Vector3(0f, 3f, 0f));

        scene.Step(2);
        Assert.False(box.IsTouching);

        scene.Step(120);
        Assert.True(box.IsTouching);

        // At height 6 the crate is clear of both the ground and the trigger. Its contact must end
        // with the teleport, and two frames of falling bring it back to neither.
        box.Position = new Vector3(0f, 6f, 0f);
        box.Velocity = Vector3.Zero;
        scene.Step(2);
        Assert.False(box.IsTouching);
    }

    [Fact]
    public void DragAndAngularDragTakeTheirShareOfVelocityEachStep()
    {
        var scene = new PhysicsScene(Weightless());
        Rigidbody body = PhysicsScene.Crate(Vector3.Zero);
        body.Drag = 2f;
        body.AngularDrag = 3f;
        scene.Step(1);
        body.Velocity = new Vector3(0f, 0f, 10f);
        body.AngularVelocity = new Vector3(1f, 0f, 0f);

        scene.Step(30);

        // Each step multiplies the velocity by 1 - drag * Step. With a step of 0.02 s that is 0.96
        // over 25 steps, so 10 falls to about 3.60; the spin's 0.94 leaves about 0.21.
        Assert.Equal(10f * MathF.Pow(1f - 2f * Step, 25), body.Velocity.Z, 2);
        Assert.Equal(MathF.Pow(1f - 3f * Step, 25), body.AngularVelocity.X, 2);
    }

    [Fact]
    public void VelocityWrittenInUpdateActsAtTheNextStepAndTheTransformFollows()
    {
        var scene = new PhysicsScene(Weightless());
        Rigidbody body = PhysicsScene.Crate(Vector3.Zero);
        body.Drag = 0f;
        scene.Step(1);

        body.Velocity = new Vector3(0f, 0f, 5f);
        scene.Step(60);

        Assert.Equal(5f, body.Transform.Position.Z, 2);
    }

    [Fact]
    public void MovingTheTransformTeleportsItsBody()
    {
        var scene = new PhysicsScene(Weightless());
        Rigidbody body = PhysicsScene.Crate(Vector3.Zero);
        scene.Step(1);

        body.Transform.SetPositionAndRotation(new Vector3(3f, 4f, 5f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.5f));
        scene.Step(1);

        Assert.Equal(new Vector3(3f, 4f, 5f), body.Position);
        // A rotation's W is the cosine of half its angle, so twice the arccosine gives back the
        // 0.5 radians.
        Assert.Equal(0.5f, 2f * MathF.Acos(body.Rotation.W), 4);
    }

    [Fact]
    public void AKinematicBodyIgnoresGravityAndForcesButMovesWithItsVelocity()
    {
        var scene = new PhysicsScene();
        Rigidbody body = PhysicsScene.Crate(Vector3.Zero);
        body.IsKinematic = true;
        scene.Step(1);

        body.AddForce(new Vector3(0f, 100f, 0f), ForceMode.Impulse);
        body.Velocity = new Vector3(0f, 0f, 2f);
        scene.Step(30);

        Assert.Equal(0f, body.Position.Y, 4);
        // Half a second at 2 m/s moves it 1 m, while the upward impulse and gravity leave its
        // height at 0.
        Assert.Equal(1f, body.Position.Z, 1);
    }

    [Fact]
    public void FrozenRotationAxesDoNotTurn()
    {
        var scene = new PhysicsScene(Weightless());
        Rigidbody body = PhysicsScene.Crate(Vector3.Zero);
        body.Constraints = RigidbodyConstraints.FreezeRotationY | RigidbodyConstraints.FreezeRotationZ;
        scene.Step(1);

        body.AngularVelocity = new Vector3(1f, 1f, 1f);

        // Read back with no step in between, so the frozen axes are already dropped from the
        // velocity before the simulation runs.
        Assert.Equal(new Vector3(1f, 0f, 0f), body.AngularVelocity);
    }

    [Fact]
    public void SpinIsLimitedToTheMaximumAngularVelocity()
    {
        var scene = new PhysicsScene(Weightless());
        Rigidbody body = PhysicsScene.Crate(Vector3.Zero);
        body.AngularDrag = 0f;
        scene.Step(1);

        body.AngularVelocity = new Vector3(30f, 0f, 0f);
        scene.Step(2);

        // Compared with the body's own limit, so the test holds for a different default as long as
        // it is below 30.
        Assert.Equal(body.MaxAngularVelocity, body.AngularVelocity.Length(), 3);
    }

    [Fact]
    public void CollidersOnChildrenJoinTheRigidbodyEvenWhenTheyWokeFirst()
    {
        var scene = new PhysicsScene();
        PhysicsScene.Ground(PhysicsScene.Flat(-10f, 10f));
        var root = new GameObject("Cart");
        root.Transform.Position = new Vector3(0f, 2f, 0f);
        var child = new GameObject("Deck");
        child.Transform.SetParent(root.Transform, false);
        child.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
        BoxCollider deck = child.AddComponent<BoxCollider>();
        // Added after the deck's collider, which had no body to join when it was made; adding the
        // body must gather colliders already on its children.
        Rigidbody body = root.AddComponent<Rigidbody>();

        scene.Step(120);

        Assert.Same(body, deck.AttachedRigidbody);
        // The deck's bottom rests on the ground, so the origin sits its offset plus half its height up.
        Assert.InRange(body.Position.Y, 0.97f, 1.01f);
    }

    [Fact]
    public void ADestroyedSceneLeavesAnEmptyWorld()
    {
        var scene = new PhysicsScene();
        PhysicsScene.Ground(PhysicsScene.Flat(-10f, 10f));
        PhysicsScene.Crate(new Vector3(0f, 1f, 0f));
        PhysicsScene.Trigger(Vector3.Zero, Vector3.One);
        scene.Step(1);
        // Static colliders and triggers count too: the ground, the crate and the trigger make
        // three.
        Assert.Equal(3, scene.Runtime.ExistingPhysics!.BodyCount);

        // The runtime's scene loader returns no objects for any name, so what remains after the
        // load could only be left over from the old scene.
        scene.Runtime.LoadSceneNow("Empty");

        Assert.Equal(0, scene.Runtime.ExistingPhysics!.BodyCount);
    }
}
