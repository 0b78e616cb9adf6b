using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

/// <summary>Process start to the end of the first frame of level 1 through the game's own executables, as the game logs
/// it (from the start time the system keeps for the process), headless and in a window, under each compilation
/// setting in turn; and, timed from here, the whole one-frame run from starting the process to its exit.</summary>
internal static partial class StartTime
{
    public static int Report(string[] executables, int rounds)
    {
        if (!Windowed.DisplayAvailable())
        {
            Console.Error.WriteLine("LevelBench start: no display (DISPLAY is unset); run it under X or Xvfb");
            return 2;
        }
        string[] games = executables.Length > 0 ? executables
            : [Path.Combine(Path.GetDirectoryName(Engine.Data.DirectoryAssetSource.Locate())!, "src/HillCourier/bin/Release/net10.0/HillCourier")];
        foreach (string game in games)
            if (!File.Exists(game))
            {
                Console.Error.WriteLine($"LevelBench start: no game executable at {game}: build it (dotnet build -c Release src/HillCourier) or publish it (tools/publish.sh)");
                return 2;
            }
        var times = new Samples();
        var whole = new Samples();
        for (int round = 0; round < rounds; round++)
            foreach (string game in games)
                foreach ((string name, string[] environment) in Cold.CompilationSettings)
                    foreach (bool headless in (bool[])[true, false])
                    {
                        (double firstFrame, double run) = RunGame(game, environment, headless);
                        times.Add(Key(game, name, headless), firstFrame);
                        whole.Add(Key(game, name, headless), run);
                    }
        Console.WriteLine($"level 1 started with --frames 1, {rounds} runs of each in turn: milliseconds, median (range); first frame: process start to");
        Console.WriteLine("the end of the first frame as the game logs it; whole run: from starting the process here to its exit, shut-down included");
        Console.WriteLine("setting                  first frame headless  in a window           whole run headless    in a window");
        foreach (string game in games)
        {
            Console.WriteLine(game);
            foreach ((string name, _) in Cold.CompilationSettings)
                Console.WriteLine($"  {name,-22} {Figures.Spread(times[Key(game, name, true)], "F0"),-21} {Figures.Spread(times[Key(game, name, false)], "F0"),-21} {Figures.Spread(whole[Key(game, name, true)], "F0"),-21} {Figures.Spread(whole[Key(game, name, false)], "F0")}");
        }
        return 0;
    }

    static string Key(string game, string setting, bool headless) => $"{game}|{setting}|{headless}";

    static (double FirstFrame, double Run) RunGame(string game, string[] environment, bool headless)
    {
        string data = Path.Combine(Path.GetTempPath(), "hc-level-bench-start", Guid.NewGuid().ToString("N"));
        string[] arguments = headless ? ["--headless", "--scene", "1", "--frames", "1", "--data-dir", data] : ["--scene", "1", "--frames", "1", "--data-dir", data];
        var start = new ProcessStartInfo(game, arguments) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (string assignment in environment)
        {
            string[] parts = assignment.Split('=', 2);
            start.Environment[parts[0]] = parts[1];
        }
        long started = Stopwatch.GetTimestamp();
        using Process child = Process.Start(start)!;
        child.StandardOutput.ReadToEnd();
        child.StandardError.ReadToEnd();
        child.WaitForExit();
        double run = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        string log = File.ReadAllText(Path.Combine(data, "hill-courier.log"));
        Directory.Delete(data, recursive: true);
        Match found = FirstFrame().Match(log);
        if (child.ExitCode != 0 || !found.Success)
            throw new InvalidOperationException($"{game} exited with {child.ExitCode} and logged no first frame:\n{log}");
        return (double.Parse(found.Groups[1].Value, CultureInfo.InvariantCulture), run);
    }

    [GeneratedRegex(@"first frame done ([0-9.]+) ms after the process started")]
    private static partial Regex FirstFrame();
}
