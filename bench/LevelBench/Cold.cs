using System.Diagnostics;
using System.Globalization;

/// <summary>Speed in fresh processes: the first 20 s of game time (the runtime's first compilation tier at work), and a
/// later stretch once it has had time to optimise; with the bytes per frame of the first run, from the third frame to
/// its outcome, and the part of them allocated inside the physics library's step.</summary>
internal static class Cold
{
    const double FrameSeconds = 1.0 / 60.0;
    const int ColdFrames = 1200;
    const int LaterFrom = 30_000;
    const int LaterFrames = 6_000;

    /// <summary>The runtime as the projects configure it.</summary>
    public static readonly (string Name, string[] Environment)[] DefaultSettings = [("as built", [])];

    /// <summary>The compilation settings worth comparing against the build's own (profile-guided tiers off): with them
    /// on, without tiers (everything optimised at first call), tiers without the quick first tier for loops, and
    /// without the ahead-of-time code of the framework and, in a published build, of the game.</summary>
    public static readonly (string Name, string[] Environment)[] CompilationSettings =
    [
        ("as built", []),
        ("TieredPGO on", ["DOTNET_TieredPGO=1"]),
        ("TieredCompilation off", ["DOTNET_TieredCompilation=0"]),
        ("QuickJitForLoops off", ["DOTNET_TC_QuickJitForLoops=0"]),
        ("no ReadyToRun code", ["DOTNET_ReadyToRun=0"]),
    ];

    public static void Report(string[] courses, (string Name, string[] Environment)[] settings, int rounds)
    {
        var cold = new Samples();
        var later = new Samples();
        var bytes = new Samples();
        var library = new Samples();
        for (int round = 0; round < rounds; round++)
            foreach (string course in courses)
                foreach ((string name, string[] environment) in settings)
                {
                    string key = $"{course}|{name}";
                    (double c, double l, double b, double lib) = RunChild(course, environment);
                    cold.Add(key, c);
                    later.Add(key, l);
                    bytes.Add(key, b);
                    library.Add(key, lib);
                }
        Console.WriteLine();
        Console.WriteLine($"fresh processes, {rounds} rounds with the settings and courses in turn: simulated seconds per wall second");
        Console.WriteLine($"course          setting                  first {ColdFrames / 60} s (cold)        frames {LaterFrom}-{LaterFrom + LaterFrames}     B/frame of the first run (inside the physics library)");
        foreach (string course in courses)
            foreach ((string name, _) in settings)
            {
                string key = $"{course}|{name}";
                Console.WriteLine($"{course,-15} {name,-24} {Figures.Spread(cold[key], "F0"),-22} {Figures.Spread(later[key], "F0"),-22} {Figures.Spread(bytes[key], "F2")} ({Figures.Spread(library[key], "F2")})");
            }
    }

    /// <summary>The child's side: one course in this fresh process.</summary>
    public static void Child(string course)
    {
        using var drive = new Drive(course);
        drive.Frames(Drive.LoadFrames);
        var stats = drive.Host.Runtime.Stats;
        long coldTicks = 0, bytes = 0, library = 0;
        int frame = Drive.LoadFrames, counted = 0;
        bool firstRun = true;
        for (; frame < LaterFrom; frame++)
        {
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            long inLibrary = stats.LibraryBytes;
            long start = Stopwatch.GetTimestamp();
            drive.Frame();
            long ticks = Stopwatch.GetTimestamp() - start;
            firstRun &= drive.Running;
            if (firstRun)
            {
                bytes += GC.GetAllocatedBytesForCurrentThread() - allocated;
                library += stats.LibraryBytes - inLibrary;
                counted++;
            }
            if (frame < Drive.LoadFrames + ColdFrames)
                coldTicks += ticks;
        }
        long laterTicks = drive.Frames(LaterFrames);
        double coldSeconds = (double)coldTicks / Stopwatch.Frequency;
        double laterSeconds = (double)laterTicks / Stopwatch.Frequency;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{ColdFrames * FrameSeconds / coldSeconds} {LaterFrames * FrameSeconds / laterSeconds} {(double)bytes / counted} {(double)library / counted}"));
    }

    static (double Cold, double Later, double Bytes, double Library) RunChild(string course, string[] environment)
    {
        double[] values = ChildProcess.Run(["cold", course], environment);
        return (values[0], values[1], values[2], values[3]);
    }

}
