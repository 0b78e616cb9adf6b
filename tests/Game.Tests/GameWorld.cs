using Engine.Core;
using Engine.Data;
using Engine.Hosting;
using Engine.Storage;

namespace Game.Tests;

/// <summary>A headless host over the game's real assets (optionally with files replaced in memory) and a throw-away data folder.</summary>
internal sealed class GameWorld : IDisposable
{
    readonly string dataDirectory = Path.Combine(Path.GetTempPath(), "hc-game-tests", Guid.NewGuid().ToString("N"));

    /// <param name="savedBy">A world whose save file this one starts from, as the program does when it starts again.</param>
    public GameWorld(MemoryAssetSource? overlay = null, Action<KeyValueStore>? prepareStore = null, GameWorld? savedBy = null)
    {
        Directory.CreateDirectory(dataDirectory);
        if (savedBy is not null)
            File.Copy(savedBy.StoreFile, StoreFile);
        IAssetSource real = new DirectoryAssetSource(DirectoryAssetSource.Locate());
        Host = GameHost.CreateHeadless(overlay is null ? real : new OverlayAssetSource(overlay, real), new KeyValueStore(StoreFile), GameAssembly.Assembly);
        prepareStore?.Invoke(Host.Store);
    }

    public GameHost Host { get; }

    public KeyValueStore Store => Host.Store;

    public Runtime Runtime => Host.Runtime;

    /// <summary>The path of the save file, to check what reached the disk.</summary>
    public string StoreFile => Path.Combine(dataDirectory, "progress.json");

    /// <summary>The path of the settings file beside the save file.</summary>
    public string SettingsFile => Path.Combine(dataDirectory, Game.Content.GameSettings.FileName);

    public T Load<T>(string path) where T : class => Host.Assets.Load<T>(path);

    public void LoadScene(string name) => Host.LoadScene(name);

    public void Step(int frames = 1) => Host.Step(frames);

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
