using Engine.UI;
using Game.Tests.Gameplay;
using Game.UI.Screens;

namespace Game.Tests.Screens;

/// <summary>The first level's HUD, driving buttons and result screens on windows of every size and shape, laid out as
/// they are drawn: all of it is there, inside the window, and nothing that shows at one time overlaps.</summary>
public sealed class HudLayoutTests
{
    static readonly string[] Always =
    {
        "BackButton", "RestartButton", "PauseButton", "DamageBar", "PackageBase", "ProgressMap", "CoinPanel", "StuntPanel",
        "Forward", "Backward", "NoseUp", "NoseDown", "Horn",
    };

    static readonly string[] InFlight = { "PassengerSlot", "AirTime", "TalkBubble", "FlipMessage" };

    public static TheoryData<int, int> Windows => new()
    {
        { 640, 480 }, { 800, 600 }, { 1280, 720 }, { 1280, 800 }, { 1600, 900 }, { 1700, 950 },
        { 1920, 1080 }, { 2560, 1080 }, { 3840, 2160 }, { 720, 1280 },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void WhatShowsTogetherIsAllThereInsideTheWindowAndApart(int width, int height)
    {
        using var level = new LevelWorld();
        level.World.Runtime.Display.SetSize(width, height);

        var opening = new DrawnExtents(level.World.Runtime, Always.Append("Intro"));
        opening.Record();
        AssertApart(opening, Always.Append("Intro"), width, height);

        // After the intro, thrown into the air: the car shows its air time and talks, and a flip pulses through its sizes.
        level.Step(200);
        level.HoldInAir(0f);
        InGameUI hud = level.Interface.m_InGameUI!.GetComponent<InGameUI>()!;
        var flight = new DrawnExtents(level.World.Runtime, Always.Concat(InFlight));
        for (int frame = 0; frame < 60; frame++)
        {
            hud.ShowFlip();
            level.Step();
            if (frame >= 30)
                flight.Record();
        }
        AssertApart(flight, Always.Concat(InFlight), width, height);
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void TheResultScreensFitEveryWindow(int width, int height)
    {
        using var level = new LevelWorld();
        level.World.Runtime.Display.SetSize(width, height);
        UIControl ui = level.Interface;

        PauseControl pause = ui.GetComponent<PauseControl>()!;
        foreach (var (screen, part) in new[] { (ui.m_WinUI!, "Panel"), (ui.m_LoseUI!, "Panel"), (pause.m_PauseUI!, "Panel"), (pause.m_SettingsUI!, "Board") })
        {
            screen.SetActive(true);
            level.Step(30);
            var panel = new DrawnExtents(level.World.Runtime, new[] { part });
            panel.Record();
            AssertInside(panel, part, width, height);
            screen.SetActive(false);
        }
    }

    static void AssertApart(DrawnExtents drawn, IEnumerable<string> names, int width, int height)
    {
        string[] all = names.ToArray();
        foreach (string name in all)
            AssertInside(drawn, name, width, height);
        for (int i = 0; i < all.Length; i++)
            for (int j = i + 1; j < all.Length; j++)
            {
                Rect a = drawn[all[i]]!.Value, b = drawn[all[j]]!.Value;
                bool overlap = a.X < b.Max.X && b.X < a.Max.X && a.Y < b.Max.Y && b.Y < a.Max.Y;
                Assert.False(overlap, $"{width} x {height}: {all[i]} {Pixels(a)} overlaps {all[j]} {Pixels(b)}");
            }
    }

    static void AssertInside(DrawnExtents drawn, string name, int width, int height)
    {
        Rect r = drawn[name] ?? throw new Xunit.Sdk.XunitException($"{width} x {height}: {name} is not drawn");
        // A hair of rounding from the layout's float arithmetic is no step past the edge.
        const float Slack = 0.01f;
        Assert.True(r.X >= -Slack && r.Y >= -Slack && r.Max.X <= width + Slack && r.Max.Y <= height + Slack,
            $"{width} x {height}: {name} {Pixels(r)} reaches past the window");
    }

    static string Pixels(Rect r) => $"x {r.X:0.#}..{r.Max.X:0.#} y {r.Y:0.#}..{r.Max.Y:0.#}";
}
