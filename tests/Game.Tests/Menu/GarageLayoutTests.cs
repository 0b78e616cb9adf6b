using Engine.UI;
using Game.Tests.Screens;

namespace Game.Tests.Menu;

/// <summary>The garage laid out as it is drawn on landscape windows: the car's board leaves the coin counter and the car
/// strip uncovered.</summary>
public sealed class GarageLayoutTests
{
    static readonly string[] Apart = { "InfoBoard", "CoinPanel", "CarLeft", "CarRight", "Holder0", "Holder6" };

    [Theory]
    [InlineData(640, 480)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    public void TheCarsBoardCoversNeitherTheCoinCounterNorTheCarStrip(int width, int height)
    {
        using var menu = new MenuWorld();
        menu.World.Runtime.Display.SetSize(width, height);
        menu.Click("BtnCloseStartUI");
        menu.Click("GarageButton");

        var drawn = new DrawnExtents(menu.World.Runtime, Apart);
        drawn.Record();

        for (int i = 0; i < Apart.Length; i++)
            for (int j = i + 1; j < Apart.Length; j++)
            {
                Rect a = drawn[Apart[i]] ?? throw new Xunit.Sdk.XunitException($"{Apart[i]} is not drawn");
                Rect b = drawn[Apart[j]] ?? throw new Xunit.Sdk.XunitException($"{Apart[j]} is not drawn");
                bool overlap = a.X < b.Max.X && b.X < a.Max.X && a.Y < b.Max.Y && b.Y < a.Max.Y;
                Assert.False(overlap, $"{width} x {height}: {Apart[i]} y {a.Y:0.#}..{a.Max.Y:0.#} overlaps {Apart[j]} y {b.Y:0.#}..{b.Max.Y:0.#}");
            }
    }
}
