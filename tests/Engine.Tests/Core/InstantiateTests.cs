/*
 * Covers copying objects with Instantiate and the arithmetic of parent and child transforms. The
 * copy tests check that references are redirected into the copy, that data is not shared with the
 * original, and at which moment a copy wakes and starts. The transform tests use simple positions
 * and a quarter turn, so the expected numbers can be worked out by hand.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.Tests.Core;

public sealed class InstantiateTests
{
    /// <summary>
    /// Root refers to its child both by path and by id, and its list mixes a reference to itself
    /// with one to an object outside its tree. That gives the copy references to redirect and one
    /// to leave alone.
    /// </summary>
    const string Scene = """
        [ { "name": "Outside" },
          { "id": "root", "name": "Root", "transform": { "position": [1, 2, 3] },
            "components": [ { "type": "Holder", "number": 7, "values": [1, 2],
                              "target": { "ref": "root/Child" }, "peer": { "ref": "child" },
                              "list": [ { "ref": "root" }, { "ref": "outsideRef" } ],
                              "settings": { "title": "t", "anchor": { "ref": "child" } } } ],
            "children": [ { "id": "child", "name": "Child", "transform": { "position": [0, 1, 0] },
                            "components": [ { "type": "Holder" } ] } ] },
          { "id": "outsideRef", "name": "Elsewhere" } ]
        """;

    [Fact]
    public void ReferencesInsideTheCopyPointIntoTheCopyAndOthersStay()
    {
        using var world = TestWorld.WithScene(Scene);
        GameObject root = GameObject.Find("Root")!;
        Holder original = root.GetComponent<Holder>()!;
        GameObject elsewhere = GameObject.Find("Elsewhere")!;

        // Passing a component copies its whole object with the children and returns the matching
        // component of the copy.
        Holder copy = EngineObject.Instantiate(original, new Vector3(10, 0, 0), Quaternion.Identity);
        GameObject copyChild = copy.Transform.GetChild(0).GameObject;

        Assert.NotSame(original, copy);
        Assert.Same(copyChild, copy.target);
        Assert.Same(copyChild.GetComponent<Holder>(), copy.peer);
        Assert.Same(copyChild, copy.settings.anchor);
        Assert.Same(copy.GameObject, copy.list[0]);
        Assert.Same(elsewhere, copy.list[1]);
        Assert.Equal(7, copy.number);
        // The child keeps its local (0, 1, 0) under a root now placed at (10, 0, 0).
        Assert.Equal(new Vector3(10, 1, 0), copyChild.Transform.Position);

        // The list, the array and the nested settings are changed in the copy; if any were shared,
        // the change would show in the original below.
        copy.values.Add(3);
        copy.list[1] = copy.GameObject;
        copy.settings.title = "changed";
        Assert.Equal(new[] { 1, 2 }, original.values);
        Assert.Same(elsewhere, original.list[1]);
        Assert.Equal("t", original.settings.title);
        Assert.Same(root.Transform.GetChild(0).GameObject, original.target);
    }

    [Fact]
    public void ACopyWakesInsideTheCallSoItsCreatorCanSetItUpBeforeItsStart()
    {
        Recorder.Log.Clear();
        var files = new Engine.Data.MemoryAssetSource().Add("templates/R.json",
            """{ "name": "R", "components": [ { "type": "Recorder", "label": "R", "recordFrames": false } ] }""");
        using var world = TestWorld.WithScene("[]", files);
        GameObject template = world.Host.Assets.Load<GameObject>("templates/R.json");
        world.Step();

        Recorder copy = EngineObject.Instantiate(template).GetComponent<Recorder>()!;
        // No frame runs between Instantiate and this check, so both steps happened inside the
        // call. The template logged nothing when it was loaded.
        Assert.Equal(new[] { "1:R.Awake", "1:R.OnEnable" }, Recorder.Log);
        copy.label = "Set";
        world.Step();
        // Start carries the new label because it waits for the next frame, which leaves the
        // creator time to set the copy up.
        Assert.Equal("2:Set.Start", Recorder.Log[^1]);
        Assert.True(template.IsTemplate);
        Assert.Equal("R", template.GetComponent<Recorder>()!.label);
        // Two lines from the call and one Start, all from the copy.
        Assert.Equal(3, Recorder.Log.Count);
    }

    /// <summary>
    /// P is at (4, 2) and C at (1, -2). Keeping the world pose makes the local position (1 - 4, -2
    /// - 2) = (-3, -4); otherwise the local position stays and the world one becomes (5, 0).
    /// </summary>
    [Theory]
    [InlineData(true, -3f, -4f, 1f, -2f)]
    [InlineData(false, 1f, -2f, 5f, 0f)]
    public void SetParentKeepsTheWorldPoseOnlyWhenAsked(bool worldPositionStays, float localX, float localY, float worldX, float worldY)
    {
        using var world = TestWorld.WithScene("""
            [ { "name": "P", "transform": { "position": [4, 2, 0] } },
              { "name": "C", "transform": { "position": [1, -2, 0] } } ]
            """);
        Transform p = GameObject.Find("P")!.Transform;
        Transform c = GameObject.Find("C")!.Transform;

        c.SetParent(p, worldPositionStays);

        Assert.Equal(new Vector3(localX, localY, 0), c.LocalPosition);
        Assert.Equal(new Vector3(worldX, worldY, 0), c.Position);
        Assert.Same(p, c.Parent);
        // C is already under P, so putting P under C would close a loop and is refused.
        Assert.Throws<InvalidOperationException>(() => p.SetParent(c));
    }

    [Fact]
    public void WorldPoseFollowsARotatedParent()
    {
        using var world = TestWorld.WithScene("""
            [ { "name": "P", "transform": { "position": [0, 0, 10], "rotation": [0, 90, 0] },
                "children": [ { "name": "C", "transform": { "position": [0, 0, 2] } } ] } ]
            """);
        Transform p = GameObject.Find("P")!.Transform;
        Transform c = GameObject.Find("C")!.Transform;
        // A turn of 90 degrees about y carries +z to +x, so the child's local (0, 0, 2) ends 2
        // along x from the parent. The small tolerance allows for rounding in the rotation.
        Assert.True(Vector3.Distance(new Vector3(2, 0, 10), c.Position) < 1e-4f, c.Position.ToString());
        Assert.True(Vector3.Distance(Vector3.UnitX, c.Forward) < 1e-4f, c.Forward.ToString());

        p.Position = new Vector3(0, 5, 0);
        Assert.True(Vector3.Distance(new Vector3(2, 5, 0), c.Position) < 1e-4f, c.Position.ToString());
        c.Position = new Vector3(0, 5, 3);
        // Setting a world position runs the turn backwards: the offset from the parent is (0, 0,
        // 3), which is (-3, 0, 0) in its local axes.
        Assert.True(Vector3.Distance(new Vector3(-3, 0, 0), c.LocalPosition) < 1e-4f, c.LocalPosition.ToString());
    }
}
