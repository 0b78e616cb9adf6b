using Engine.Core;
using Engine.Data;
using Engine.Hosting;
using Engine.Storage;

namespace Game.Tests;

/// <summary>A headless host over the game's real assets (optionally with files replaced in memory) and a throw-away data folder.</summary>
internal sealed class GameWorld : IDisposable
{
    readonly string dataDirectory = Path.Combine(Path.GetTempPath(), "hc-game-tests", Guid.NewGuid().ToString("N"));

    /// <param name="savedBy">A world whose saved files (the progress, the ghosts) this one starts from, as the program does when it starts again.</param>
    public GameWorld(MemoryAssetSource? overlay = null, Action<KeyValueStore>? prepareStore = null, GameWorld? savedBy = null)
    {
        Directory.CreateDirectory(dataDirectory);
        if (savedBy?.DataDirectory is { } saved)
            foreach (string file in Directory.GetFiles(saved, "*", SearchOption.AllDirectories))
            {
                string copy = Path.Combine(dataDirectory, Path.GetRelativePath(saved, file));
                Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
                File.Copy(file, copy);
            }
        IAssetSource real = new DirectoryAssetSource(DirectoryAssetSource.Locate());
        Host = GameHost.CreateHeadless(overlay is null ? real : new OverlayAssetSource(overlay, real), new KeyValueStore(StoreFile), GameAssembly.Assembly);
        prepareStore?.Invoke(Host.Store);
    }

    public GameHost Host { get; }

    public KeyValueStore Store => Host.Store;

    public Runtime Runtime => Host.Runtime;

    // The paths below are for checking what reached the disk, so each first waits for the saves still being written.

    /// <summary>The path of the save file.</summary>
    public string StoreFile => OnDisk(Path.Combine(dataDirectory, "progress.json"));

    /// <summary>The path of the settings file beside the save file.</summary>
    public string SettingsFile => OnDisk(Path.Combine(dataDirectory, Game.Content.GameSettings.FileName));

    public T Load<T>(string path) where T : class => Host.Assets.Load<T>(path);

    public void LoadScene(string name) => Host.LoadScene(name);

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>The folder the world keeps its saved files in.</summary>
    public string DataDirectory => OnDisk(dataDirectory);

    static string OnDisk(string path)
    {
        FileWriter.WaitForWrites();
        return path;
    }

    /// <summary>Steps until the condition holds, at most the given number of frames; false if it never did.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition())
                return true;
            Host.Step();
        }
        return condition();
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
}
