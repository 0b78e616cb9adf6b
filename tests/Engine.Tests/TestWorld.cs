using Engine.Data;
using Engine.Hosting;
using Engine.Storage;

namespace Engine.Tests;

/// <summary>A headless host over in-memory asset files, with a throw-away data folder.</summary>
internal sealed class TestWorld : IDisposable
{
    readonly string dataDirectory = Path.Combine(Path.GetTempPath(), "hc-tests", Guid.NewGuid().ToString("N"));

    public TestWorld(MemoryAssetSource files)
    {
        Directory.CreateDirectory(dataDirectory);
        Host = GameHost.CreateHeadless(files, new KeyValueStore(Path.Combine(dataDirectory, "store.json")), typeof(TestWorld).Assembly);
    }

    public GameHost Host { get; }

    /// <summary>A world whose only scene "Main" holds the given objects (JSON of the objects array).</summary>
    public static TestWorld WithScene(string objectsJson, MemoryAssetSource? extra = null)
    {
        MemoryAssetSource files = extra ?? new MemoryAssetSource();
        files.Add("scenes/Main.json", $"{{ \"objects\": {objectsJson} }}");
        var world = new TestWorld(files);
        world.Host.LoadScene("Main");
        return world;
    }

    public void Step(int frames = 1) => Host.Step(frames);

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
