using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>Has the physics code compile its contact paths once per process, on a worker thread, while the first scene
/// loads: a game of its own where a crate and a ball fall onto a mesh, a box and through a trigger.</summary>
/// <remarks>Jitter2 compiles its contact solver (vector code the ahead-of-time image leaves to the JIT) and its contact
/// tables, and the engine its contact and report tables, the first time two bodies touch: in a level that is a few
/// frames in, and a hitch of tens of milliseconds.</remarks>
internal static class LibraryWarmUp
{
    const int Frames = 30;
    static readonly object Gate = new();
    static Task? running;
    [ThreadStatic] static bool warming;

    /// <summary>True on the thread that runs the warm-up's own game.</summary>
    public static bool OnWarmUpThread => warming;

    /// <summary>Starts the warm-up unless it has started already.</summary>
    public static void Start()
    {
        lock (Gate)
            running ??= Task.Run(Run);
    }

    /// <summary>Waits for the warm-up to finish: a world steps only after it, since the library's pool of contacts is shared by every world.</summary>
    public static void Wait()
    {
        if (warming)
            return;
        Task? task;
        lock (Gate)
            task = running;
        if (task is null)
            return;
        // Waiting on the handle never runs a task that has not started yet on this thread, which would make the
        // warm-up's game current here and then clear it, leaving the waiting game without its runtime.
        ((IAsyncResult)task).AsyncWaitHandle.WaitOne();
        task.GetAwaiter().GetResult();
    }

    static void Run()
    {
        warming = true;
        var runtime = new Runtime(_ => Array.Empty<GameObject>());
        try
        {
            var ground = new GameObject("Ground");
            ground.AddComponent<MeshCollider>().SetTriangles(
                [new Vector3(-10f, 0f, -10f), new Vector3(-10f, 0f, 10f), new Vector3(10f, 0f, 10f), new Vector3(10f, 0f, -10f)], [0, 1, 2, 0, 2, 3]);
            var block = new GameObject("Block");
            block.Transform.Position = new Vector3(4f, 0.5f, 0f);
            block.AddComponent<BoxCollider>();
            var gate = new GameObject("Gate");
            gate.Transform.Position = new Vector3(0f, 1.5f, 0f);
            gate.AddComponent<SphereCollider>().IsTrigger = true;
            Drop<BoxCollider>("Crate", new Vector3(0f, 2f, 0f));
            Drop<SphereCollider>("Ball", new Vector3(4f, 2f, 0f));
            for (int i = 0; i < Frames; i++)
            {
                runtime.BeginFrame(Runtime.DefaultFixedDeltaTime);
                runtime.Simulate();
                runtime.FinishFrame();
            }
        }
        finally
        {
            runtime.Shutdown();
            Runtime.ClearCurrent();
            warming = false;
        }
    }

    static void Drop<T>(string name, Vector3 position) where T : Collider, new()
    {
        var body = new GameObject(name);
        body.Transform.Position = position;
        body.AddComponent<T>();
        body.AddComponent<Rigidbody>();
    }
}
