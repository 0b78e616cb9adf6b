/*
 * Plays two input scripts in two runs of the program that share one data folder. The first run
 * starts from a prepared save, shops in the garage and quits; the test then reads the save file.
 * The second run goes from the menu into level 1, and its log must show the same car both before
 * and after the level loads. Play runs a script and hands back that run's log.
 */
using System.Text.Json;

namespace HillCourier.Tests;

/// <summary>A player with a full wallet upgrades, kits out and paints the courier in the garage and quits; the next start
/// of the program shows the same car on the turntable and drives it in level 1, and the save file holds it.</summary>
public sealed class GarageEndToEndTests : IDisposable
{
    /// <summary>
    /// Each line gives a frame number and an action. The gaps leave the screens time to react
    /// before the next click.
    /// </summary>
    const string Garage = """
        20 click BtnCloseStartUI
        60 click GarageButton
        # four upgrade steps take the courier from level 1 to level 5
        120 click UpgradeButton
        150 click UpgradeButton
        180 click UpgradeButton
        210 click UpgradeButton
        250 click KitButton
        290 click Kit2
        340 click YesButton
        # the bought kit is on show; picking it fits it
        380 click Kit2
        420 click PaintButton
        460 click Colour4
        500 click BackButton
        560 key-down Escape
        562 key-up Escape
        620 click YesButton
        """;

    const string Drive = """
        20 click BtnCloseStartUI
        80 click PlayButton
        140 click Level1
        """;

    /// <summary>
    /// The level is one more than the upgrade steps taken, so four steps in the save read as level
    /// 5 here.
    /// </summary>
    const string Dressed = "(level 5) wears kit 2 in colour 4";

    readonly string folder = Path.Combine(Path.GetTempPath(), "hc-e2e-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder))
            Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Needs the test's folder to exist already, as it writes the script there. The log is deleted
    /// once read, so the text returned by the next call can come only from its own run.
    /// </summary>
    string Play(string data, string name, string script, int frames)
    {
        string path = Path.Combine(folder, name);
        File.WriteAllText(path, script);
        (int code, string stderr) = ExecutableTests.Run("--headless", "--data-dir", data, "--input", path, "--frames", frames.ToString());
        Assert.True(code == 0, stderr);
        string log = File.ReadAllText(Path.Combine(data, GameNames.LogFile));
        File.Delete(Path.Combine(data, GameNames.LogFile));
        return log;
    }

    [Fact]
    public void WhatThePlayerBoughtAndChoseInTheGarageIsThereAfterARestartInTheShowroomAndInLevelOne()
    {
        // Creating the data folder creates its parent as well, where Play puts the scripts.
        string data = Path.Combine(folder, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, GameNames.StoreFile), """{ "Coin": 100000 }""");

        Play(data, "garage.txt", Garage, 800);

        using (JsonDocument save = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, GameNames.StoreFile))))
        {
            JsonElement keys = save.RootElement;
            // Leaves 98900 coins after the upgrades and the kit.
            Assert.Equal(100000 - 500 - 600, keys.GetProperty("Coin").GetInt32());
            // KitsOwned is a bit set: 0b101 has bits 0 and 2 set, bit 2 standing for the kit just
            // bought.
            Assert.Equal((4, 4, 2, 0b101), (keys.GetProperty("Upgrades_Cars0").GetInt32(), keys.GetProperty("Colors_Cars0").GetInt32(),
                keys.GetProperty("Kits_Cars0").GetInt32(), keys.GetProperty("KitsOwned_Cars0").GetInt32()));
        }

        string log = Play(data, "drive.txt", Drive, 400);

        string[] lines = log.Split('\n');
        // Splits the log where level 1 loads. FindIndex gives -1 if it never does, and 0 would
        // leave nothing before it to search. The same text must then occur on each side, once for
        // the showroom and once for the level.
        int level = Array.FindIndex(lines, l => l.Contains("] scene '1'", StringComparison.Ordinal));
        Assert.True(level > 0, log);
        Assert.Contains(lines[..level], l => l.Contains(Dressed, StringComparison.Ordinal));
        Assert.Contains(lines[level..], l => l.Contains(Dressed, StringComparison.Ordinal));
    }
}
