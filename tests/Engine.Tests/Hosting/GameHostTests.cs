/*
 * Starts a TestWorld over in-memory files and reads back gravity and the fixed time step, once
 * with a PhysicsSettings record and once without. Gravity is static, so the test of the defaults
 * also relies on no value from an earlier world staying in force.
 */
using System.Numerics;
using Engine.Data;

namespace Engine.Tests.Hosting;

public sealed class GameHostTests
{
    [Fact]
    public void TheHostPutsTheAuthoredPhysicsSettingsInForce()
    {
        var files = new MemoryAssetSource()
            .Add("records/PhysicsSettings.json", """{ "type": "PhysicsSettings", "gravity": [0, -2, 0], "fixedDeltaTime": 0.01 }""")
            .Add("scenes/Main.json", """{ "objects": [] }""");
        using var world = new TestWorld(files);

        Assert.Equal(new Vector3(0, -2, 0), Engine.Physics.Physics.Gravity);
        Assert.Equal(0.01f, world.Host.Runtime.FixedDeltaTime);
    }

    [Fact]
    public void WithoutASettingsRecordTheDefaultsHold()
    {
        using var world = new TestWorld(new MemoryAssetSource().Add("scenes/Main.json", """{ "objects": [] }"""));
        Assert.Equal(new Vector3(0, -9.81f, 0), Engine.Physics.Physics.Gravity);
        Assert.Equal(0.02f, world.Host.Runtime.FixedDeltaTime);
    }
}
