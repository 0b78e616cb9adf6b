/*
 * Lays out scenes given as JSON on windows of several sizes and compares screen rectangles, in
 * pixels from the bottom left, with values worked out by hand from anchors, pivots and offsets.
 * Canvas.ForceUpdateCanvases applies a changed window size or a moved element before anything is
 * read. Other tests cover a canvas in front of a camera, a bad reference resolution, and the
 * layout of a canvas instantiated from a template.
 */
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>Anchors, pivots and sizes on windows of different shapes: the 1600 x 900 reference always fits the window
/// whole, and a window of another shape adds canvas room along one side.</summary>
public sealed class LayoutTests
{
    /// <summary>
    /// Graphics are drawn in the order Corner, Inset, Bar, Middle, and a test below picks Middle by
    /// its index 3. HUD has no graphic and takes no index.
    /// </summary>
    const string Scene = """
        [ { "name": "HUD", "transform": { "type": "RectTransform" },
            "components": [ { "type": "Canvas" } ],
            "children": [
              { "name": "Corner", "transform": { "type": "RectTransform", "anchorMin": [1, 1], "anchorMax": [1, 1], "pivot": [1, 1], "anchoredPosition": [-20, -20], "sizeDelta": [200, 100] },
                "components": [ { "type": "Image" } ],
                "children": [
                  { "name": "Inset", "transform": { "type": "RectTransform", "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [-10, -10] },
                    "components": [ { "type": "Image" } ] } ] },
              { "name": "Bar", "transform": { "type": "RectTransform", "anchorMin": [0, 0], "anchorMax": [1, 0], "pivot": [0.5, 0], "anchoredPosition": [0, 10], "sizeDelta": [-40, 80] },
                "components": [ { "type": "Image" } ] },
              { "name": "Middle", "transform": { "type": "RectTransform", "sizeDelta": [300, 150], "anchoredPosition": [50, 0] },
                "components": [ { "type": "Image" } ] } ] } ]
        """;

    // s is pixels per canvas unit: the smaller of width / 1600 and height / 900.
    [Theory]
    [InlineData(1280, 720, 0.8f)]
    [InlineData(960, 720, 0.6f)]
    [InlineData(1680, 720, 0.8f)]
    [InlineData(720, 1280, 0.45f)]
    [InlineData(3840, 2160, 2.4f)]
    public void AnchoredRectanglesFollowTheWindowShape(int width, int height, float s)
    {
        using TestWorld world = TestWorld.WithScene(Scene);
        world.Host.Runtime.Display.SetSize(width, height);
        Canvas.ForceUpdateCanvases();
        CanvasSystem ui = world.Host.Runtime.UI;

        // Corner hangs by its top right pivot 20 units inside the window's corner, so its left
        // edge is 20 + 200 = 220 units from the right and its bottom edge 20 + 100 = 120 from the
        // top.
        AssertRect(new Rect(width - 220 * s, height - 120 * s, 200 * s, 100 * s), UIScene.ScreenRect(ui, "Corner"));
        // Inset stretches over Corner and is 10 units smaller each way, which leaves 5 on every
        // side: 220 - 5 = 215 and 120 - 5 = 115.
        AssertRect(new Rect(width - 215 * s, height - 115 * s, 190 * s, 90 * s), UIScene.ScreenRect(ui, "Inset"));
        // Bar spans the window's width less 40 units, so it begins 20 from the left, and its
        // bottom pivot sits 10 above the lower edge.
        AssertRect(new Rect(20 * s, 10 * s, width - 40 * s, 80 * s), UIScene.ScreenRect(ui, "Bar"));
        AssertRect(new Rect(width / 2f + (50 - 150) * s, height / 2f - 75 * s, 300 * s, 150 * s), UIScene.ScreenRect(ui, "Middle"));
        // The canvas grows only along the side with room to spare: 960 x 720 at 0.6 gives 1600 x
        // 1200, and 1680 x 720 at 0.8 gives 2100 x 900.
        Assert.Equal(width / s, ui.Canvases[0].Size.X, 2);
        Assert.Equal(height / s, ui.Canvases[0].Size.Y, 2);
    }

