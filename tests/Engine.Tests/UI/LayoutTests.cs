using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>Anchors, pivots and sizes on windows of different shapes: the 1600 x 900 reference scales with the height.</summary>
public sealed class LayoutTests
{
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

    // Each window is 720 pixels high, so one canvas unit is 0.8 pixels and the canvas is width / 0.8 units wide.
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(960, 720)]
    [InlineData(1680, 720)]
    public void AnchoredRectanglesFollowTheWindowShape(int width, int height)
    {
        using TestWorld world = TestWorld.WithScene(Scene);
        world.Host.Runtime.Display.SetSize(width, height);
        Canvas.ForceUpdateCanvases();
        CanvasSystem ui = world.Host.Runtime.UI;
        const float s = 0.8f;

        AssertRect(new Rect(width - 220 * s, height - 120 * s, 200 * s, 100 * s), UIScene.ScreenRect(ui, "Corner"));
        AssertRect(new Rect(width - 215 * s, height - 115 * s, 190 * s, 90 * s), UIScene.ScreenRect(ui, "Inset"));
        AssertRect(new Rect(20 * s, 10 * s, width - 40 * s, 80 * s), UIScene.ScreenRect(ui, "Bar"));
        AssertRect(new Rect(width / 2f + (50 - 150) * s, height / 2f - 75 * s, 300 * s, 150 * s), UIScene.ScreenRect(ui, "Middle"));
        Assert.Equal(width / s, ui.Canvases[0].Size.X, 3);
    }

    [Fact]
    public void MovingARectangleByHandShiftsItsAnchoredPosition()
    {
        using TestWorld world = TestWorld.WithScene(Scene);
        Canvas.ForceUpdateCanvases();
        var middle = (RectTransform)world.Host.Runtime.UI.DrawList[3].Graphic.Transform;

        middle.LocalPosition += new System.Numerics.Vector3(30, -40, 0);
        Canvas.ForceUpdateCanvases();

        Assert.Equal(new System.Numerics.Vector2(80, -40), middle.AnchoredPosition);
    }

    static void AssertRect(Rect expected, Rect actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
        Assert.Equal(expected.Width, actual.Width, 2);
        Assert.Equal(expected.Height, actual.Height, 2);
    }
}
