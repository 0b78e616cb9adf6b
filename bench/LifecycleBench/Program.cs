// Builds a scene of many objects that each carry one registered component (a renderer, a light, a sound source
// or a camera), then times shutting it down and, in another scene, switching every other object off in one
// frame. Each is set against the same scene of bare objects, in alternating rounds, so the ratio shows what
// taking the components out of their registries adds: a ratio that stays flat from 10 000 to 100 000 objects
// means removal costs the same whatever the count.
using System.Diagnostics;
using Engine.Audio;
using Engine.Core;
using Engine.Rendering;

const int Rounds = 5;
int[] counts = { 10_000, 100_000 };
(string Name, Action<GameObject>? Add)[] kinds =
{
    ("bare objects", null),
    ("mesh renderers", o => o.AddComponent<MeshRenderer>().Primitive = PrimitiveType.Cube),
    ("lights", o => o.AddComponent<Light>()),
    ("sound sources", o => o.AddComponent<AudioSource>()),
    ("cameras", o => o.AddComponent<Camera>()),
};

// One small pass first, so the timed rounds run optimised code.
foreach ((_, Action<GameObject>? add) in kinds)
{
    Shutdown(1_000, add);
    SwitchHalfOff(1_000, add);
}

foreach (int count in counts)
{
    var shutdown = new double[kinds.Length][];
    var switchOff = new double[kinds.Length][];
    for (int k = 0; k < kinds.Length; k++)
        (shutdown[k], switchOff[k]) = (new double[Rounds], new double[Rounds]);
    for (int round = 0; round < Rounds; round++)
        for (int k = 0; k < kinds.Length; k++)
        {
            shutdown[k][round] = Shutdown(count, kinds[k].Add);
            switchOff[k][round] = SwitchHalfOff(count, kinds[k].Add);
        }
    double bareShutdown = Median(shutdown[0]), bareSwitch = Median(switchOff[0]);
    Console.WriteLine($"{count} objects, median of {Rounds} rounds:");
    Console.WriteLine($"  {"",-16} {"shutdown",10} {"vs bare",8} {"half off",10} {"vs bare",8}");
    for (int k = 0; k < kinds.Length; k++)
    {
        double s = Median(shutdown[k]), h = Median(switchOff[k]);
        Console.WriteLine($"  {kinds[k].Name,-16} {s,8:F1} ms {s / bareShutdown,8:F2} {h,8:F1} ms {h / bareSwitch,8:F2}");
    }
}

static double Shutdown(int count, Action<GameObject>? add)
{
    Runtime runtime = Build(count, add, out _);
    var clock = Stopwatch.StartNew();
    runtime.Shutdown();
    return clock.Elapsed.TotalMilliseconds;
}

static double SwitchHalfOff(int count, Action<GameObject>? add)
{
    Runtime runtime = Build(count, add, out GameObject[] objects);
    var clock = Stopwatch.StartNew();
    for (int i = 0; i < objects.Length; i += 2)
        objects[i].SetActive(false);
    runtime.FinishFrame();
    double ms = clock.Elapsed.TotalMilliseconds;
    runtime.Shutdown();
    return ms;
}

static Runtime Build(int count, Action<GameObject>? add, out GameObject[] objects)
{
    var runtime = new Runtime(_ => Array.Empty<GameObject>());
    objects = new GameObject[count];
    for (int i = 0; i < count; i++)
    {
        objects[i] = new GameObject($"Object {i}");
        add?.Invoke(objects[i]);
    }
    return runtime;
}

static double Median(double[] values)
{
    double[] sorted = (double[])values.Clone();
    Array.Sort(sorted);
    return sorted[sorted.Length / 2];
}