    [Theory]
    [InlineData(1600, 900)]
    [InlineData(1920, 1080)]
    [InlineData(3840, 2160)]
    public void ACanvasBeforeACameraFarFromTheOriginDrawsFlatWhereItsLayoutSays(int width, int height)
    {
        // As in a level: the interface camera far off to one side, a canvas in front of it, a button inside a panel.
        using TestWorld world = TestWorld.WithScene("""
            [ { "name": "Interface", "transform": { "position": [-2000, 0, 0] }, "children": [
                { "id": "eye", "name": "Eye", "components": [ { "type": "Camera", "depth": 1 } ] },
                { "name": "HUD", "layer": 5, "transform": { "type": "RectTransform" },
                  "components": [ { "type": "Canvas", "renderMode": "ScreenSpaceCamera", "worldCamera": { "ref": "eye" }, "planeDistance": 10 } ],
                  "children": [
                    { "name": "Panel", "transform": { "type": "RectTransform", "anchorMin": [0, 1], "anchorMax": [0, 1], "anchoredPosition": [310, -205], "sizeDelta": [460, 76] },
                      "components": [ { "type": "Image" } ],
                      "children": [
                        { "name": "Knob", "transform": { "type": "RectTransform", "anchorMin": [0, 0.5], "anchorMax": [0, 0.5], "anchoredPosition": [20, 4], "sizeDelta": [84, 84] },
                          "components": [ { "type": "Image" } ] } ] } ] } ] } ]
            """);
        world.Host.Runtime.Display.SetSize(width, height);
        world.Step();
        CanvasSystem ui = world.Host.Runtime.UI;
        Canvas.ForceUpdateCanvases();
        // The windows tested here are all 16:9, so the width alone gives the scale.
        float s = width / 1600f;

        // Panel's centre is 310 from the left and 205 below the top, so its left edge is 310 - 230
        // = 80 and its bottom 205 + 38 = 243 below the top. The parent's offset of -2000 must not
        // show in the result.
        AssertRect(new Rect(80 * s, height - 243 * s, 460 * s, 76 * s), UIScene.ScreenRect(ui, "Panel"));
        // Knob is anchored to the middle of Panel's left edge: its centre is at 80 + 20 = 100
        // across and 205 - 4 = 201 below the top, which puts its corner at 100 - 42 = 58 and 201 +
        // 42 = 243.
        AssertRect(new Rect(58 * s, height - 243 * s, 84 * s, 84 * s), UIScene.ScreenRect(ui, "Knob"));
        // The drawer's view holds depth 0 well inside its range; a point off it by rounding could fall outside and vanish.
        foreach (UIDrawItem item in ui.DrawList)
            foreach (System.Numerics.Vector2 corner in new[] { item.Rect.Min, item.Rect.Max })
                Assert.Equal(0f, System.Numerics.Vector3.Transform(new System.Numerics.Vector3(corner, 0f), item.LocalToScreen).Z);
    }

    /// <summary>
    /// One case has a zero width and the other a negative height; either alone must be enough to
    /// stop the load.
    /// </summary>
    [Theory]
    [InlineData("[0, 900]")]
    [InlineData("[1600, -900]")]
    public void ACanvasWithoutAPositiveReferenceStopsTheLoadNamingIt(string reference)
    {
        var error = Assert.Throws<InvalidOperationException>(() => TestWorld.WithScene($$"""
            [ { "name": "HUD", "transform": { "type": "RectTransform" }, "components": [ { "type": "Canvas", "referenceResolution": {{reference}} } ] } ]
            """).Dispose());

        Assert.StartsWith("canvas 'HUD': referenceResolution", error.Message);
    }

    [Fact]
    public void MovingARectangleByHandShiftsItsAnchoredPosition()
    {
        using TestWorld world = TestWorld.WithScene(Scene);
        Canvas.ForceUpdateCanvases();
        // The first update above is needed to fill the DrawList before it can be indexed.
        var middle = (RectTransform)world.Host.Runtime.UI.DrawList[3].Graphic.Transform;

        // Middle starts at the anchored position (50, 0), so the shift gives (80, -40). The second
        // update must keep the move rather than put the element back.
        middle.LocalPosition += new System.Numerics.Vector3(30, -40, 0);
        Canvas.ForceUpdateCanvases();

        Assert.Equal(new System.Numerics.Vector2(80, -40), middle.AnchoredPosition);
    }

    [Fact]
    public void ACanvasThatEntersTheGameIsLaidOutAtOnceSoItsBehavioursFindTheirElementsInPlace()
    {
        using TestWorld world = TestWorld.WithScene("[]", new Engine.Data.MemoryAssetSource().Add("templates/Screen.json", """
            { "name": "Screen", "transform": { "type": "RectTransform" }, "components": [ { "type": "Canvas" } ],
              "children": [ { "name": "Corner", "transform": { "type": "RectTransform", "anchorMin": [1, 1], "anchorMax": [1, 1],
                              "anchoredPosition": [-100, -50], "sizeDelta": [200, 100] } } ] }
            """));
        var template = world.Host.Assets.Load<Engine.Core.GameObject>("templates/Screen.json");

        // No step or canvas update follows, so the position checked below can only come from the
        // instantiation itself.
        Engine.Core.GameObject screen = Engine.Core.EngineObject.Instantiate(template);

        // The canvas is 900 units high and as wide as the window's shape makes it: 1280 / 0.8 / 2
        // = 800 for a 1280 x 720 window. Corner's local position counts from the canvas centre,
        // here (800 - 100, 450 - 50) = (700, 400).
        float halfWidth = world.Host.Runtime.Display.Width / (world.Host.Runtime.Display.Height / 900f) / 2f;
        Assert.Equal(new System.Numerics.Vector3(halfWidth - 100, 450 - 50, 0), screen.Transform.GetChild(0).LocalPosition);
    }

    /// <summary>
    /// Compares to two decimals of a pixel, since scaling by factors such as 0.45 leaves rounding
    /// errors.
    /// </summary>
    static void AssertRect(Rect expected, Rect actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
        Assert.Equal(expected.Width, actual.Width, 2);
        Assert.Equal(expected.Height, actual.Height, 2);
    }
}
