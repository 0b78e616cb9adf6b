using System.Numerics;
using Engine.Input;
using Engine.UI;
using Game.Gameplay;
using Xunit.Abstractions;

namespace Desktop.Tests;

/// <summary>Levels in a real window at fixed frame times with keys held from the command line: level 1's HUD in the air
/// over the crest and its win screen, and the lose screen of level 42, whose island a car flat out flies past into a
/// gap; each a real picture showing what the headless run says that frame shows. The pictures are kept under
/// screenshots/ in the test output folder to be looked at.</summary>
public sealed class LevelScreenshotTests(ITestOutputHelper output) : IDisposable
{
    const string Scene = "1";
    const string FallScene = "42";
    const int FramesPerSecond = 60;
    // Frames kept between the picked frame and either end of the flight, so a frame of drift still shows the car flying.
    const int FlightMargin = 15;
    // A result screen fades in over its first frames; a second later it stands still.
    const int ResultSettleFrames = FramesPerSecond;

    readonly string dataDirectory = Path.Combine(Path.GetTempPath(), "hc-desktop-tests", Guid.NewGuid().ToString("N"));
    readonly string keptFolder = Path.Combine(AppContext.BaseDirectory, "screenshots");

    public void Dispose()
    {
        if (Directory.Exists(dataDirectory))
            Directory.Delete(dataDirectory, recursive: true);
    }

    sealed record Shot(string Name, string Scene, KeyCode Held, int Frames, string Path);

    [DesktopFact]
    public void TheJumpAndTheWinOfLevelOneAndAFallAreDrawnAtTheMomentsTheGamePlaysThem()
    {
        int timeLimit = 120 * FramesPerSecond;
        (int jump, Rect airTimePanel, int win, Rect winRibbon) = DrivingForward(timeLimit);
        (int lose, Rect loseRibbon) = Falling(timeLimit);
        Shot[] shots =
        [
            new("jump", Scene, KeyCode.RightArrow, jump, Path.Combine(keptFolder, "level1-jump.png")),
            new("win", Scene, KeyCode.RightArrow, win, Path.Combine(keptFolder, "level1-win.png")),
            new("lose", FallScene, KeyCode.RightArrow, lose, Path.Combine(keptFolder, $"level{FallScene}-lose.png")),
        ];

        // The three runs share nothing but the display, so they draw side by side: a run on fixed frame times counts as
        // focused, so the window that opens beside it does not pause it.
        var runs = shots.Select(s => Task.Run(() => Take(s))).ToArray();
        Task.WaitAll(runs);
        foreach (Shot shot in shots)
            output.WriteLine($"{shot.Name}: frame {shot.Frames} with {shot.Held} held, {shot.Path}");

        PngImage jumpShot = PngImage.Load(shots[0].Path), winShot = PngImage.Load(shots[1].Path), loseShot = PngImage.Load(shots[2].Path);
        PictureChecks.AssertRealPicture(jumpShot, "jump");
        PictureChecks.AssertRealPicture(winShot, "win");
        PictureChecks.AssertRealPicture(loseShot, "lose");

        // Only a flying car has the air-time panel up: neither the green grass nor the paler, redder sky behind it is the deep blue of its well.
        float panelBlue = PictureChecks.Share(jumpShot, Inner(airTimePanel), IsPanelBlue);
        output.WriteLine($"air-time panel {panelBlue:P0} blue");
        Assert.True(panelBlue > 0.3f, $"the air-time panel at {airTimePanel} is only {panelBlue:P0} its blue: the car is not in the air in the picture");

        // The result panel covers the middle of the window, where the jump shows the course and the car.
        var middle = new Rect(PictureChecks.Width * 0.25f, PictureChecks.Height * 0.15f, PictureChecks.Width * 0.5f, PictureChecks.Height * 0.7f);
        foreach ((string name, PngImage result) in new[] { ("win", winShot), ("lose", loseShot) })
        {
            float difference = PictureChecks.MeanDifference(jumpShot, result, middle);
            output.WriteLine($"{name}: the middle differs from the jump by {difference:F3}");
            Assert.True(difference > 0.2f, $"the middle of the {name} picture differs from the jump by only {difference:F3}: no result screen drawn");
        }
        float green = PictureChecks.Share(winShot, Inner(winRibbon), c => c.Y > c.X + 0.15f && c.Y > c.Z + 0.1f);
        float red = PictureChecks.Share(loseShot, Inner(loseRibbon), c => c.X > c.Y + 0.25f && c.X > c.Z + 0.25f);
        output.WriteLine($"win ribbon {green:P0} green, lose ribbon {red:P0} red");
        Assert.True(green > 0.4f, $"the win ribbon at {winRibbon} is only {green:P0} green");
        Assert.True(red > 0.4f, $"the lose ribbon at {loseRibbon} is only {red:P0} red");
    }

