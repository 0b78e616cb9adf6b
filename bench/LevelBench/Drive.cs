using System.Diagnostics;
using System.Numerics;
using Engine.Core;
using Engine.Data;
using Engine.Hosting;
using Engine.Input;
using Engine.Physics;
using Engine.Storage;
using Game;
using Game.Gameplay;

/// <summary>One course on a host, driven as a player holding the gas from the first frame: when a run has ended and its
/// result screen has shown for a while, the course loads again, so a drive can last as long as a measurement needs.</summary>
internal sealed class Drive : IDisposable
{
    /// <summary>Frames a finished run stays on its result screen before the course loads again.</summary>
    const int FramesAfterOutcome = 240;

    /// <summary>The first frames after a load belong to bringing the level up: the controller's Start makes the car in
    /// the first, the car's own Start runs in the second.</summary>
    public const int LoadFrames = 2;

    readonly string course;
    readonly int extraCoins;
    readonly string dataDirectory = Path.Combine(Path.GetTempPath(), "hc-level-bench", Guid.NewGuid().ToString("N"));
    int framesSinceOutcome = -1;

    /// <summary>Loads the course on the given backend, headless when none is given, with a number of extra coins beside the road.</summary>
    public Drive(string course, IHostBackend? backend = null, int extraCoins = 0)
    {
        this.course = course;
        this.extraCoins = extraCoins;
        Directory.CreateDirectory(dataDirectory);
        var assets = new AssetDatabase(new DirectoryAssetSource(DirectoryAssetSource.Locate()), new TypeRegistry(GameAssembly.Assembly));
        Host = new GameHost(backend ?? new HeadlessBackend(), assets, new KeyValueStore(Path.Combine(dataDirectory, "progress.json")));
        Load();
    }

    public GameHost Host { get; }

    /// <summary>Frames run since the course last loaded.</summary>
    public int FramesSinceLoad { get; private set; }

    /// <summary>True when the last frame loaded the course again.</summary>
    public bool JustLoaded => FramesSinceLoad == 0;

    /// <summary>True while the run is under way, before its outcome.</summary>
    public bool Running => framesSinceOutcome < 0;

    /// <summary>The physics world's bodies, static ones included.</summary>
    public int BodyCount => Host.Runtime.Physics.BodyCount;

    /// <summary>Runs one frame, or loads the course again when the last run is over.</summary>
    public void Frame()
    {
        if (framesSinceOutcome >= FramesAfterOutcome)
        {
            Load();
            return;
        }
        Host.Step();
        FramesSinceLoad++;
        // A speed course builds its road in its first frame, so the coins wait until the level is up.
        if (FramesSinceLoad == LoadFrames && extraCoins > 0)
            PlaceCoins();
        if (framesSinceOutcome >= 0)
            framesSinceOutcome++;
        else if (FramesSinceLoad > LoadFrames && GameControl.m_Current is { } control && control.m_GameState != GameControl.State_Gameplay)
            framesSinceOutcome = 0;
    }

    /// <summary>Runs frames and returns the stopwatch ticks they took, loads excluded.</summary>
    public long Frames(int count)
    {
        long ticks = 0;
        for (int i = 0; i < count; i++)
        {
            long start = Stopwatch.GetTimestamp();
            Frame();
            if (!JustLoaded)
                ticks += Stopwatch.GetTimestamp() - start;
        }
        return ticks;
    }

    /// <summary>Runs frames timed as one stretch, with no clock read between them: the stopwatch ticks they took, or -1
    /// when the course loaded again among them, which mixes a load into the frames.</summary>
    public long Round(int count)
    {
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < count; i++)
            Frame();
        long ticks = Stopwatch.GetTimestamp() - start;
        return FramesSinceLoad < count ? -1 : ticks;
    }

    public void Dispose()
    {
        Host.Dispose();
        try
        {
            Directory.Delete(dataDirectory, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    void Load()
    {
        Host.Runtime.MakeCurrent();
        // A run again from the start, as a fresh attempt: a restart would resume at the last checkpoint reached.
        Host.Assets.Load<GameData>("records/GameData.json").m_Checkpoint = 0;
        Host.LoadScene(course);
        Host.Runtime.Input.Hold(KeyCode.RightArrow);
        FramesSinceLoad = 0;
        framesSinceOutcome = -1;
    }

    /// <summary>Coins in a row beside the road from the start to the finish, out of the car's lane, each hovering over the ground.</summary>
    void PlaceCoins()
    {
        var template = Host.Assets.Load<GameObject>("templates/pickups/Coin.json");
        var holder = new GameObject("ExtraCoins");
        float from = GameControl.m_Current!.m_CPs.Length > 0 ? GameControl.m_Current.m_CPs[0].Transform.Position.Z : 0f;
        Transform? finish = FinishLine.m_Current ? FinishLine.m_Current!.Transform : null;
        float to = finish is not null ? finish.Position.Z : from + 1000f;
        for (int i = 0; i < extraCoins; i++)
        {
            float z = from + (to - from) * (i + 0.5f) / extraCoins;
            float ground = Physics.Raycast(new Vector3(0f, 1000f, z), -Vector3.UnitY, out RaycastHit hit, 2000f) ? hit.Point.Y : 0f;
            EngineObject.Instantiate(template, new Vector3(6f, ground + 2f, z), template.Transform.Rotation, holder.Transform);
        }
    }
}
