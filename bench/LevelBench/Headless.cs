using System.Diagnostics;
using System.Runtime;

/// <summary>The headless figures of warm code: speed, the frame against the physics library's step, bytes per frame,
/// and the frame with 1000 extra coins against the course as it is.</summary>
internal static class Headless
{
    const double FrameSeconds = 1.0 / 60.0;
    const int Rounds = 41;
    const int RoundFrames = 120;
    const int CoinPairs = 31;
    const int CoinRoundFrames = 60;
    const int ExtraCoins = 1000;

    public static void Run(string[] courses)
    {
        int warmup = WarmUp(courses[0]);
        Console.WriteLine($"warm-up: {warmup} frames of course {courses[0]} until the runtime compiled no new code for {StableChunks * ChunkFrames} frames");
        Console.WriteLine();
        Console.WriteLine("course          bodies  warm speed (sim s / wall s)  frame / library step  B/frame (library) frames  +1000 coins / as is  (outside the library)  bodies");
        foreach (string course in courses)
        {
            (int bodies, List<double> speed, List<double> againstLibrary) = Warm(course);
            (double bytes, double library, int frames) = BytesPerFrame(course);
            (int coinBodies, List<double> coinRatio, List<double> outsideRatio) = Coins(course);
            Console.WriteLine($"{course,-15} {bodies,6}  {Figures.Spread(speed, "F0"),-27}  {Figures.Spread(againstLibrary, "F3"),-20}  {bytes,6:F2} ({library:F2}) {frames,5}   {Figures.Spread(coinRatio, "F3"),-20} ({Figures.Spread(outsideRatio, "F3")}) {coinBodies,6}");
        }
        Console.WriteLine();
        Console.WriteLine($"each figure: median of {Rounds} rounds of {RoundFrames} frames (range in brackets); coins: {CoinPairs} pairs of {CoinRoundFrames}-frame rounds of two games, with and without the coins, in turn; ratio per pair, of the whole frames and of their time outside the physics library's step");
        Console.WriteLine("bytes per frame: a course's second run in one game, from the third frame after its load until the frame that decides the run; in brackets the part allocated inside the physics library's step");
    }

    const int ChunkFrames = 2000;
    const int StableChunks = 3;
    const int MaxWarmup = 200_000;

    /// <summary>Drives until the runtime has compiled nothing new for a while: by then the hot code has its optimised tier.</summary>
    static int WarmUp(string course)
    {
        using var drive = new Drive(course);
        long compiled = -1;
        int stable = 0, frames = 0;
        while (frames < MaxWarmup && stable < StableChunks)
        {
            drive.Frames(ChunkFrames);
            frames += ChunkFrames;
            long now = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: false);
            stable = now == compiled ? stable + 1 : 0;
            compiled = now;
        }
        return frames;
    }

    static (int Bodies, List<double> Speed, List<double> AgainstLibrary) Warm(string course)
    {
        using var drive = new Drive(course);
        drive.Frames(3 * RoundFrames);
        int bodies = drive.BodyCount;
        var speed = new List<double>();
        var against = new List<double>();
        var stats = drive.Host.Runtime.Stats;
        while (speed.Count < Rounds)
        {
            long library = stats.LibraryStepTicks;
            long ticks = drive.Round(RoundFrames);
            long inLibrary = stats.LibraryStepTicks - library;
            if (ticks < 0)
                continue;
            double seconds = (double)ticks / Stopwatch.Frequency;
            speed.Add(RoundFrames * FrameSeconds / seconds);
            against.Add((double)ticks / inLibrary);
        }
        return (bodies, speed, against);
    }

    /// <summary>Bytes per frame of a run driven again in the same game, as a player's next attempt: all of them, and
    /// those allocated inside the physics library's step, from the third frame to the result screen.</summary>
    static (double Bytes, double Library, int Frames) BytesPerFrame(string course)
    {
        using var drive = new Drive(course);
        MeasuredRun.Bytes(drive);
        return MeasuredRun.Bytes(drive);
    }

    /// <summary>The course with 1000 extra coins beside the road against the course as it is, in two games driven side by
    /// side in alternating rounds (which goes first alternates too); a round in which either loaded its course again is dropped.</summary>
    /// <remarks>A speed course builds a road of its own in each game, so there the two roads differ as two players' would.</remarks>
    static (int Bodies, List<double> Ratio, List<double> OutsideLibrary) Coins(string course)
    {
        using var plain = new Drive(course);
        using var coins = new Drive(course, extraCoins: ExtraCoins);
        plain.Frames(3 * RoundFrames);
        coins.Frames(3 * RoundFrames);
        int bodies = coins.BodyCount;
        var ratio = new List<double>();
        var outside = new List<double>();
        for (int pair = 0; ratio.Count < CoinPairs; pair++)
        {
            (long Ticks, long Library) with, without;
            if (pair % 2 == 0)
            {
                with = CoinRound(coins);
                without = CoinRound(plain);
            }
            else
            {
                without = CoinRound(plain);
                with = CoinRound(coins);
            }
            if (with.Ticks > 0 && without.Ticks > 0)
            {
                ratio.Add((double)with.Ticks / without.Ticks);
                outside.Add((double)(with.Ticks - with.Library) / (without.Ticks - without.Library));
            }
        }
        return (bodies, ratio, outside);
    }

    /// <summary>The ticks of one round and those spent in the physics library's step, or zeros when the course loaded again during it.</summary>
    static (long Ticks, long Library) CoinRound(Drive drive)
    {
        drive.Host.Runtime.MakeCurrent();
        long library = drive.Host.Runtime.Stats.LibraryStepTicks;
        long ticks = drive.Round(CoinRoundFrames);
        return ticks < 0 ? (0, 0) : (ticks, drive.Host.Runtime.Stats.LibraryStepTicks - library);
    }
}