    /// <summary>With Right held: a frame well inside the longest flight with the air-time panel up, and one a second into the win screen, with the regions the checks look at.</summary>
    (int Jump, Rect AirTimePanel, int Win, Rect WinRibbon) DrivingForward(int timeLimit)
    {
        List<LevelFrame> frames;
        using (var probe = new LevelRun(Scene, Path.Combine(dataDirectory, "probe-forward"), KeyCode.RightArrow))
            frames = probe.StepUntil(f => f.WinShown, timeLimit);
        Assert.True(frames[^1].WinShown, $"holding Right never brought the win screen; the car ended at {frames[^1].CarPosition}");
        int finish = frames.First(f => f.GameState == GameControl.State_End).Number;
        Assert.Equal(finish + 2 * FramesPerSecond, frames[^1].Number);

        // The first frames show the panel before the HUD's Start hides it; a flight is airborne with the panel up, while driving.
        var flights = new List<(int First, int Last)>();
        foreach (LevelFrame f in frames.Where(f => f.Airborne && f.AirTimeShown && f.GameState == GameControl.State_Gameplay && f.Number > 2))
        {
            if (flights.Count > 0 && flights[^1].Last == f.Number - 1)
                flights[^1] = (flights[^1].First, f.Number);
            else
                flights.Add((f.Number, f.Number));
        }
        Assert.NotEmpty(flights);
        (int first, int last) = flights.MaxBy(f => f.Last - f.First);
        Assert.True(last - first >= 4 * FlightMargin, $"the longest flight, frames {first} to {last}, is too short to aim a screenshot at");
        // A quarter in: the car is still high over the crest's far side, not about to land.
        int jump = first + Math.Max(FlightMargin, (last - first) / 4);
        int win = frames[^1].Number + ResultSettleFrames;

        using var replay = new LevelRun(Scene, Path.Combine(dataDirectory, "replay-forward"), KeyCode.RightArrow);
        LevelFrame atJump = replay.StepTo(jump);
        Assert.True(atJump.Airborne && atJump.AirTimeShown, $"the replay is not flying at frame {jump}: {atJump}");
        Rect panel = replay.AirTimePanelRect();
        Assert.True(replay.StepTo(win).WinShown);
        return (jump, panel, win, replay.ScreenRect("Ribbon"));
    }

    /// <summary>With Right held on the fall level: the car flies past the island into the gap behind it; a frame a second
    /// into the lose screen, and where its ribbon is.</summary>
    (int Lose, Rect Ribbon) Falling(int timeLimit)
    {
        using var probe = new LevelRun(FallScene, Path.Combine(dataDirectory, "probe-fall"), KeyCode.RightArrow);
        List<LevelFrame> frames = probe.StepUntil(f => f.LoseShown, timeLimit);
        Assert.True(frames[^1].LoseShown, $"holding Right never brought the lose screen of level {FallScene}; the car ended at {frames[^1].CarPosition}");
        int lost = frames.First(f => f.GameState == GameControl.State_Lose).Number;
        Assert.Equal(lost + 2 * FramesPerSecond, frames[^1].Number);
        int lose = frames[^1].Number + ResultSettleFrames;
        Assert.True(probe.StepTo(lose).LoseShown);
        return (lose, probe.ScreenRect("Ribbon"));
    }

    void Take(Shot shot)
    {
        string data = Path.Combine(dataDirectory, shot.Name);
        (int code, string log) = GameProcess.Run(null, "--scene", shot.Scene, "--fixed-frame", "--hold", shot.Held.ToString(),
            "--frames", shot.Frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", shot.Path, "--data-dir", data);
        Assert.True(code == 0, $"{shot.Name}: exit code {code}; log:\n{log}");
        Assert.Contains($"holding {shot.Held}", log);
        Assert.Contains($"stopped after {shot.Frames} frames in scene '{shot.Scene}'", log);
        Assert.Contains($"screenshot saved to {shot.Path}", log);
    }

    /// <summary>The middle of a region, clear of its rounded edges and of the wobble of a pulsing panel.</summary>
    static Rect Inner(Rect r) => new(r.X + r.Width * 0.2f, r.Y + r.Height * 0.2f, r.Width * 0.6f, r.Height * 0.6f);

    static bool IsPanelBlue(Vector3 c) => c.X < 0.3f && c.Z > 0.6f && c.Z > c.Y + 0.1f;
}
