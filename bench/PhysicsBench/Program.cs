// Runs a course-sized scene (the car on a 400-triangle road with 50 gates and 10 crates) through the engine's
// physics and the same bodies straight in Jitter2, side by side in rounds, and prints the engine's cost per
// step against the bare one and the bytes the engine's steps allocated once warm.
const int Warmup = 1500, Rounds = 31, StepsPerRound = 100;

var engine = new EngineScene();
var bare = new BareScene();
engine.Step(Warmup);
bare.Step(Warmup);

var ours = new double[Rounds];
var theirs = new double[Rounds];
for (int round = 0; round < Rounds; round++)
{
    ours[round] = engine.MicrosecondsPerStep(StepsPerRound);
    theirs[round] = bare.MicrosecondsPerStep(StepsPerRound);
}
double bytes = engine.BytesPerStep(StepsPerRound);
Array.Sort(ours);
Array.Sort(theirs);
double engineMedian = ours[Rounds / 2], bareMedian = theirs[Rounds / 2];

Console.WriteLine($"{Warmup + (Rounds + 1) * StepsPerRound} steps; the cars end at z = {engine.Car.Position.Z:F0} m (engine) and {bare.CarPosition.Z:F0} m (bare), y = {engine.Car.Position.Y:F1} and {bare.CarPosition.Y:F1}");
Console.WriteLine($"engine physics step: {engineMedian:F1} us (median of {Rounds} rounds of {StepsPerRound})");
Console.WriteLine($"bare Jitter2 step:   {bareMedian:F1} us");
Console.WriteLine($"ratio engine / bare: {engineMedian / bareMedian:F2} (target at most 1.30)");
Console.WriteLine($"allocated per engine physics step once warm: {bytes:F1} B (target 0)");
Console.WriteLine(engineMedian / bareMedian <= 1.3 && bytes == 0 ? "both targets met" : "a target was missed");
