/*
 * Checks the saved key-value store against real files: what the constructor reads back, what a
 * flush leaves on the disk, and what becomes of a file that cannot be read. The usual path is to
 * fill a store, save it through Saved, and open a second store on the same path, as a restart
 * would. Flush only hands the content to the process-wide FileWriter, so a test must call
 * WaitForWrites before it looks at the disk. The crash test does the same with a child process
 * that is killed while it saves, and the Linux folder rule is tested without any file.
 */
using System.Diagnostics;
using System.Reflection;
using System.Text;
using Engine.Storage;

namespace Engine.Tests.Storage;

public sealed class KeyValueStoreTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance for each test case, so no case sees the files of
    /// another.
    /// </summary>
    readonly string directory = Directory.CreateTempSubdirectory("kvstore-").FullName;
    string StorePath => Path.Combine(directory, "store.json");

    public void Dispose()
    {
        // A write still waiting would need the folder that the next line deletes, so the writer
        // has to be idle first.
        FileWriter.WaitForWrites();
        Directory.Delete(directory, recursive: true);
    }

    /// <summary>Flushes the store and waits until its file is on the disk, as a restart of the program finds it.</summary>
    static void Saved(KeyValueStore store)
    {
        // The order matters: the flush queues the write, the wait lets it end, and only then is a
        // failure known to the store. Asked before the wait, ThrowIfWriteFailed could miss it.
        store.Flush();
        FileWriter.WaitForWrites();
        store.ThrowIfWriteFailed();
    }

    [Fact]
    public void MissingFileIsAnEmptyStore()
    {
        var store = new KeyValueStore(StorePath);

        Assert.False(store.HasKey("Coins"));
        Assert.Equal(0, store.GetInt("Coins"));
        Assert.Equal(7, store.GetInt("Coins", 7));
    }

    /// <summary>
    /// Values at both ends of the int range, and keys that JSON must escape (quotes, backslashes,
    /// control characters), that take several UTF-8 bytes, or that are empty.
    /// </summary>
    static readonly (string Key, int Value)[] OddEntries =
    [
        ("Unlocks_Cars3", 1),
        ("Negative", -42),
        ("Min", int.MinValue),
        ("Max", int.MaxValue),
        ("Zero", 0),
        ("with spaces, \"quotes\" and \\slashes\\", 5),
        ("ünïcødé 車 🚗", 6),
        ("", 8),
        ("line\nbreak\ttab\u0001", 9),
    ];

    [Fact]
    public void ValuesSurviveARestart()
    {
        var first = new KeyValueStore(StorePath);
        foreach (var (key, value) in OddEntries)
            first.SetInt(key, value);
        // Set and deleted before the first flush, so the key must not show up in the saved file.
        first.SetInt("Deleted", 3);
        first.DeleteKey("Deleted");
        Saved(first);

        var second = new KeyValueStore(StorePath);
        foreach (var (key, value) in OddEntries)
        {
            Assert.True(second.HasKey(key), key);
            // The default matches none of the stored values, so a lost entry cannot pass by
            // chance. With the usual default of 0, a lost "Zero" would go unnoticed.
            Assert.Equal(value, second.GetInt(key, defaultValue: 12345));
        }
        Assert.False(second.HasKey("Deleted"));
        // The content goes to the store's path plus ".tmp" first, and a finished write must leave
        // nothing under that name.
        Assert.Empty(Directory.GetFiles(directory, "*.tmp"));
    }

    [Fact]
    public void LeftoverTemporaryFileFromACrashIsIgnoredAndReplaced()
    {
        var first = new KeyValueStore(StorePath);
        first.SetInt("Coins", 10);
        Saved(first);
        // Written by hand after the save has ended, or the writer could replace it. It is cut
        // short and says 9 where the store holds 10, so both reading it and choking on it would
        // show.
        File.WriteAllText(StorePath + ".tmp", "{\"Coins\": 9");

        var second = new KeyValueStore(StorePath);
        Assert.Equal(10, second.GetInt("Coins"));
        second.SetInt("Coins", 11);
        Saved(second);

        Assert.Equal(11, new KeyValueStore(StorePath).GetInt("Coins"));
        Assert.False(File.Exists(StorePath + ".tmp"));
        // The broken leftover must not count as a broken store, which would have been set aside
        // under a corrupt name.
        Assert.Empty(Directory.GetFiles(directory, "*.corrupt-*"));
    }

    [Fact]
    public void FlushCreatesMissingFolders()
    {
        // Neither "a" nor "b" exists yet, so the write has to make two levels of folders.
        string nested = Path.Combine(directory, "a", "b", "store.json");
        var store = new KeyValueStore(nested);
        store.SetInt("Coins", 1);
        Saved(store);

        Assert.Equal(1, new KeyValueStore(nested).GetInt("Coins"));
    }

    // Latin-1 maps each char to one byte, so the table can hold raw binary and invalid UTF-8 as well as text.
    static readonly Dictionary<string, byte[]> BrokenSaves = new()
    {
        ["binary"] = Encoding.Latin1.GetBytes("\u0089PNG\r\n\u001a\n\u0000\u00ff\u00fe"),
        ["empty"] = [],
        ["only a byte-order mark"] = [0xEF, 0xBB, 0xBF],
        ["UTF-16 with its byte-order mark"] = Encoding.Unicode.GetPreamble().Concat(Encoding.Unicode.GetBytes("{\"a\": 1}")).ToArray(),
        ["invalid UTF-8 in a key"] = Encoding.Latin1.GetBytes("{\"Coin\u00ff\": 5}"),
        ["a UTF-8 sequence cut short in a key"] = Encoding.Latin1.GetBytes("{\"a\u00e8\": 5}"),
        ["invalid UTF-8 in a value"] = Encoding.Latin1.GetBytes("{\"a\": \"\u00ff\"}"),
        ["invalid UTF-8 after a byte-order mark"] = Encoding.Latin1.GetBytes("\u00ef\u00bb\u00bf{\"a\u00ff\": 1}"),
        ["a lone high surrogate key"] = Encoding.ASCII.GetBytes("{\"\\ud800\": 1}"),
        ["a lone low surrogate key"] = Encoding.ASCII.GetBytes("{\"x\\udc00\": 1}"),
        ["a lone surrogate in a value"] = Encoding.ASCII.GetBytes("{\"a\": \"\\ud800\"}"),
        ["a string value"] = Encoding.ASCII.GetBytes("{\"a\": \"x\"}"),
        ["an array at the top"] = Encoding.ASCII.GetBytes("[1,2]"),
        ["null at the top"] = Encoding.ASCII.GetBytes("null"),
        ["a number at the top"] = Encoding.ASCII.GetBytes("7"),
        ["one past the largest integer"] = Encoding.ASCII.GetBytes("{\"a\": 2147483648}"),
        ["one below the smallest integer"] = Encoding.ASCII.GetBytes("{\"a\": -2147483649}"),
        ["a huge number"] = Encoding.ASCII.GetBytes("{\"a\": 1e400}"),
        ["a long run of digits"] = Encoding.ASCII.GetBytes("{\"a\": " + new string('9', 5000) + "}"),
        ["a fraction"] = Encoding.ASCII.GetBytes("{\"a\": 1.5}"),
        ["a null value"] = Encoding.ASCII.GetBytes("{\"a\": null}"),
        ["a nested object"] = Encoding.ASCII.GetBytes("{\"a\": {\"b\": 1}}"),
        ["nesting deeper than the parser allows"] = Encoding.ASCII.GetBytes("{\"a\": " + new string('[', 10_000) + new string(']', 10_000) + "}"),
        ["truncated"] = Encoding.ASCII.GetBytes("{\"a\": 1"),
        ["truncated inside a key"] = Encoding.ASCII.GetBytes("{\"a\": 1, \"Coi"),
        ["a second value after the object"] = Encoding.ASCII.GetBytes("{\"a\": 1} {}"),
        ["a boolean among integers"] = Encoding.ASCII.GetBytes("{\"a\": 1, \"b\": true}"),
        ["a comment"] = Encoding.ASCII.GetBytes("{\"a\": 1 /* kept? */}"),
    };

    /// <summary>
    /// Only the names are passed as test data, which keeps the case titles readable; the test looks
    /// up the bytes by name.
    /// </summary>
    public static TheoryData<string> BrokenSaveNames => new(BrokenSaves.Keys);

    [Theory]
    [MemberData(nameof(BrokenSaveNames))]
    public void UnreadableFileIsSetAsideAndTheStoreStartsEmpty(string why)
    {
        byte[] garbage = BrokenSaves[why];
        File.WriteAllBytes(StorePath, garbage);

        var store = new KeyValueStore(StorePath);

        // The constructor alone has done the work by now: nothing was flushed, yet the bad file
        // already has its new name.
        string aside = Assert.Single(Directory.GetFiles(directory, "store.json.corrupt-*"));
        // The closing $ also rules out anything after the digits: a first bad copy carries no
        // further suffix.
        Assert.Matches(@"store\.json\.corrupt-\d{8}-\d{6}$", aside);
        Assert.Equal(garbage, File.ReadAllBytes(aside));
        // The file is moved, not copied, so the next start does not meet the same bad content
        // again.
        Assert.False(File.Exists(StorePath));
        // Nothing read before the error may remain. In {"a": 1, "b": true} the entry "a" is fine
        // by itself, but the store must drop it along with the rest.
        Assert.False(store.HasKey("a"));

        // Setting a file aside must leave a store that still works, and one that can save to the
        // path just vacated.
        store.SetInt("a", 4);
        Saved(store);
        Assert.Equal(4, new KeyValueStore(StorePath).GetInt("a"));
    }

    [Fact]
    public void AFileSavedByATextEditorWithAByteOrderMarkIsRead()
    {
        // The three bytes of the mark stand before valid JSON. The mark alone is one of the broken
        // saves, but in front of a good object it must be skipped.
        File.WriteAllBytes(StorePath, [.. Encoding.UTF8.GetPreamble(), .. Encoding.UTF8.GetBytes("{\"Coins\": 12, \"车\": 3}\n")]);

        var store = new KeyValueStore(StorePath);

        Assert.Equal((12, 3), (store.GetInt("Coins"), store.GetInt("车")));
        Assert.Empty(Directory.GetFiles(directory, "*.corrupt-*"));
    }

    [Fact]
    public void AnyOneByteChangedInASaveIsReadOrSetAsideButNeverThrows()
    {
        // The three entries put a plain number, a negative number and a three-byte UTF-8 key into
        // the file, so the changed byte lands in each kind of content.
        var original = new KeyValueStore(StorePath);
        original.SetInt("Coins", 1250);
        original.SetInt("Unlocks_Cars3", -1);
        original.SetInt("车", 7);
        Saved(original);
        byte[] save = File.ReadAllBytes(StorePath);

        // The first three break UTF-8: 0xFF is never valid in it, 0x80 only continues a character,
        // and 0xC3 starts one that needs a second byte. 0x00 is a control character, and the rest
        // disturb JSON's strings, nesting and numbers. Some results stay readable: 9 over the
        // first digit turns 1250 into 9250.
        byte[] replacements = [0xFF, 0x80, 0xC3, 0x00, (byte)'"', (byte)'\\', (byte)'{', (byte)'e', (byte)'9'];
        for (int position = 0; position < save.Length; position++)
            foreach (byte replacement in replacements)
            {
                // A fresh copy each time, so the file differs from the good save in one byte at
                // most.
                byte[] mutated = (byte[])save.Clone();
                mutated[position] = replacement;
                File.WriteAllBytes(StorePath, mutated);

                // Loading happens in the constructor, so an exception here fails the test; the
                // store itself is not needed.
                _ = new KeyValueStore(StorePath);

                // Two outcomes are allowed: the file was read and lies untouched in its place, or
                // it was moved aside with its bytes unchanged.
                string[] aside = Directory.GetFiles(directory, "*.corrupt-*");
                if (aside.Length == 0)
                    Assert.Equal(mutated, File.ReadAllBytes(StorePath));
                else
                {
                    Assert.False(File.Exists(StorePath), $"byte {position} set to 0x{replacement:X2} was set aside but left in place");
                    Assert.Equal(mutated, File.ReadAllBytes(Assert.Single(aside)));
                    // Clears the copy, since the next round takes any corrupt file it finds as its
                    // own and expects a single one.
                    File.Delete(aside[0]);
                }
            }
    }

    [Fact]
    public void RepeatedCorruptionKeepsEveryBadCopy()
    {
        // The three copies are made in quick succession, so their names must differ even then; a
        // clash would lose one of them.
        for (int i = 0; i < 3; i++)
        {
            File.WriteAllText(StorePath, $"bad {i}");
            _ = new KeyValueStore(StorePath);
        }

        // Sorted by content, because the order in which the folder lists its files is not
        // guaranteed.
        var copies = Directory.GetFiles(directory, "store.json.corrupt-*").Select(File.ReadAllText).Order();
        Assert.Equal(["bad 0", "bad 1", "bad 2"], copies);
    }

    /// <summary>
    /// An absolute XDG_DATA_HOME is used as it is. Unset, empty and relative values all fall back
    /// to .local/share under HOME.
    /// </summary>
    [Theory]
    [InlineData("/xdg/data", "/home/p", "/xdg/data/some-game")]
    [InlineData(null, "/home/p", "/home/p/.local/share/some-game")]
    [InlineData("", "/home/p", "/home/p/.local/share/some-game")]
    [InlineData("relative/data", "/home/p", "/home/p/.local/share/some-game")]
    public void LinuxDataDirectoryFollowsXdgRules(string? dataHome, string home, string expected)
    {
        var environment = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = dataHome, ["HOME"] = home };

        // The variables come from a lookup passed in, so the rule can be tested on any system
        // without changing the environment of the test process.
        string actual = KeyValueStore.LinuxDataDirectory("some-game", name => environment.GetValueOrDefault(name));

        // Both sides get the separator of the running system, so paths joined with backslashes
        // compare equal too.
        Assert.Equal(expected.Replace('/', Path.DirectorySeparatorChar), actual.Replace('/', Path.DirectorySeparatorChar));
    }

    // The same keys the crash child writes each generation.
    static readonly string[] CrashKeys =
    [
        .. Enumerable.Range(0, 20).Select(i => ((char)('a' + i)).ToString()),
        .. Enumerable.Range(0, 200).Select(i => $"filler-{i:D3}"),
    ];

    [Fact]
    public async Task KillingAFlushAtRandomMomentsNeverLosesTheStore()
    {
        // The build stores the child's path in the assembly's metadata; Single throws if the entry
        // is absent.
        string child = typeof(KeyValueStoreTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .Single(attribute => attribute.Key == "StoreCrashChild").Value!;
        var seed = new KeyValueStore(StorePath);
        foreach (string key in CrashKeys)
            seed.SetInt(key, 1);
        Saved(seed);

        // Matches the seed, which gave each key the value 1, so the first round already has a
        // lower bound.
        int previous = 1;
        for (int round = 0; round < 200; round++)
        {
            // The upper bound is exclusive, so the kill comes 5 to 60 milliseconds after the first
            // reported flush and lands at varying points of a save.
            int printed = await RunChildUntilKilled(child, Random.Shared.Next(5, 61));

            var store = new KeyValueStore(StorePath);
            Assert.Empty(Directory.GetFiles(directory, "*.corrupt-*"));
            // If the child last printed 7, the file may hold 7 or 8. A lower number would be a
            // lost save, and so would one below what the previous round found.
            int generation = store.GetInt("a");
            // The kill may land after the rename but before the print, so the file can be one ahead of the child's last word.
            Assert.InRange(generation, Math.Max(printed, previous), printed + 1);
            // A save is whole or absent: two keys with different generations would mean that old
            // and new content were mixed.
            foreach (string key in CrashKeys)
                Assert.Equal(generation, store.GetInt(key));
            previous = generation;
        }
    }

    /// <summary>Starts the child on the store, kills it the given time after its first completed flush, and returns the last generation it reported.</summary>
    async Task<int> RunChildUntilKilled(string childPath, int delayMilliseconds)
    {
        var start = new ProcessStartInfo(DotnetHost()) { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(childPath);
        start.ArgumentList.Add(StorePath);
        using var process = Process.Start(start)!;

        int last = 0;
        // Without this option the awaiting method could resume on the thread that reads the output
        // and hold up the lines that follow.
        var firstFlush = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var errors = new StringBuilder();
        process.OutputDataReceived += (_, line) =>
        {
            // The end of the stream arrives as a null line, which does not parse and is skipped.
            if (int.TryParse(line.Data, out int generation))
            {
                Volatile.Write(ref last, generation);
                // Runs for each printed generation, but only the first call has an effect;
                // SetResult would throw on the second.
                firstFlush.TrySetResult();
            }
        };
        // Reading the error stream also keeps its pipe from filling up, which would block the
        // child.
        process.ErrorDataReceived += (_, line) => { lock (errors) errors.AppendLine(line.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();

        // Ends at the first flush, at the child's early exit or after 30 seconds, so a broken
        // child cannot hang the test.
        await Task.WhenAny(firstFlush.Task, process.WaitForExitAsync(), Task.Delay(TimeSpan.FromSeconds(30)));
        if (firstFlush.Task.IsCompleted)
            await Task.Delay(delayMilliseconds);
        // The kill comes before the assertion, so a child that never flushed is not left running
        // when the test fails.
        process.Kill();
        // This also waits for the output readers to drain, so every generation the child printed has been seen.
        await process.WaitForExitAsync();
        Assert.True(firstFlush.Task.IsCompleted, $"The crash child never completed a flush: {errors}");
        return Volatile.Read(ref last);
    }

    static string DotnetHost()
    {
        // The test host usually runs under dotnet itself; the variable covers hosts started through an app host.
        if (Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } hostPath)
            return hostPath;
        string? processPath = Environment.ProcessPath;
        // Under another host the process path would not start the child, so the name "dotnet" is
        // left for the system to find.
        return processPath is not null && Path.GetFileNameWithoutExtension(processPath) == "dotnet" ? processPath : "dotnet";
    }
}
