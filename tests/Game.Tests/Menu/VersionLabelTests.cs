/*
 * Checks the version label's text against the name and version passed to the world, and its place
 * against the other elements of the main menu. The second test sets a window size, closes the
 * start panel and records the rectangles really drawn, so the layout is judged by its result on
 * screen.
 */
using Engine.UI;
using Game.Tests.Screens;
using Game.UI.Screens;

namespace Game.Tests.Menu;

/// <summary>The main menu names the game and its version as the executable gave them, in its corner, clear of every button.</summary>
public sealed class VersionLabelTests
{
    static readonly string[] MainPanel =
    {
        "Logo", "CoinPanel", "PlayButton", "TrialsButton", "GarageButton", "QuickRideButton",
        "HelpButton", "MusicButton", "LanguageButton", "TitleButton", "ExitButton",
    };

    /// <summary>
    /// In the last row both parts are empty and the label must be empty too, without the space that
    /// otherwise stands between name and version.
    /// </summary>
    [Theory]
    [InlineData("Hill Courier", "0.1.0", "Hill Courier 0.1.0")]
    [InlineData("Hill Courier", "12.34.567", "Hill Courier 12.34.567")]
    [InlineData("", "", "")]
    public void TheLabelShowsTheNameAndVersionTheHostWasGiven(string productName, string version, string shown)
    {
        using var menu = new MenuWorld(productName: productName, version: version);

        // Assert.Single also fails when there are two labels, so the text is read from the one
        // label in the scene.
        VersionLabel label = Assert.Single(Engine.Core.EngineObject.FindObjectsOfType<VersionLabel>());
        Assert.Equal(shown, label.GetComponent<Text>()!.Value);
    }

    [Theory]
    [InlineData(1600, 900)]
    [InlineData(1280, 720)]
    [InlineData(640, 480)]
    [InlineData(2560, 1080)]
    [InlineData(720, 1280)]
    public void TheLabelStandsInsideTheWindowApartFromTheMainMenusButtons(int width, int height)
    {
        using var menu = new MenuWorld(productName: "Hill Courier", version: "0.1.0");
        menu.World.Runtime.Display.SetSize(width, height);
        menu.Click("BtnCloseStartUI");

        // The recording comes after the new size and the closing of the start panel, so it
        // captures the main menu as laid out for this window. A name that was not drawn gives null
        // and fails the test below.
        var drawn = new DrawnExtents(menu.World.Runtime, MainPanel.Append("Version"));
        drawn.Record();

        Rect label = drawn["Version"] ?? throw new Xunit.Sdk.XunitException("the version label is not drawn");
        Assert.True(label.X >= 0 && label.Y >= 0 && label.Max.X <= width && label.Max.Y <= height, $"{width} x {height}: the label reaches past the window");
        foreach (string name in MainPanel)
        {
            Rect other = drawn[name] ?? throw new Xunit.Sdk.XunitException($"{name} is not drawn");
            // Two rectangles overlap when their spans cross on both axes. The comparisons are
            // strict, so a label starting at x = 200 beside a button ending at 200 passes.
            bool overlap = label.X < other.Max.X && other.X < label.Max.X && label.Y < other.Max.Y && other.Y < label.Max.Y;
            Assert.False(overlap, $"{width} x {height}: the version label overlaps {name}");
        }
    }
}
