using System.Numerics;
using Engine.Core;
using Engine.Data;
using Engine.Physics;
using Game.Gameplay;

namespace Game.Tests.Courses;

/// <summary>A compact course description becomes a road, a world around it and everything placed along it when the
/// level loads: a small course with every kind of thing on it, built on the headless host.</summary>
public sealed class CourseBuildTests
{
    const string Scene = "CourseStage";

    // Flat to 40, a kicker to (60, 3), a gap to 72 landing at 2, a landing ramp to (90, 0), flat to 200.
    const string Settings = """
        "Course.m_Profile": [[-40, 0, 0], [40, 0, 1], [60, 3, 2], [72, 2, 1], [90, 0, 3], [200, 0, 1]],
        "Course.m_Gaps": [[60, 72]],
        "Course.m_Start": 0,
        "Course.m_Finish": 150,
        "Course.m_Checkpoints": [0, 110],
        "Course.m_Coins": [[20, 3, 5, 2], [62, 2, 4, 7]],
        "Course.m_Boosts": [50],
        "Course.m_Crates": [[120, 4]],
        "Course.m_Pickups": [10],
        "Course.m_Deliveries": [140]
        """;

    static GameWorld Build(string settings = Settings)
    {
        var files = new MemoryAssetSource().Add($"scenes/{Scene}.json", $$"""
            { "objects": [
                { "template": "templates/level/LevelRig.json" },
                { "template": "templates/level/Course.json", "set": { {{settings}} } } ] }
            """);
        var world = new GameWorld(files);
        world.LoadScene(Scene);
        world.Step(2);
        return world;
    }

    [Fact]
    public void TheProfileIsEasedAsEachKeyPointSaysAndCutAtTheGap()
    {
        using GameWorld world = Build();
        CourseLine line = Course.m_Current!.Line;

        Assert.Equal(2, line.Sections.Count);
        Assert.Equal((60f, 72f), line.Gap(0));
        Assert.False(line.HasRoad(66f));
        Assert.Equal(-40f, line.Start);
        Assert.Equal(200f, line.End);
        // A kicker is flat at its foot and steepest at its lip: a quarter of the way up at half its length.
        Assert.Equal(0.75f, line.HeightAt(50f), 0.01f);
        Assert.Equal(2f * 3f / 20f, line.SlopeAt(59.5f, 0.5f), 0.02f);
        // A landing is steepest where it starts and flat where it ends.
        Assert.True(MathF.Abs(line.SlopeAt(89.5f, 0.5f)) < 0.02f);
        Assert.True(line.SlopeAt(73f, 0.5f) < -0.15f);
        // Across the gap the line runs straight from lip to landing.
        Assert.Equal(2.5f, line.HeightAt(66f), 0.01f);

        MeshCollider[] roads = EngineObject.FindObjectsOfType<MeshCollider>();
        Assert.Equal(2, roads.Length);
    }

    [Fact]
    public void EverythingStandsOnTheRoadAndTheControllerOpensAtTheFirstCheckpoint()
    {
        using GameWorld world = Build();
        CourseLine line = Course.m_Current!.Line;
        GameControl control = GameControl.m_Current!;

        Assert.Equal([0, 1], control.m_CPs.Select(c => c.m_CPNum));
        Assert.Equal([0f, 110f], control.m_CPs.Select(c => c.Transform.Position.Z));
        Assert.Equal(new Vector3(0f, 0.9f, 0f), control.m_StartPoint!.Position);
        Assert.Equal(0f, PlayerCar.m_Current!.Transform.Position.Z, 0.01f);

        Coins[] coins = EngineObject.FindObjectsOfType<Coins>().OrderBy(c => c.Transform.Position.Z).ToArray();
        Assert.Equal([20f, 25f, 30f, 62f, 66f], coins.Select(c => c.Transform.Position.Z));
        Assert.Equal([2, 2, 2, 7, 7], coins.Select(c => c.m_CoinValue));
        Assert.Equal(1.6f, coins[0].Transform.Position.Y, 0.01f);
        // Over the gap a coin floats higher, on the jump's way.
        Assert.Equal(line.HeightAt(66f) + 2.5f, coins[4].Transform.Position.Y, 0.01f);

        // A boost on the kicker is tilted with it, so it pushes up the slope.
        Boost boost = EngineObject.FindObjectOfType<Boost>()!;
        Assert.Equal(line.HeightAt(50f), boost.Transform.Position.Y, 0.01f);
        Assert.True(boost.Transform.Forward.Y > 0.1f, $"the boost points {boost.Transform.Forward}");

        // Four crates: three at the bottom, one on top.
        WoodenBox[] crates = EngineObject.FindObjectsOfType<WoodenBox>();
        Assert.Equal(4, crates.Length);
        Assert.Equal(3, crates.Count(c => c.Transform.Position.Y < 1.5f));

        Assert.Equal(10f, EngineObject.FindObjectOfType<PickupPoint>()!.Transform.Position.Z);
        Assert.Equal(140f, EngineObject.FindObjectOfType<DeliveryPoint>()!.Transform.Position.Z);
        Assert.Equal(150f, FinishLine.m_Current!.Transform.Position.Z);
    }

    [Fact]
    public void ABarrierStandsAtEachEndOfTheRoad()
    {
        using GameWorld world = Build();
        GameObject[] barriers = EngineObject.FindObjectsOfType<BoxCollider>()
            .Where(b => b.GameObject.Name == "Barrier").Select(b => b.GameObject).OrderBy(b => b.Transform.Position.Z).ToArray();

        Assert.Equal([-40f, 200f], barriers.Select(b => b.Transform.Position.Z));
        // Its body lies beyond the road's end: behind the start, and past the end.
        Assert.True(barriers[0].Transform.Forward.Z > 0.99f);
        Assert.True(barriers[1].Transform.Forward.Z < -0.99f);
    }

    [Theory]
    [InlineData("\"Course.m_Profile\": [[0, 0, 0]]", "m_Profile has 1 key points")]
    [InlineData("\"Course.m_Profile\": [[0, 0, 0], [0, 2, 0]]", "m_Profile[1] z = 0 does not lie beyond")]
    [InlineData("\"Course.m_Profile\": [[0, 0, 0], [50, 2, 5]]", "m_Profile[1] shape 5 is none of")]
    [InlineData("\"Course.m_Profile\": [[0, 0, 0], [50, 2, 0]], \"Course.m_Gaps\": [[40, 60]]", "m_Gaps[0] (40, 60) is not a stretch inside the road")]
    public void ABrokenCourseNamesItsField(string settings, string message)
    {
        var e = Assert.ThrowsAny<Exception>(() => Build(settings).Dispose());
        Assert.Contains(message, e.ToString());
    }
}
