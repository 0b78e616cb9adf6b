using System.Runtime.ExceptionServices;
using Engine.Core;
using Engine.Data;
using Engine.Diagnostics;
using Engine.Physics;
using Engine.Storage;

namespace Engine.Hosting;

/// <summary>Runs the game's frames on a backend: the runtime with its objects, the assets, the save store.</summary>
public sealed class GameHost : IDisposable
{
    // The creation count up to which the backend has made the objects' assets ready.
    long prepared;

    /// <summary>Creates a host; its runtime becomes current on the calling thread.</summary>
    public GameHost(IHostBackend backend, AssetDatabase assets, KeyValueStore store, RuntimePlatform platform = RuntimePlatform.Desktop)
    {
        Backend = backend;
        Assets = assets;
        Store = store;
        Runtime = new Runtime(assets.LoadScene) { Platform = platform, Store = store };
        assets.Loaded += backend.Prefetch;
        if (assets.Source.Exists(PhysicsSettingsPath))
            Physics.Physics.Configure(Runtime, assets.Load<PhysicsSettings>(PhysicsSettingsPath));
    }

    /// <summary>The record of gravity and step settings, used when the assets have it.</summary>
    public const string PhysicsSettingsPath = "records/PhysicsSettings.json";

    /// <summary>The backend frames run on.</summary>
    public IHostBackend Backend { get; }

    /// <summary>The assets scenes and templates come from.</summary>
    public AssetDatabase Assets { get; }

    /// <summary>The persistent key-value store.</summary>
    public KeyValueStore Store { get; }

    /// <summary>The running world.</summary>
    public Runtime Runtime { get; }

    /// <summary>Creates a headless host over a source of assets and a store.</summary>
    public static GameHost CreateHeadless(IAssetSource assets, KeyValueStore store, params System.Reflection.Assembly[] gameAssemblies) =>
        new(new HeadlessBackend(), new AssetDatabase(assets, new TypeRegistry(gameAssemblies)), store);

    /// <summary>Runs after the backend polled the input of a frame and before the frame begins: input given here for the
    /// coming frame stands over what the keyboard and mouse reported, as a script of presses and clicks needs.</summary>
    public Action<Runtime>? InputPolled { get; set; }

    /// <summary>Loads a scene now, replacing the current one, and makes its pictures, fonts, meshes and sounds ready.</summary>
    public void LoadScene(string name)
    {
        Runtime.LoadSceneNow(name);
        PrepareNewObjects();
    }

    /// <summary>Loads a scene as <see cref="LoadScene(string)"/> does, on a thread of its own while the calling thread
    /// does other work, such as opening the window; the scene's assets are made ready on the calling thread once both are
    /// done. The other work must not touch the runtime or the assets.</summary>
    /// <remarks>For the first scene, before any frame. The other work's error, or else the load's, is thrown here.</remarks>
    public void LoadScene(string name, Action alongside)
    {
        ExceptionDispatchInfo? failed = null;
        var loader = new Thread(() =>
        {
            try
            {
                Runtime.MakeCurrent();
                Runtime.LoadSceneNow(name);
            }
            catch (Exception e)
            {
                failed = ExceptionDispatchInfo.Capture(e);
            }
        }, LoaderStackSize) { Name = "scene loader" };
        loader.Start();
        try
        {
            alongside();
        }
        finally
        {
            loader.Join();
        }
        failed?.Throw();
        Runtime.MakeCurrent();
        // The lists of objects whose activity changes are kept per thread; the frames' thread needs room for the scene too.
        Lifecycle.ReserveFor(Runtime.Objects.Count);
        PrepareNewObjects();
    }

    // As much stack as the process's main thread has, for deep object trees.
    const int LoaderStackSize = 8 << 20;

    /// <summary>Runs one frame in the order input, Start, fixed steps, pointer routing, Update, delayed calls, coroutines, LateUpdate, layout and draw, audio, end of frame.</summary>
    public void Step()
    {
        Runtime.MakeCurrent();
        float frameTime = Backend.BeginFrame(Runtime);
        InputPolled?.Invoke(Runtime);
        Runtime.BeginFrame(frameTime);
        Runtime.Simulate();
        Runtime.UI.Prepare();
        PrepareNewObjects();
        Backend.Render(Runtime);
        Backend.PlayAudio(Runtime.Audio);
        Runtime.FinishFrame();
        Store.ThrowIfWriteFailed();
    }

    void PrepareNewObjects()
    {
        if (Runtime.CreatedCount == prepared)
            return;
        Backend.Prepare(Runtime, prepared);
        prepared = Runtime.CreatedCount;
    }

    /// <summary>Runs a number of frames.</summary>
    public void Step(int frames)
    {
        for (int i = 0; i < frames; i++)
            Step();
    }

    /// <summary>Runs frames until the window closes, the game quits or the frame limit is reached, then flushes the store and
    /// waits until every saved file is on the disk.</summary>
    public void Run(int? maxFrames = null, string? screenshot = null)
    {
        int frames = 0;
        while (!Backend.CloseRequested && !Runtime.QuitRequested && (maxFrames is null || frames < maxFrames))
        {
            if (screenshot is not null && maxFrames is { } limit && frames == limit - 1 && !Backend.CaptureNextFrame(screenshot))
                Log.Warn($"no screenshot saved to {screenshot}: this backend draws nothing");
            Step();
            frames++;
            if (frames == 1)
                Log.Info($"first frame done {(DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalMilliseconds:F0} ms after the process started");
        }
        Log.Info($"stopped after {frames} frames in scene '{Runtime.ActiveSceneName}'");
        Store.Flush();
        FileWriter.WaitForWrites();
        Store.ThrowIfWriteFailed();
    }

    /// <summary>Ends the game's objects and closes the backend, then waits until every saved file is on the disk; throws
    /// the error of a flush of the store that failed meanwhile.</summary>
    public void Dispose()
    {
        // Objects go first, so behaviours holding live instances see them destroyed, not merely abandoned.
        Runtime.Shutdown();
        Backend.Dispose();
        FileWriter.WaitForWrites();
        Store.ThrowIfWriteFailed();
    }
}
