using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

/// <summary>Process start to the end of the first frame of level 1, and of the main menu that a player's start opens,
/// through the game's own executables, as the game logs it (from the start time the system keeps for the process),
/// headless and in a window, under each compilation setting in turn; and, timed from here, the whole one-frame run from
/// starting the process to its exit. Headless, the log's own times split the start into what passes before its first
/// line (the runtime's start, the command line) and the scene's load.</summary>
internal static partial class StartTime
{
    static readonly string[] Scenes = ["1", "MainMenu"];

    public static int Report(string[] executables, int rounds)
    {
        if (!Windowed.DisplayAvailable())
        {
            Console.Error.WriteLine("LevelBench start: no display (DISPLAY is unset); run it under X or Xvfb");
            return 2;
        }
        string[] games = executables.Length > 0 ? executables : DefaultGames();
        foreach (string game in games)
            if (!File.Exists(game))
            {
                Console.Error.WriteLine($"LevelBench start: no game executable at {game}: build it (dotnet build -c Release src/HillCourier) or publish it (tools/publish.sh)");
                return 2;
            }
        string loadBefore = LoadAverage();
        var times = new Samples();
        for (int round = 0; round < rounds; round++)
            foreach (string scene in Scenes)
                foreach (string game in games)
                    foreach ((string name, string[] environment) in SettingsFor(game))
                        foreach (bool headless in (bool[])[true, false])
                        {
                            Run run = RunGame(game, scene, environment, headless);
                            string key = Key(game, scene, name, headless);
                            times.Add($"{key}|first", run.FirstFrame);
                            times.Add($"{key}|whole", run.Whole);
                            times.Add($"{key}|before", run.BeforeFirstLine);
                            times.Add($"{key}|load", run.SceneLoad);
                        }
        Console.WriteLine($"load average (1, 5, 15 minutes) {loadBefore} before, {LoadAverage()} after");
        Console.WriteLine($"level 1 and the main menu started with --frames 1, {rounds} runs of each in turn: milliseconds, median (range); first frame: process start to");
        Console.WriteLine("the end of the first frame as the game logs it; whole run: from starting the process here to its exit, shut-down included;");
        Console.WriteLine("headless, as the log's times split it: before its first line (runtime start, command line) and the scene's load");
        Console.WriteLine("setting                  first frame headless  in a window           whole run headless    in a window           before 1st line  scene load");
        foreach (string scene in Scenes)
        {
            Console.WriteLine(scene == "1" ? "level 1" : scene);
            foreach (string game in games)
            {
                Console.WriteLine($" {game}");
                foreach ((string name, _) in SettingsFor(game))
                {
                    string headless = Key(game, scene, name, true), window = Key(game, scene, name, false);
                    Console.WriteLine($"  {name,-22} {Figures.Spread(times[$"{headless}|first"], "F0"),-21} {Figures.Spread(times[$"{window}|first"], "F0"),-21} " +
                                      $"{Figures.Spread(times[$"{headless}|whole"], "F0"),-21} {Figures.Spread(times[$"{window}|whole"], "F0"),-21} " +
                                      $"{Figures.Median(times[$"{headless}|before"]),-16:F0} {Figures.Median(times[$"{headless}|load"]):F0}");
                }
            }
        }
        return 0;
    }

    /// <summary>The built game, and the published Linux game where tools/publish.sh has made it.</summary>
    static string[] DefaultGames()
    {
        string root = Path.GetDirectoryName(Engine.Data.DirectoryAssetSource.Locate())!;
        string built = Path.Combine(root, "src/HillCourier/bin/Release/net10.0/HillCourier");
        string publish = Path.Combine(root, "publish");
        string[] published = Directory.Exists(publish)
            ? Directory.GetDirectories(publish, "hill-courier-*-linux-x64").Select(folder => Path.Combine(folder, "HillCourier")).Where(File.Exists).ToArray()
            : [];
        return [built, .. published];
    }

    /// <summary>The runtime's compilation settings for a game that runs on it; one compiled to native code has no runtime
    /// to set, so it runs as built only.</summary>
    static (string Name, string[] Environment)[] SettingsFor(string game) =>
        File.Exists(Path.Combine(Path.GetDirectoryName(Path.GetFullPath(game))!, "HillCourier.dll")) ? Cold.CompilationSettings : [Cold.CompilationSettings[0]];

    /// <summary>The system's load average, since other work on the machine moves every figure here.</summary>
    internal static string LoadAverage() =>
        File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ')[..3]) : "unknown";

    static string Key(string game, string scene, string setting, bool headless) => $"{game}|{scene}|{setting}|{headless}";

    readonly record struct Run(double FirstFrame, double Whole, double BeforeFirstLine, double SceneLoad);

    static Run RunGame(string game, string scene, string[] environment, bool headless)
    {
        string data = Path.Combine(Path.GetTempPath(), "hc-level-bench-start", Guid.NewGuid().ToString("N"));
        string[] arguments = headless ? ["--headless", "--scene", scene, "--frames", "1", "--data-dir", data] : ["--scene", scene, "--frames", "1", "--data-dir", data];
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
        double whole = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        string log = File.ReadAllText(Path.Combine(data, "hill-courier.log"));
        Directory.Delete(data, recursive: true);
        Match done = FirstFrame().Match(log);
        Match begun = Starting().Match(log), loaded = Loaded().Match(log);
        while (loaded.Success && loaded.Groups[2].Value != scene)
            loaded = loaded.NextMatch();
        if (child.ExitCode != 0 || !done.Success || !begun.Success || !loaded.Success)
            throw new InvalidOperationException($"{game} exited with {child.ExitCode} and logged no first frame:\n{log}");
        double firstFrame = double.Parse(done.Groups[2].Value, CultureInfo.InvariantCulture);
        // The log's lines carry the time of day to the millisecond; the process started the first frame's figure before its line.
        double processStart = Clock(done.Groups[1].Value) - firstFrame;
        return new Run(firstFrame, whole, Clock(log[..12]) - processStart, Clock(loaded.Groups[1].Value) - Clock(begun.Groups[1].Value));
    }

    static double Clock(string time) => TimeSpan.ParseExact(time, @"hh\:mm\:ss\.fff", CultureInfo.InvariantCulture).TotalMilliseconds;

    [GeneratedRegex(@"(\d\d:\d\d:\d\d\.\d{3}) \[info\] first frame done ([0-9.]+) ms after the process started")]
    private static partial Regex FirstFrame();

    [GeneratedRegex(@"(\d\d:\d\d:\d\d\.\d{3}) \[info\] starting: ")]
    private static partial Regex Starting();

    [GeneratedRegex(@"(\d\d:\d\d:\d\d\.\d{3}) \[info\] scene '([^']+)' loaded")]
    private static partial Regex Loaded();
}
