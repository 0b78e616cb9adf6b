using System.Text.Json;

namespace HillCourier.Tests;

/// <summary>The whole program driven by an input script on the headless host, from a fresh data folder, as a player
/// goes through it: menus, a numbered level won and continued, a speed course, and the way out. The published build's
/// tests play the same script through the natively compiled game.</summary>
public sealed class EndToEndTests : IDisposable
{
    // The frames leave each screen time to open and finish its entry animation before the next click.
    internal const string Script = """
        # the first main menu greets with its start panel
        20 click BtnCloseStartUI
        60 click MusicButton
        120 click PlayButton
        180 click Level1
        # level 1 loads 0.2 s after the press; hold the gas until well after the finish line
        200 key-down RightArrow
        2400 key-up RightArrow
        2420 click ContinueButton
        # the second level's scene; leave it for the menu by the HUD's back button
        2500 click BackButton
        2580 click BtnCloseStartUI
        2640 click TrialsButton
        2700 click SpeedModeCard
        2760 click SpeedDesert
        2860 click BackButton
        2940 click BtnCloseStartUI
        3000 key-down Escape
        3002 key-up Escape
        3060 click YesButton
        """;

    readonly string folder = Path.Combine(Path.GetTempPath(), "hc-e2e-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder))
            Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void APlayerGoesThroughTheMenusALevelAndASpeedCourseAndQuitsAndTheSaveHoldsWhatTheyDid()
    {
        string data = Path.Combine(folder, "data");
        Directory.CreateDirectory(data);
        string script = Path.Combine(folder, "run.txt");
        File.WriteAllText(script, Script);

        (int code, string stderr) = ExecutableTests.Run("--headless", "--data-dir", data, "--input", script, "--frames", "4000");

        Assert.True(code == 0, stderr);
        AssertTheScriptWasPlayed(data);
    }

    /// <summary>The scenes the script went through, in order, and what the save kept of them.</summary>
    internal static void AssertTheScriptWasPlayed(string data)
    {
        string log = File.ReadAllText(Path.Combine(data, GameNames.LogFile));
        string[] scenes = log.Split('\n').Where(l => l.Contains("] scene '", StringComparison.Ordinal))
            .Select(l => l[(l.IndexOf("scene '", StringComparison.Ordinal) + 7)..].Split('\'')[0]).ToArray();
        Assert.Equal(new[] { "MainMenu", "1", "2", "MainMenu", "RandomLevel_2", "MainMenu" }, scenes);
        Assert.Contains("run starts in scene '1' as level 1", log);
        Assert.Contains("run starts in scene '2' as level 2", log);
        Assert.Contains("run starts in scene 'RandomLevel_2' in speed mode", log);
        Assert.DoesNotContain("stopped after 4000 frames", log);

        using JsonDocument save = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, GameNames.StoreFile)));
        JsonElement keys = save.RootElement;
        Assert.Equal(1, keys.GetProperty("Level").GetInt32());
        Assert.Equal(1, keys.GetProperty("LevelUnlocked").GetInt32());
        Assert.True(keys.GetProperty("Coin").GetInt32() > 0, "the coins of level 1 were credited");
        Assert.Equal(1, keys.GetProperty("MuteMusic").GetInt32());
    }
}
