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

    /// <summary>Processor time other programs may take during a frame, over all cores, for the frame to count as one the
    /// machine left to the drive: three of fifteen cores through a frame of 20 ms. The machine counts busy time in ticks of
    /// 10 ms per core, so one frame's figure is coarse.</summary>
    const double QuietOthersMs = 60.0;

    /// <summary>Where the child writes its frame-by-frame log, when this environment variable names a file.</summary>
    const string FrameLogVariable = "LEVELBENCH_FRAME_LOG";

    /// <param name="built">True to drive this build, which compiles as it runs, instead of the native one players get.</param>
    public static int Report(string[] courses, int rounds, bool built)
    {
        if (!DisplayAvailable())
        {
            Console.Error.WriteLine("LevelBench windowed: no display (DISPLAY is unset); run it under X or Xvfb");
            return 2;
        }
        string? native = built ? null : NativeBuild.Publish();
        var median = new Samples();
        var p99 = new Samples();
        var worst = new Samples();
        var worstAt = new Samples();
        var first = new Samples();
        var bytes = new Samples();
        var collections = new Samples();
        var quietWorst = new Samples();
        var finish = new Samples();
        string? logPath = Environment.GetEnvironmentVariable(FrameLogVariable);
        for (int round = 0; round < rounds; round++)
            foreach (string course in courses)
            {
                // Each drive its own log, so every round's frames stay to be read.
                string[] environment = logPath is { Length: > 0 } ? [$"{FrameLogVariable}={DriveLog(logPath, course, round + 1)}"] : [];
                double[] v = ChildProcess.Run(["window", course], environment, native);
                Console.Error.WriteLine($"round {round + 1}, course {course}: median {v[0]:F2} ms, 99th percentile {v[1]:F2} ms, worst {v[2]:F2} ms at frame {v[3]} " +
                                        $"(main thread {v[7]:F1} ms of processor time, {v[9]:F0} page faults, compiling {v[10]:F1} ms; other programs {v[8]:F0} ms over all cores), " +
                                        (v[12] > 0 ? $"worst of the {v[12]:F0} frames the machine left quiet {v[11]:F2} ms; " : "no frame the machine left quiet; ") +
                                        $"first frame {v[4]:F0} ms, finish frame {v[13]:F0} {v[14]:F2} ms (main thread {v[15]:F1} ms), {v[5]:F2} B/frame, {v[6]} collections; load average {StartTime.LoadAverage()}");
                median.Add(course, v[0]);
                p99.Add(course, v[1]);
                worst.Add(course, v[2]);
                worstAt.Add(course, v[3]);
                first.Add(course, v[4]);
                bytes.Add(course, v[5]);
                collections.Add(course, v[6]);
                finish.Add(course, v[14]);
                // A drive the machine never left quiet has no such figure.
                if (v[12] > 0)
                    quietWorst.Add(course, v[11] / v[0]);
            }
        string build = native is null ? "the benchmark as built (the runtime compiles as it runs)" : "the benchmark compiled to native code, as the published Linux game is";
        Console.WriteLine($"windowed drives at 1280 x 720, vsync off, {rounds} fresh processes per course in turn, through {build}: milliseconds per frame, median (range);");
        Console.WriteLine("every frame of the drive from the second (the first draws the scene's first picture) to the result screen, none left out;");
        Console.WriteLine("bytes per frame and garbage collections of the first run in each process, from its third frame to its outcome");
        Console.WriteLine("course          first frame        median frame          99th percentile       worst frame            worst / median   B/frame  collections  worst at frame     finish frame          worst quiet / median");
        foreach (string course in courses)
        {
            var ratio = worst[course].Zip(median[course], (w, m) => w / m).ToList();
            Console.WriteLine($"{course,-15} {Figures.Spread(first[course], "F0"),-18} {Figures.Spread(median[course], "F2"),-21} {Figures.Spread(p99[course], "F2"),-21} {Figures.Spread(worst[course], "F2"),-22} {Figures.Spread(ratio, "F2"),-16} {Figures.Median(bytes[course]),7:F2}  {Figures.Median(collections[course]),11:F0}  {string.Join(' ', worstAt[course]),-18} {Figures.Spread(finish[course], "F2"),-21} {(quietWorst[course].Count > 0 ? Figures.Spread(quietWorst[course], "F2") : "no quiet frames")}");
        }
        Console.WriteLine($"the machine is shared: a worst frame whose main thread worked no longer than the others, while other programs took many cores, was crowded out (see each round's line);");
        Console.WriteLine("finish frame: the frame that decides the run, where the level's records and the ghost are saved");
        Console.WriteLine($"worst quiet: the worst of the frames during which other programs took at most {QuietOthersMs:F0} ms of processor time over all cores, beside the worst of all, which stays the figure");
        return 0;
    }

    /// <summary>The child's side: one drive of the course in a window, printing median, 99th percentile, worst and its
    /// frame, the first frame, the bytes per frame and collections of the run from its third frame to its outcome, and
    /// for the worst frame the main thread's processor time, the other programs' processor time, the main thread's page
    /// faults and its compiling time; then the worst of the frames the machine left quiet, and how many those were; then
    /// the frame that decided the run, its wall time and its main thread's processor time.</summary>
    public static int Child(string course)
    {
        string data = Path.Combine(Path.GetTempPath(), "hc-level-bench-window");
        using var backend = new RaylibBackend("LevelBench", data, 1280, 720, vsync: false, fixedFrameTime: HeadlessBackend.DefaultFrameTime);
        using var drive = new Drive(course, backend);
        // Made to size, so that the measuring itself allocates nothing during the drive.
        var times = new List<double>(MaxFrames);
        var log = new FrameLog(MaxFrames);
        long bytes = 0;
        int collections = 0, counted = 0;
        // The frame that decides the run, where a won run saves its records and its ghost; 0 until then.
        int finishFrame = 0;
        while (times.Count < MaxFrames)
        {
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            int collected = GC.CollectionCount(0);
            log.Begin();
            long start = Stopwatch.GetTimestamp();
            long frameAllocated = GC.GetAllocatedBytesForCurrentThread();
            drive.Frame();
            long frameBytes = GC.GetAllocatedBytesForCurrentThread() - frameAllocated;
            long end = Stopwatch.GetTimestamp();
            if (drive.JustLoaded)
                break;
            double wall = (end - start) * 1000.0 / Stopwatch.Frequency;
            times.Add(wall);
            log.End(wall, frameBytes);
            if (finishFrame == 0 && times.Count > Drive.LoadFrames && !drive.Running)
                finishFrame = times.Count;
            // As the headless figures count them: the run from its third frame until the frame that decides it.
            if (times.Count > Drive.LoadFrames && drive.Running)
            {
                bytes += GC.GetAllocatedBytesForCurrentThread() - allocated;
                collections += GC.CollectionCount(0) - collected;
                counted++;
            }
        }
        if (Environment.GetEnvironmentVariable(FrameLogVariable) is { Length: > 0 } logPath)
            log.Write(logPath);
        // The first frame is the window's first drawing of everything (the driver builds its programs then); it is
        // reported on its own, and the drive's figures start at the second.
        double first = times[0];
        times.RemoveAt(0);
        double worst = times.Max();
        int worstFrame = times.IndexOf(worst) + 1;
        double quietWorst = 0;
        int quiet = 0;
        for (int i = 0; i < times.Count; i++)
            if (log.OthersCpu(i + 1) <= QuietOthersMs)
            {
                quietWorst = Math.Max(quietWorst, times[i]);
                quiet++;
            }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{Figures.Median(times)} {Figures.Percentile(times, 0.99)} {worst} {worstFrame + 1} {first} {(double)bytes / counted} {collections} " +
            $"{log.MainCpu(worstFrame)} {log.OthersCpu(worstFrame)} {log.Faults(worstFrame)} {log.MainJit(worstFrame)} {quietWorst} {quiet} " +
            $"{finishFrame} {(finishFrame > 0 ? times[finishFrame - 2] : 0)} {(finishFrame > 0 ? log.MainCpu(finishFrame - 1) : 0)}"));
        return 0;
    }

    /// <summary>The log of one drive beside the named file: frames.log becomes frames.RandomLevel_1.2.log for the second
    /// round of that course.</summary>
    internal static string DriveLog(string path, string course, int round) =>
        Path.Combine(Path.GetDirectoryName(path) ?? "", $"{Path.GetFileNameWithoutExtension(path)}.{course}.{round}{Path.GetExtension(path)}");

    public static bool DisplayAvailable() =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
}
