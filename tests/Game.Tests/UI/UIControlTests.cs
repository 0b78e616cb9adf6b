/*
 * Loads one in-memory scene with two UIControl roots into a fresh GameWorld per test, then checks
 * which root becomes current and which camera reaches the canvases below the first.
 */
using Engine.Data;
using Engine.Rendering;
using Engine.UI;
using Game.UI.Screens;

namespace Game.Tests.UI;

public sealed class UIControlTests
{
    /// <summary>
    /// Hidden is switched off itself, while Nested is inactive only through its parent, so the two
    /// canvases cover both ways of starting out of sight.
    /// </summary>
    static MemoryAssetSource TwoRoots() => new MemoryAssetSource().Add("scenes/TwoRoots.json", """
        { "objects": [
            { "id": "first", "name": "First", "components": [ { "type": "UIControl", "m_EventCamera": { "ref": "first/Eye" } } ],
              "children": [
                { "name": "Eye", "components": [ { "type": "Camera" } ] },
                { "name": "Hidden", "active": false, "transform": { "type": "RectTransform" }, "components": [ { "type": "Canvas" } ],
                  "children": [ { "name": "Nested", "transform": { "type": "RectTransform" }, "components": [ { "type": "Canvas" } ] } ] } ] },
            { "name": "Second", "components": [ { "type": "UIControl" } ] } ] }
        """);

    [Fact]
    public void TheRootCreatedLastIsCurrent()
    {
        using var world = new GameWorld(TwoRoots());
        world.LoadScene("TwoRoots");

        Assert.Equal("Second", UIControl.Current!.Name);
    }

    [Fact]
    public void CanvasesThatStartHiddenStillGetTheInterfaceCamera()
    {
        using var world = new GameWorld(TwoRoots());
        world.LoadScene("TwoRoots");
        world.Step();

        // Relies on First being found before Second; Second has no camera or canvases to check.
        UIControl first = Engine.Core.EngineObject.FindObjectsOfType<UIControl>()[0];
        Camera eye = first.m_EventCamera!;
        // Without includeInactive the search would skip both canvases.
        Canvas[] canvases = first.GetComponentsInChildren<Canvas>(includeInactive: true);
        Assert.Equal(2, canvases.Length);
        Assert.All(canvases, c => Assert.Same(eye, c.WorldCamera));
    }
}
