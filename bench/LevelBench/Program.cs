using System.Diagnostics;
using System.Globalization;
using System.Runtime;
using Engine.Desktop;
using Engine.Hosting;

// Level 1 and the three speed courses, driven as a player holding the gas from the first frame.
//   LevelBench             headless: warm speed, frame cost against the physics library's own step, bytes per frame,
//                          1000 extra coins against the course as it is; then cold speed from fresh processes
//   LevelBench windowed [--built] [COURSE...]  each course drawn in a window (fresh process per drive): frame-time
//                          median, 99th percentile, worst; the drives run this benchmark compiled to native code, as the
//                          published Linux game is (compiled here first), or with --built this build; with
//                          LEVELBENCH_FRAME_LOG=FILE each drive writes its frames' processor times, page faults and
//                          compiling beside FILE, named by course and round (frames.log: frames.RandomLevel_1.2.log)
//   LevelBench compile     cold and warm speed of fresh processes under other runtime compilation settings, alternating
//   LevelBench start [EXE...] process start to the first frame of level 1 and of the main menu through the game's executables, headless and
//                          in a window, per compilation setting
//   LevelBench profile [COURSE] [FRAMES]  only drives the course headless (level 1, 400 000 frames unless told), for a
//                          sampling profiler to watch (perf with DOTNET_PerfMapEnabled=1); prints nothing
// Every comparison runs its sides in alternating rounds and reports medians with their range, because the machine
// is shared: other builds and tests move single figures by more than the differences measured here.
CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
string[] courses = ["1", "RandomLevel_1", "RandomLevel_2", "RandomLevel_3"];
string mode = args.Length > 0 ? args[0] : "headless";
switch (mode)
{
    case "headless":
        Headless.Run(courses);
        Cold.Report(courses, Cold.DefaultSettings, rounds: 5);
        return 0;
    case "profile":
        {
            using var drive = new Drive(args.Length > 1 ? args[1] : courses[0]);
            drive.Frames(args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 400_000);
            return 0;
        }
    case "compile":
        Cold.Report(["1"], Cold.CompilationSettings, rounds: 7);
        return 0;
    case "cold":
        Cold.Child(args[1]);
        return 0;
    case "windowed":
        {
            bool built = args.Contains("--built");
            string[] named = args[1..].Where(a => a != "--built").ToArray();
            return Windowed.Report(named.Length > 0 ? named : courses, rounds: 5, built);
        }
    case "window":
        return Windowed.Child(args[1]);
    case "start":
        return StartTime.Report(args[1..], rounds: 10);
    default:
        Console.Error.WriteLine($"LevelBench: unknown mode '{mode}': use headless, windowed, compile, start or profile");
        return 2;
}
