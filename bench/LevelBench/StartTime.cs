using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

/// <summary>Process start to the first drawn frame of level 1 through the game's own executable, as the game logs it,
/// under each compilation setting in turn.</summary>
internal static partial class StartTime
{
    public static int Report(string? executable, int rounds)
    {
        if (!Windowed.DisplayAvailable())
        {
            Console.Error.WriteLine("LevelBench start: no display (DISPLAY is unset); run it under X or Xvfb");
            return 2;
        }
        string game = executable ?? Path.Combine(Path.GetDirectoryName(Engine.Data.DirectoryAssetSource.Locate())!, "src/HillCourier/bin/Release/net10.0/HillCourier");
        if (!File.Exists(game))
        {
            Console.Error.WriteLine($"LevelBench start: no game executable at {game}: build it with dotnet build -c Release src/HillCourier or name one");
            return 2;
        }
        var times = new Samples();
        for (int round = 0; round < rounds; round++)
            foreach ((string name, string[] environment) in Cold.CompilationSettings)
                times.Add(name, RunGame(game, environment));
        Console.WriteLine($"{game}: process start to the end of the first frame of level 1, in a window, {rounds} runs per setting in turn");
        foreach ((string name, _) in Cold.CompilationSettings)
            Console.WriteLine($"{name,-24} {Figures.Spread(times[name], "F0")} ms");
        return 0;
    }

    static double RunGame(string game, string[] environment)
    {
        string data = Path.Combine(Path.GetTempPath(), "hc-level-bench-start", Guid.NewGuid().ToString("N"));
        var start = new ProcessStartInfo(game, ["--scene", "1", "--frames", "1", "--data-dir", data]) { UseShellExecute = false, RedirectStandardError = true };
        foreach (string assignment in environment)
        {
            string[] parts = assignment.Split('=', 2);
            start.Environment[parts[0]] = parts[1];
        }
        using Process child = Process.Start(start)!;
        child.StandardError.ReadToEnd();
        child.WaitForExit();
        string log = File.ReadAllText(Path.Combine(data, "hill-courier.log"));
        Directory.Delete(data, recursive: true);
        Match found = FirstFrame().Match(log);
        if (child.ExitCode != 0 || !found.Success)
            throw new InvalidOperationException($"{game} exited with {child.ExitCode} and logged no first frame:\n{log}");
        return double.Parse(found.Groups[1].Value, CultureInfo.InvariantCulture);
    }

    [GeneratedRegex(@"first frame done ([0-9.]+) ms after the process started")]
    private static partial Regex FirstFrame();
}
