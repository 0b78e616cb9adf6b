/*
 * Wins level 1 with the game's own driver to obtain a real ghost file, then starts the game again
 * with that file intact and with three damaged versions of it. Each start gets its own data folder
 * holding a copy of the save and one version of the ghost. The log lines that name the ghost file
 * decide the outcome: none for the intact file, one warning for a damaged one.
 */
namespace HillCourier.Tests;

/// <summary>The ghost file as the program leaves it in the data folder: written by a won run of the first level, and
/// a damaged one costs the next run its ghost and one line of the log, nothing more.</summary>
public sealed class GhostEndToEndTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "hc-ghost-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder))
            Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Matches by plain substring; callers pass the full path of the ghost file to pick out the
    /// lines about it.
    /// </summary>
    static string[] LinesAbout(string data, string text) =>
        File.ReadAllLines(Path.Combine(data, GameNames.LogFile)).Where(l => l.Contains(text, StringComparison.Ordinal)).ToArray();

    [Fact]
    public void AWonRunLeavesAGhostAndADamagedGhostIsPassedOverWithOneLogLine()
    {
        string data = Path.Combine(folder, "won");
        (int code, string stderr) = ExecutableTests.Run("--headless", "--scene", "1", "--autodrive", "--frames", "3200", "--data-dir", data);
        Assert.True(code == 0, stderr);
        // Ghost files count levels from zero, so level 1 is stored as level-0.
        string ghost = Path.Combine(data, "ghosts", "level-0.ghost");
        Assert.Single(LinesAbout(data, $"ghost kept: {ghost}"));
        // No temporary file may stay behind beside the finished ghost.
        Assert.DoesNotContain(Directory.GetFiles(Path.GetDirectoryName(ghost)!), f => f.EndsWith(".tmp", StringComparison.Ordinal));
        byte[] sound = File.ReadAllBytes(ghost);

        // The key names the case in failure messages and, with spaces turned to dashes, its
        // folder. The intact entry is the control: it shows that a warning comes from the damage
        // and not from loading a ghost at all.
        var damaged = new Dictionary<string, byte[]>
        {
            ["sound"] = sound,
            ["cut short"] = sound[..(sound.Length / 2)],
            ["not a ghost"] = "{ \"Coin\": 5 }"u8.ToArray(),
            ["empty"] = [],
        };
        foreach ((string damage, byte[] bytes) in damaged)
        {
            string next = Path.Combine(folder, damage.Replace(' ', '-'));
            string file = Path.Combine(next, "ghosts", "level-0.ghost");
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            // Gives the new run the progress of the won one, so the ghost is the difference
            // between cases.
            File.Copy(Path.Combine(data, GameNames.StoreFile), Path.Combine(next, GameNames.StoreFile));
            File.WriteAllBytes(file, bytes);

            (code, stderr) = ExecutableTests.Run("--headless", "--scene", "1", "--frames", "120", "--data-dir", next);

            Assert.True(code == 0, $"{damage}: {stderr}");
            string[] lines = LinesAbout(next, file);
            if (damage == "sound")
            {
                Assert.Empty(lines);
                continue;
            }
            string line = Assert.Single(lines);
            Assert.Contains("[warn]", line);
            Assert.EndsWith("; this run shows no ghost", line);
            // The game must leave a damaged file as it found it, neither deleting nor rewriting
            // it.
            Assert.Equal(bytes, File.ReadAllBytes(file));
        }
    }
}
