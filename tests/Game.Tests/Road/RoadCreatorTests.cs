/*
 * Builds roads from tiny made-up templates and checks the order of the pieces, how they join and
 * what is moved to fit them. Stage writes the templates and a scene into memory and loads it; the
 * road itself appears on the first Step. The tests then read the RoadPart objects in the order the
 * search returns them and treat that as the order along the road.
 */
using System.Numerics;
using Engine.Core;
using Engine.Data;
using Game.Gameplay;

namespace Game.Tests.Road;

public sealed class RoadCreatorTests
{
    const string Scene = "RoadStage";

    /// <summary>
    /// A piece is an empty root whose EndPoint child lies the given length ahead, so the length
    /// alone decides where the next piece begins.
    /// </summary>
    static string Piece(string name, float length) => $$"""
        { "id": "root", "name": "{{name}}", "components": [ { "type": "RoadPart", "EndPoint": { "ref": "end" } } ],
          "children": [ { "id": "end", "name": "End", "transform": { "position": [0, 0, {{length}}] } } ] }
        """;

    /// <summary>A road builder over the given templates, a finish line and a controller with two boundary markers.</summary>
    static GameWorld Stage(params string[] templates)
    {
        // The three lengths differ, so a piece placed by a fixed spacing would miss the end of the
        // one before. The finish line at 999 and the boundaries at 500 start away from where they
        // belong, which shows whether the builder moved them.
        var files = new MemoryAssetSource()
            .Add("templates/road/Link.json", Piece("Link", 50))
            .Add("templates/road/A.json", Piece("A", 30))
            .Add("templates/road/B.json", Piece("B", 70))
            .Add($"scenes/{Scene}.json", $$"""
                { "objects": [
                    { "id": "start", "name": "StartPoint", "transform": { "position": [0, 2, -45] } },
                    { "id": "b0", "name": "Boundary 0", "transform": { "position": [0, 0, 500] } },
                    { "id": "b1", "name": "Boundary 1", "transform": { "position": [0, 0, 500] } },
                    { "name": "GameControl", "components": [ { "type": "GameControl", "m_StartPoint": { "ref": "start" },
                        "m_Boundes": [ { "ref": "b0" }, { "ref": "b1" } ],
                        "m_Contents": "records/Content.json", "m_DataStorage": "records/DataStorage.json", "m_GameData": "records/GameData.json" } ] },
                    { "name": "FinishLine", "transform": { "position": [0, 0, 999] }, "components": [ { "type": "FinishLine" } ] },
                    { "name": "RoadCreator", "components": [ { "type": "RoadCreator",
                        "m_RoadPartPrefabs": [ {{string.Join(", ", templates.Select(t => $"{{ \"asset\": \"templates/road/{t}.json\" }}"))}} ] } ] } ] }
                """);
        var world = new GameWorld(files);
        world.LoadScene(Scene);
        return world;
    }

    [Fact]
    public void ThreeTemplatesAlternateOneAndTwoBetweenLinksOverTwentyPieces()
    {
        using GameWorld world = Stage("Link", "A", "B");
        world.Step();

        RoadPart[] road = EngineObject.FindObjectsOfType<RoadPart>();
        Assert.Equal(20, road.Length);
        string[] names = road.Select(p => p.Name).ToArray();
        Assert.Equal(["Link", "Link"], names[..2]);
        Assert.Equal(["Link", "Link"], names[^2..]);
        // Indices 0, 1, 18 and 19 are links. Between them the eight rounds cover 2 to 17: even
        // places hold A or B and odd places a link, so i = 0 checks 2 and 3, and i = 7 checks 16
        // and 17.
        for (int i = 0; i < 8; i++)
        {
            Assert.Equal("Link", names[3 + 2 * i]);
            Assert.Contains(names[2 + 2 * i], new[] { "A", "B" });
            // Compares with the previous non-link piece, two places back; with only A and B to
            // choose from, the two must take turns.
            if (i > 0)
                Assert.NotEqual(names[2 * i], names[2 + 2 * i]);
        }
        // The road begins 15 units behind the start point at -45, which gives -60; the first link
        // is 50 long, so the second piece starts at -10.
        Assert.Equal(-60f, road[0].Transform.Position.Z);
        Assert.Equal(-10f, road[1].Transform.Position.Z);
        for (int i = 1; i < road.Length; i++)
            Assert.Equal(road[i - 1].EndPoint!.Position, road[i].Transform.Position);
    }

    [Fact]
    public void TheFinishLineAndBoundariesFitTheRoadThatWasBuilt()
    {
        using GameWorld world = Stage("Link", "A", "B");
        world.Step();

        RoadPart[] road = EngineObject.FindObjectsOfType<RoadPart>();
        // Index 18 is the next to last piece, a link 50 long. The finish line stands 10 units into
        // it and the far boundary at its end, where the last piece starts.
        Vector3 nineteenth = road[18].Transform.Position;
        Assert.Equal(nineteenth + new Vector3(0, 0, 10), FinishLine.m_Current!.Transform.Position);
        Transform[] bounds = GameControl.m_Current!.m_Boundes;
        Assert.Equal(new Vector3(0, 0, -20), bounds[0].Position);
        Assert.Equal(nineteenth + new Vector3(0, 0, 50), bounds[1].Position);
    }

    [Fact]
    public void TooFewTemplatesToAlternateStopTheLevelWithAnErrorInsteadOfHanging()
    {
        using GameWorld world = Stage("Link", "A");

        // Besides the link there is only A, so no piece could differ from the one before it. The
        // error comes from the first frame, not from loading the scene.
        var error = Assert.Throws<InvalidOperationException>(() => world.Step());
        Assert.Contains("m_RoadPartPrefabs has 2 templates", error.Message);
    }
}
