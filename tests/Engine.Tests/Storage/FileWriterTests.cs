using System.Text;
using Engine.Data;
using Engine.Hosting;
using Engine.Storage;

namespace Engine.Tests.Storage;

/// <summary>The saved-files writer is one for the whole process, so these tests, which hold it still to see what waits
/// in it, run alone.</summary>
[CollectionDefinition(nameof(FileWriterTests), DisableParallelization = true)]
public sealed class FileWriterCollection;

[Collection(nameof(FileWriterTests))]
public sealed class FileWriterTests : IDisposable
{
    readonly string directory = Directory.CreateTempSubdirectory("file-writer-").FullName;
    readonly ManualResetEventSlim release = new();

    public void Dispose()
    {
        release.Set();
        FileWriter.WaitForWrites();
        Directory.Delete(directory, recursive: true);
    }

    string PathOf(string name) => Path.Combine(directory, name);

    /// <summary>Keeps the writer busy until <see cref="release"/> is set: a write whose handler waits for it.</summary>
    void HoldTheWriter()
    {
        var held = new ManualResetEventSlim();
        FileWriter.Write(PathOf("hold"), [1], _ =>
        {
            held.Set();
            release.Wait();
        });
        Assert.True(held.Wait(TimeSpan.FromSeconds(30)), "the writer never took the first write");
    }

    [Fact]
    public void WritesReachTheDiskInTheOrderTheyCameAndAWriteOfTheLastFileWaitingTakesItsPlace()
    {
        HoldTheWriter();
        var seen = new List<string>();
        void Write(string name, string content) => FileWriter.Write(PathOf(name), Encoding.UTF8.GetBytes(content), failed =>
        {
            Assert.Null(failed);
            // What each file holds as its write's handler runs tells the order the files reached the disk in.
            lock (seen)
                seen.Add($"{content}: a {Read("a")}, b {Read("b")}");
        });

        Write("a", "A1");
        Write("b", "B1");
        Write("a", "A2");
        Write("b", "B2");
        Write("b", "B3");
        release.Set();
        FileWriter.WaitForWrites();

        Assert.Equal(
        [
            "A1: a A1, b -",
            "B1: a A1, b B1",
            "A2: a A2, b B1",
            // B2 was the last waiting when B3 came, so it was never written: its owner hears how B3 fared.
            "B2: a A2, b B3",
            "B3: a A2, b B3",
        ], seen);
        Assert.Empty(Directory.GetFiles(directory, "*.tmp"));
    }

    string Read(string name) => File.Exists(PathOf(name)) ? File.ReadAllText(PathOf(name)) : "-";

    [Fact]
    public void AReadOfAFileWhoseWriteWaitsSeesTheNewContent()
    {
        string path = PathOf("store.json");
        var old = new KeyValueStore(path);
        old.SetInt("Coins", 5);
        old.Flush();
        FileWriter.WaitForWrites();
        HoldTheWriter();

        old.SetInt("Coins", 6);
        old.Flush();
        FileWriter.Write(PathOf("new.bin"), [7, 8]);

        Assert.Contains("5", File.ReadAllText(path));
        Assert.Equal(6, new KeyValueStore(path).GetInt("Coins"));
        Assert.False(File.Exists(PathOf("new.bin")));
        Assert.True(FileWriter.Exists(PathOf("new.bin")));
        Assert.Equal([7, 8], FileWriter.ReadAllBytes(PathOf("new.bin")));
        release.Set();
        FileWriter.WaitForWrites();
        Assert.Equal(6, new KeyValueStore(path).GetInt("Coins"));
        Assert.Equal([7, 8], File.ReadAllBytes(PathOf("new.bin")));
    }

    GameHost Host(string storePath)
    {
        var files = new MemoryAssetSource();
        files.Add("scenes/Main.json", "{ \"objects\": [] }");
        var host = GameHost.CreateHeadless(files, new KeyValueStore(storePath), typeof(FileWriterTests).Assembly);
        host.LoadScene("Main");
        return host;
    }

    public static TheoryData<string> Endings => new() { "the game quits", "the host is disposed" };

    [Theory]
    [MemberData(nameof(Endings))]
    public void EndingTheGameWaitsUntilEverySavedFileIsOnTheDisk(string ending)
    {
        string storePath = PathOf("store.json");
        GameHost host = Host(storePath);
        host.Step();
        HoldTheWriter();
        host.Store.SetInt("Coins", 9);
        host.Store.Flush();
        FileWriter.Write(PathOf("ghost.bin"), [3]);
        // Let go only later, from elsewhere: if the ending did not wait, the files would not be there when it returns.
        using var later = new Timer(_ => release.Set(), null, 300, Timeout.Infinite);

        if (ending == "the game quits")
        {
            host.Runtime.RequestQuit();
            host.Run();
        }
        else
            host.Dispose();

        Assert.True(release.IsSet);
        Assert.Equal([3], File.ReadAllBytes(PathOf("ghost.bin")));
        Assert.Contains("\"Coins\": 9", File.ReadAllText(storePath));
        if (ending == "the game quits")
            host.Dispose();
    }

    [Fact]
    public void AFailedWriteOfTheStoreIsThrownOnTheGameThreadAfterTheFrameAndTheNextFlushWritesItAgain()
    {
        // A file where the store's folder should be: the folder cannot be made, so the write fails.
        string blocked = PathOf("blocked");
        File.WriteAllText(blocked, "not a folder");
        string storePath = Path.Combine(blocked, "store.json");
        GameHost host = Host(storePath);
        host.Store.SetInt("Coins", 4);
        host.Store.Flush();
        FileWriter.WaitForWrites();

        var failed = Assert.Throws<IOException>(() => host.Step());
        Assert.Contains(storePath, failed.Message);
        Assert.NotNull(failed.InnerException);
        host.Step();

        File.Delete(blocked);
        host.Store.Flush();
        host.Dispose();
        Assert.Equal(4, new KeyValueStore(storePath).GetInt("Coins"));
    }

    [Fact]
    public void AFailedWriteIsHandedToItsOwnerAndLeavesTheOldFile()
    {
        string path = PathOf("settings.json");
        File.WriteAllText(path, "old");
        // A folder in the temporary file's place: the write cannot make it, and must not touch the file itself.
        Directory.CreateDirectory(path + ".tmp");
        Exception? heard = null;

        FileWriter.Write(path, Encoding.UTF8.GetBytes("new"), failed => heard = failed);
        FileWriter.WaitForWrites();

        Assert.True(heard is IOException or UnauthorizedAccessException, $"the owner heard {heard?.ToString() ?? "nothing"}");
        Assert.Equal("old", File.ReadAllText(path));
    }
}
