/*
 * Checks how physics settings reach the world: defaults without a configuration, a change while
 * bodies exist, gravity set before the first body, and refusal of bad values. Gravity is measured
 * as the velocity a falling crate gains over 60 frames, which is one second. The Physics alias is
 * needed because inside this namespace the plain name would otherwise mean the namespace
 * Engine.Tests.Physics.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

using Physics = Engine.Physics.Physics;

public sealed class PhysicsSettingsTests
{
    [Fact]
    public void TheWorldUsesDefaultSettingsUntilAHostConfiguresIt()
    {
        var scene = new PhysicsScene();
        Rigidbody body = PhysicsScene.Crate(new Vector3(0f, 100f, 0f));
        scene.Step(61);
        float before = body.Velocity.Y;
        scene.Step(60);
        Assert.Equal(-9.81f, body.Velocity.Y - before, 2);

        Physics.Configure(scene.Runtime, new PhysicsSettings { gravity = new Vector3(0f, -2f, 0f), fixedDeltaTime = 0.01f });
        // One frame passes under the new settings before the measurement starts, so the next
        // second holds only the new gravity: 100 steps of 0.01 s at -2 m/s² gain -2 m/s.
        scene.Step(1);
        before = body.Velocity.Y;
        scene.Step(60);

        Assert.Equal(0.01f, scene.Runtime.FixedDeltaTime);
        Assert.Equal(new Vector3(0f, -2f, 0f), Physics.Gravity);
        Assert.Equal(-2f, body.Velocity.Y - before, 2);
    }

    [Fact]
    public void GravitySetBeforeTheFirstBodyIsInForceOnceBodiesCome()
    {
        // The physics engine's world is made on a worker, and taken at its first use: gravity set before must hold then.
        var scene = new PhysicsScene(new PhysicsSettings { allowSleep = false });
        Physics.Gravity = new Vector3(0f, -3f, 0f);
        Rigidbody body = PhysicsScene.Crate(new Vector3(0f, 100f, 0f));
        scene.Step(1);
        float before = body.Velocity.Y;
        scene.Step(60);

        Assert.Equal(new Vector3(0f, -3f, 0f), Physics.Gravity);
        // About a second of fixed steps: the speed gained is gravity's, far from the default's 9.81.
        Assert.InRange(body.Velocity.Y - before, -3.1f, -2.9f);
    }

    [Theory]
    [InlineData(nameof(PhysicsSettings.fixedDeltaTime), "0")]
    [InlineData(nameof(PhysicsSettings.solverIterations), "0")]
    [InlineData(nameof(PhysicsSettings.substeps), "0")]
    [InlineData(nameof(PhysicsSettings.bounciness), "2")]
    public void AnUnusableSettingIsRefusedNamingTheFileTheFieldAndTheValue(string field, string value)
    {
        var settings = new PhysicsSettings();
        // The cast to object keeps the int boxed as an int. Without it both branches would become
        // float, and reflection cannot store a float in an int field.
        typeof(PhysicsSettings).GetField(field)!.SetValue(settings, field is nameof(PhysicsSettings.fixedDeltaTime) or nameof(PhysicsSettings.bounciness) ? float.Parse(value) : (object)int.Parse(value));
        var scene = new PhysicsScene();

        var error = Assert.Throws<ArgumentException>(() => Physics.Configure(scene.Runtime, settings));

        // The value is kept as text so it can be matched in the message, for example "bounciness =
        // 2".
        Assert.Contains($"{field} = {value}", error.Message);
        Assert.StartsWith("physics settings:", error.Message);
    }
}
