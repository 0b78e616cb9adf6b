/*
 * Starts the built game as a child process with a throwaway data directory and checks its window
 * from outside, through the X11 tool xprop. WindowProperties polls until the window shows an icon
 * and returns the tool's text; Icons cuts that text into one pixel array per size. The test then
 * holds the window class against the desktop entry and the pixels against the shipped PNG files.
 * The game is killed before Dispose deletes the directory it was given.
 */
using System.Diagnostics;
using Engine.Data;

namespace Desktop.Tests;

/// <summary>The window as the desktop sees it: the game's icon in every size it ships, and the window class its desktop entry names.</summary>
public sealed class WindowIconTests : IDisposable
{
    /// <summary>
    /// A fresh GUID gives this run its own directory, so saved state from another run cannot change
    /// what the game does.
    /// </summary>
    readonly string dataDirectory = Path.Combine(Path.GetTempPath(), "hc-desktop-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The test only names the directory and leaves its creation to the game, and
        // Directory.Delete throws on a missing path.
        if (Directory.Exists(dataDirectory))
            Directory.Delete(dataDirectory, recursive: true);
    }

    [DesktopFact]
    public void TheWindowShowsTheGamesIconInEverySizeAndTheClassOfItsDesktopEntry()
    {
        string[] pngs = Directory.GetFiles(Path.Combine(DirectoryAssetSource.Locate(), HillCourier.GameNames.IconFolder), "*.png");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "HillCourier.dll"));
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(dataDirectory);
        using Process game = Process.Start(start)!;
        try
        {
            string properties = WindowProperties(game);

            string desktopEntry = File.ReadAllText(Path.Combine(DirectoryAssetSource.Locate("src/HillCourier/linux"), "hill-courier.desktop"));
            // Single makes a desktop entry with no StartupWMClass line, or with two, fail here.
            string windowClass = desktopEntry.Split('\n').Single(line => line.StartsWith("StartupWMClass=", StringComparison.Ordinal))["StartupWMClass=".Length..];
            // WM_CLASS holds two strings, the instance and the class, and both must equal the
            // desktop entry's name.
            Assert.Contains($"WM_CLASS = \"{windowClass}\", \"{windowClass}\"", properties);

            Dictionary<int, uint[]> icons = Icons(properties);
            // Both sides are sorted lists of widths, so a missing size, an extra one or two files
            // of one width fails.
            Assert.Equal(pngs.Select(path => PngImage.Load(path).Width).Order(), icons.Keys.Order());
            foreach (string path in pngs)
            {
                PngImage png = PngImage.Load(path);
                uint[] argb = icons[png.Width];
                int opaque = 0;
                for (int i = 0; i < argb.Length; i++)
                {
                    // Pixels that are not fully opaque are left out of the colour comparison.
                    if (argb[i] >> 24 != 0xFF)
                        continue;
                    opaque++;
                    Assert.True((argb[i] & 0xFFFFFF) == png.Pixels[i], $"{Path.GetFileName(path)}: pixel {i} is #{argb[i] & 0xFFFFFF:X6} in the window, #{png.Pixels[i]:X6} in the file");
                }
                // Without this count an icon with no opaque pixel would pass, as the loop would
                // compare nothing. A 32 by 32 icon has 1024 pixels and needs at least 513 opaque
                // ones.
                Assert.True(opaque > argb.Length / 2, $"{Path.GetFileName(path)}: only {opaque} of {argb.Length} pixels are opaque in the window's icon");
            }
        }
        finally
        {
            // Runs on a failed assertion too, and waits for the exit so that the game is gone when
            // Dispose deletes its directory.
            game.Kill(entireProcessTree: true);
            game.WaitForExit();
        }
    }

    /// <summary>The window's class and icon as xprop reads them, once the game's window is up.</summary>
    static string WindowProperties(Process game)
    {
        var stopwatch = Stopwatch.StartNew();
        while (stopwatch.Elapsed < TimeSpan.FromSeconds(60))
        {
            if (game.HasExited)
                Assert.Fail($"the game ended before its window was found: {game.StandardError.ReadToEnd()}");
            var xprop = new ProcessStartInfo("xprop") { RedirectStandardOutput = true, RedirectStandardError = true };
            // The large -len keeps a long icon from being cut short, -notype leaves lines of the
            // form "name = value", and 32c prints the icon as unsigned decimal numbers, which
            // Icons parses.
            foreach (string arg in new[] { "-len", "100000000", "-notype", "-name", HillCourier.GameNames.Title, "-f", "_NET_WM_ICON", "32c", "WM_CLASS", "_NET_WM_ICON" })
                xprop.ArgumentList.Add(arg);
            using Process query = Process.Start(xprop)!;
            // Standard error is drained while standard output is read; a full pipe that nobody
            // reads would block xprop and then this test.
            Task<string> error = query.StandardError.ReadToEndAsync();
            string output = query.StandardOutput.ReadToEnd();
            query.WaitForExit();
            error.Wait();
            // A window that is up but has no icon yet lacks the " = " form, so it is asked again
            // after the pause.
            if (query.ExitCode == 0 && output.Contains("_NET_WM_ICON = ", StringComparison.Ordinal))
                return output;
            Thread.Sleep(200);
        }
        throw new TimeoutException("no window named Hill Courier with an icon within 60 s");
    }

    /// <summary>The icons of _NET_WM_ICON by size: each is its width, its height, then its pixels as ARGB, rows from the top.</summary>
    static Dictionary<int, uint[]> Icons(string properties)
    {
        string line = properties.Split('\n').Single(l => l.StartsWith("_NET_WM_ICON = ", StringComparison.Ordinal));
        uint[] values = [.. line["_NET_WM_ICON = ".Length..].Split(", ").Select(uint.Parse)];
        var icons = new Dictionary<int, uint[]>();
        // The step depends on the icon just read: a 16 by 16 icon takes 2 + 256 = 258 values, so
        // the next one starts 258 further on.
        for (int at = 0; at < values.Length;)
        {
            int width = (int)values[at], height = (int)values[at + 1];
            // Icons are keyed by width alone, which is enough only while they are square.
            Assert.Equal(width, height);
            icons.Add(width, values[(at + 2)..(at + 2 + width * height)]);
            at += 2 + width * height;
        }
        return icons;
    }
}
