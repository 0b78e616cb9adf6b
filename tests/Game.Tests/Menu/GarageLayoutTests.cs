/*
 * Opens the garage at several window sizes, records where named elements are drawn and fails if
 * any two of them overlap. The window is sized before the garage is opened, and the extents are
 * recorded once the screen under test is showing.
 */
using Engine.UI;
using Game.Tests.Screens;

namespace Game.Tests.Menu;

/// <summary>The garage laid out as it is drawn on landscape windows: the car's board leaves the coin counter and the car
/// strip uncovered, and the unlock button's price clears its coin.</summary>
public sealed class GarageLayoutTests
{
    /// <summary>
    /// Each pair among these six is compared, 15 in all, so a new name is checked against the rest
    /// too.
    /// </summary>
    static readonly string[] Apart = { "InfoBoard", "CoinPanel", "CarLeft", "CarRight", "Holder0", "Holder6" };

    [Theory]
    [InlineData(640, 480)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    public void TheCarsBoardCoversNeitherTheCoinCounterNorTheCarStrip(int width, int height)
    {
        using MenuWorld menu = Garage(width, height);

        AssertApart(menu, Apart, width, height);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void TheUnlockButtonsPriceStartsClearOfItsCoin(int width, int height)
    {
        using MenuWorld menu = Garage(width, height);
        menu.Click("Car6");

        AssertApart(menu, new[] { "UnlockCoin", "UnlockPrice" }, width, height);
    }

    static MenuWorld Garage(int width, int height)
    {
        var menu = new MenuWorld();
        menu.World.Runtime.Display.SetSize(width, height);
        menu.Click("BtnCloseStartUI");
        menu.Click("GarageButton");
        return menu;
    }

    static void AssertApart(MenuWorld menu, string[] names, int width, int height)
    {
        var drawn = new DrawnExtents(menu.World.Runtime, names);
        drawn.Record();
        for (int i = 0; i < names.Length; i++)
            for (int j = i + 1; j < names.Length; j++)
            {
                // An element that is not drawn fails the test; skipping it would let a missing or
                // misspelt name pass as clear.
                Rect a = drawn[names[i]] ?? throw new Xunit.Sdk.XunitException($"{names[i]} is not drawn");
                Rect b = drawn[names[j]] ?? throw new Xunit.Sdk.XunitException($"{names[j]} is not drawn");
                // The comparisons are strict, so edges that only touch are no overlap: x 0..10 and
                // 10..20 pass.
                bool overlap = a.X < b.Max.X && b.X < a.Max.X && a.Y < b.Max.Y && b.Y < a.Max.Y;
                Assert.False(overlap, $"{width} x {height}: {names[i]} {Pixels(a)} overlaps {names[j]} {Pixels(b)}");
            }
    }

    static string Pixels(Rect r) => $"x {r.X:0.#}..{r.Max.X:0.#} y {r.Y:0.#}..{r.Max.Y:0.#}";
}
