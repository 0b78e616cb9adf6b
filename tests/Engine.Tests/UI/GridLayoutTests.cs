/*
 * Loads a page with a three-column grid and compares one cell's screen rectangle with its expected
 * offset from the page centre, converted from canvas units to pixels.
 */
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>A grid places the shown children of its rectangle in rows of equal cells, the whole grid centred.</summary>
public sealed class GridLayoutTests
{
    /// <summary>
    /// The cells start with a position and size far from the expected ones, so a cell the grid
    /// leaves alone fails. With hidden at -1 all cells are shown.
    /// </summary>
    static string Grid(int children, int hidden = -1)
    {
        var cells = Enumerable.Range(0, children).Select(i =>
            $$"""{ "name": "Cell{{i}}", {{(i == hidden ? "\"active\": false," : "")}} "transform": { "type": "RectTransform", "anchoredPosition": [999, 999], "sizeDelta": [10, 10] }, "components": [ { "type": "Image" } ] }""");
        return "[ " + UIScene.Canvas("Menu", 0, $$"""
            { "name": "Page", "transform": { "type": "RectTransform", "sizeDelta": [1000, 600] },
              "components": [ { "type": "Image" }, { "type": "GridLayoutGroup", "cellSize": [200, 100], "spacing": [20, 30], "columns": 3 } ],
              "children": [ {{string.Join(",", cells)}} ] }
            """) + " ]";
    }

    /// <summary>
    /// Five cells make two rows, 3 * 200 + 2 * 20 = 640 wide and 2 * 100 + 30 = 230 high, so cell 0
    /// is centred at (-320 + 100, 115 - 50) = (-220, 65). The short second row keeps to the left
    /// columns: cell 4 is at 0. With cell 1 of four hidden, cell 2 moves up into the middle column.
    /// </summary>
    [Theory]
    [InlineData(5, -1, 0, -220, 65)]
    [InlineData(5, -1, 2, 220, 65)]
    [InlineData(5, -1, 3, -220, -65)]
    [InlineData(5, -1, 4, 0, -65)]
    [InlineData(2, -1, 1, 110, 0)]
    [InlineData(4, 1, 2, 0, 0)]
    [InlineData(4, 1, 3, 220, 0)]
    public void CellsFillRowsFromTheTopLeftAndTheGridIsCentredSkippingHiddenChildren(int count, int hidden, int cell, float x, float y)
    {
        using TestWorld world = TestWorld.WithScene(Grid(count, hidden));
        world.Step();
        world.Host.Runtime.MakeCurrent();
        Canvas.ForceUpdateCanvases();

        Rect page = UIScene.ScreenRect(world.Host.Runtime.UI, "Page");
        Rect placed = UIScene.ScreenRect(world.Host.Runtime.UI, $"Cell{cell}");
        float scale = world.Host.Runtime.Display.Height / 900f;
        Assert.Equal(200f * scale, placed.Width, 2);
        Assert.Equal(100f * scale, placed.Height, 2);
        Assert.Equal(page.Center.X + x * scale, placed.Center.X, 1);
        Assert.Equal(page.Center.Y + y * scale, placed.Center.Y, 1);
    }
}
