// Runs a course-sized scene (the car on a 400-triangle road with 50 gates and 10 crates) through the engine's
// physics and the same bodies straight in Jitter2 on the engine's own wheel model, side by side in alternating
// rounds, and prints the engine's cost per step against the bare one: while the runtime's first compilation tier
// runs (cold), and again once the code has been optimised (warm); with the bytes the engine's steps allocate warm.
using System.Runtime;

const int ColdRounds = 15, WarmRounds = 41, StepsPerRound = 100;
const int ChunkSteps = 2000, StableChunks = 3, MaxWarmup = 400_000;

var engine = new EngineScene();
var bare = new BareScene();

double coldRatio = Ratio(ColdRounds, out double coldEngine, out double coldBare);

// The runtime compiles hot code again, optimised, in the background; once it has compiled nothing new for a while, it is done.
int warmup = 0, stable = 0;
long compiled = -1;
while (warmup < MaxWarmup && stable < StableChunks)
{
    engine.Step(ChunkSteps);
    bare.Step(ChunkSteps);
    warmup += ChunkSteps;
    long now = JitInfo.GetCompiledMethodCount(currentThread: false);
    stable = now == compiled ? stable + 1 : 0;
    compiled = now;
}

double warmRatio = Ratio(WarmRounds, out double warmEngine, out double warmBare);
double bytes = engine.BytesPerStep(StepsPerRound);

Console.WriteLine($"the cars end at z = {engine.Car.Position.Z:F0} m (engine) and {bare.CarPosition.Z:F0} m (bare), y = {engine.Car.Position.Y:F1} and {bare.CarPosition.Y:F1}");
Console.WriteLine($"cold, the first {ColdRounds * StepsPerRound} steps: engine {coldEngine:F1} us, bare {coldBare:F1} us, engine / bare {coldRatio:F2} (median of {ColdRounds} paired rounds of {StepsPerRound})");
Console.WriteLine($"warm, after {warmup} more steps, when nothing new was compiled for {StableChunks * ChunkSteps}: engine {warmEngine:F1} us, bare {warmBare:F1} us, engine / bare {warmRatio:F2} (median of {WarmRounds} paired rounds; target at most 1.10)");
Console.WriteLine($"allocated per engine physics step, warm: {bytes:F1} B (target 0)");
Console.WriteLine(warmRatio <= 1.1 && bytes == 0 ? "both targets met" : "a target was missed");

// Rounds of the two sides in turn, the one going first alternating; the median of the rounds' ratios and of each side.
double Ratio(int rounds, out double engineMedian, out double bareMedian)
{
    var ours = new double[rounds];
    var theirs = new double[rounds];
    var ratios = new double[rounds];
    for (int round = 0; round < rounds; round++)
    {
        if (round % 2 == 0)
        {
            ours[round] = engine.MicrosecondsPerStep(StepsPerRound);
            theirs[round] = bare.MicrosecondsPerStep(StepsPerRound);
        }
        else
        {
            theirs[round] = bare.MicrosecondsPerStep(StepsPerRound);
            ours[round] = engine.MicrosecondsPerStep(StepsPerRound);
        }
        ratios[round] = ours[round] / theirs[round];
    }
    engineMedian = Median(ours);
    bareMedian = Median(theirs);
    return Median(ratios);
}

static double Median(double[] values)
{
    double[] sorted = (double[])values.Clone();
    Array.Sort(sorted);
    return sorted[sorted.Length / 2];
}
