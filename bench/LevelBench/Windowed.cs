using System.Diagnostics;
using System.Globalization;
using Engine.Desktop;
using Engine.Hosting;

/// <summary>One run of each course in a window, each in a fresh process as a player starts the game: every frame's
/// wall time from the first frame to the result screen, every frame 1/60 s of game time so each run drives the same.</summary>
internal static class Windowed
{
    /// <summary>More frames than any course's run and result screen take.</summary>
    const int MaxFrames = 60 * 400;

    public static int Report(string[] courses, int rounds)
    {
        if (!DisplayAvailable())
        {
            Console.Error.WriteLine("LevelBench windowed: no display (DISPLAY is unset); run it under X or Xvfb");
            return 2;
        }
        var median = new Samples();
        var p99 = new Samples();
        var worst = new Samples();
        var worstAt = new Samples();
        var first = new Samples();
        var bytes = new Samples();
        var collections = new Samples();
        for (int round = 0; round < rounds; round++)
            foreach (string course in courses)
            {
                double[] v = ChildProcess.Run(["window", course], []);
                Console.Error.WriteLine($"round {round + 1}, course {course}: median {v[0]:F2} ms, 99th percentile {v[1]:F2} ms, worst {v[2]:F2} ms at frame {v[3]}, first frame {v[4]:F0} ms, {v[5]:F2} B/frame, {v[6]} collections");
                median.Add(course, v[0]);
                p99.Add(course, v[1]);
                worst.Add(course, v[2]);
                worstAt.Add(course, v[3]);
                first.Add(course, v[4]);
                bytes.Add(course, v[5]);
                collections.Add(course, v[6]);
            }
        Console.WriteLine($"windowed drives at 1280 x 720, vsync off, {rounds} fresh processes per course in turn: milliseconds per frame, median (range);");
        Console.WriteLine("bytes per frame and garbage collections of the first run in each process, from its third frame to its outcome");
        Console.WriteLine("course          first frame        median frame          99th percentile       worst frame            worst / median   B/frame  collections  worst at frame");
        foreach (string course in courses)
        {
            var ratio = worst[course].Zip(median[course], (w, m) => w / m).ToList();
            Console.WriteLine($"{course,-15} {Figures.Spread(first[course], "F0"),-18} {Figures.Spread(median[course], "F2"),-21} {Figures.Spread(p99[course], "F2"),-21} {Figures.Spread(worst[course], "F2"),-22} {Figures.Spread(ratio, "F2"),-16} {Figures.Median(bytes[course]),7:F2}  {Figures.Median(collections[course]),11:F0}  {string.Join(' ', worstAt[course])}");
        }
        return 0;
    }

    /// <summary>The child's side: one drive of the course in a window, printing median, 99th percentile, worst and its
    /// frame, the first frame, and the bytes per frame and collections of the run from its third frame to its outcome.</summary>
    public static int Child(string course)
    {
        string data = Path.Combine(Path.GetTempPath(), "hc-level-bench-window");
        using var backend = new RaylibBackend("LevelBench", data, 1280, 720, vsync: false, fixedFrameTime: HeadlessBackend.DefaultFrameTime);
        using var drive = new Drive(course, backend);
        // Made to size, so that the measuring itself allocates nothing during the drive.
        var times = new List<double>(MaxFrames);
        long bytes = 0;
        int collections = 0, counted = 0;
        while (times.Count < MaxFrames)
        {
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            int collected = GC.CollectionCount(0);
            long start = Stopwatch.GetTimestamp();
            drive.Frame();
            if (drive.JustLoaded)
                break;
            times.Add((Stopwatch.GetTimestamp() - start) * 1000.0 / Stopwatch.Frequency);
            // As the headless figures count them: the run from its third frame until the frame that decides it.
            if (times.Count > Drive.LoadFrames && drive.Running)
            {
                bytes += GC.GetAllocatedBytesForCurrentThread() - allocated;
                collections += GC.CollectionCount(0) - collected;
                counted++;
            }
        }
        // The first frame is the window's first drawing of everything (the driver builds its programs then); it is
        // reported on its own, and the drive's figures start at the second.
        double first = times[0];
        times.RemoveAt(0);
        double worst = times.Max();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{Figures.Median(times)} {Figures.Percentile(times, 0.99)} {worst} {times.IndexOf(worst) + 2} {first} {(double)bytes / counted} {collections}"));
        return 0;
    }

    public static bool DisplayAvailable() =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
}
