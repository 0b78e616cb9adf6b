using System.Text.Json;
using Engine.Data;
using Engine.Diagnostics;

namespace Engine.Storage;

/// <summary>A small persistent map of string keys to integers, kept in a JSON file; not thread-safe, because the game touches it only from its main thread (its file is written on the <see cref="FileWriter"/>'s thread).</summary>
public sealed class KeyValueStore
{
    readonly Dictionary<string, int> values = new(StringComparer.Ordinal);
    bool dirty;
    // Set by the writer's thread, taken by the game's.
    Exception? failedWrite;

    /// <summary>Opens the store at the given file, loading it if it exists and setting an unreadable one aside.</summary>
    public KeyValueStore(string filePath)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        FilePath = Path.GetFullPath(filePath);
        Load();
    }

    /// <summary>The absolute path of the file that holds the store.</summary>
    public string FilePath { get; }

    /// <summary>Returns the value stored under the key, or the default when the key is absent.</summary>
    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out int value) ? value : defaultValue;

    /// <summary>Stores the value under the key; it reaches the disk on the next flush.</summary>
    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (values.TryGetValue(key, out int old) && old == value)
            return;
        values[key] = value;
        dirty = true;
    }

    /// <summary>Tells whether a value is stored under the key.</summary>
    public bool HasKey(string key) => values.ContainsKey(key);

    /// <summary>Removes the key and its value; it disappears from the disk on the next flush.</summary>
    public void DeleteKey(string key)
    {
        if (values.Remove(key))
            dirty = true;
    }

    /// <summary>Hands what the store holds now to the <see cref="FileWriter"/>, which writes it so that a crash at any
    /// moment leaves either the old or the new file, never a torn one; first throws the error of an earlier flush that
    /// failed, as <see cref="ThrowIfWriteFailed"/> does.</summary>
    public void Flush()
    {
        ThrowIfWriteFailed();
        if (!dirty)
            return;
        var content = new MemoryStream();
        using (var writer = new Utf8JsonWriter(content, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            // Sorted keys keep the file stable, so two saves of the same state are byte-identical and diffs stay small.
            foreach (var (key, value) in values.OrderBy(pair => pair.Key, StringComparer.Ordinal))
                writer.WriteNumber(key, value);
            writer.WriteEndObject();
        }
        FileWriter.Write(FilePath, content.ToArray(), failed =>
        {
            if (failed is not null)
                Interlocked.CompareExchange(ref failedWrite, failed, null);
        });
        dirty = false;
    }

    /// <summary>Throws, on the calling thread, the error of a flush the writer could not finish since the last call: the
    /// game's thread hears of it as it would of a flush that failed in its own hands. The host calls it after every frame.</summary>
    public void ThrowIfWriteFailed()
    {
        if (Volatile.Read(ref failedWrite) is null)
            return;
        Exception failed = Interlocked.Exchange(ref failedWrite, null)!;
        // What failed to reach the disk is still only in memory, so the next flush writes it again.
        dirty = true;
        throw new IOException($"the store {FilePath} could not be written ({failed.Message})", failed);
    }

    /// <summary>Returns the per-user folder where a game keeps its saved data on this platform: the Linux name under the XDG data home, the other name under the local application-data folder elsewhere.</summary>
    public static string DefaultDataDirectory(string linuxFolderName, string folderName) => OperatingSystem.IsLinux()
        ? LinuxDataDirectory(linuxFolderName, Environment.GetEnvironmentVariable)
        : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), folderName);

    /// <summary>Resolves the Linux data folder of that name from the given environment, following the XDG base directory rules.</summary>
    internal static string LinuxDataDirectory(string folderName, Func<string, string?> getEnvironmentVariable)
    {
        // The XDG rules say a relative XDG_DATA_HOME is invalid and must be ignored.
        string? dataHome = getEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(dataHome) && Path.IsPathRooted(dataHome))
            return Path.Combine(dataHome, folderName);

        string? home = getEnvironmentVariable("HOME");
        if (string.IsNullOrEmpty(home))
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", folderName);
    }

    void Load()
    {
        byte[] bytes;
        try
        {
            bytes = FileWriter.ReadAllBytes(FilePath);
        }
        catch (FileNotFoundException)
        {
            return;
        }
        catch (DirectoryNotFoundException)
        {
            return;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            SetAside(exception.Message);
            return;
        }

        string? problem = Parse(bytes);
        if (problem is not null)
        {
            values.Clear();
            SetAside(problem);
        }
    }

    /// <summary>Fills the map from the file's bytes and returns why they are unusable, or null when they are fine.</summary>
    string? Parse(byte[] bytes)
    {
        using JsonDocument? document = StrictJson.Parse(bytes, default, out string faultPath, out string fault);
        if (document is null)
            return $"{faultPath}: {fault}";
        if (document.RootElement.ValueKind != JsonValueKind.Object)
            return $"the top level is {document.RootElement.ValueKind}, not an object";
        foreach (var property in document.RootElement.EnumerateObject())
        {
            if (property.Value.ValueKind != JsonValueKind.Number || !property.Value.TryGetInt32(out int value))
                return $"the value of \"{property.Name}\" is {DataFile.Describe(property.Value)}, not a 32-bit integer";
            values[property.Name] = value;
        }
        return null;
    }

    /// <summary>Moves the unreadable file out of the way, so the player's data can still be recovered by hand rather than being overwritten by the next flush.</summary>
    void SetAside(string reason)
    {
        string baseName = $"{FilePath}.corrupt-{DateTime.Now:yyyyMMdd-HHmmss}";
        string asidePath = baseName;
        for (int counter = 2; File.Exists(asidePath); counter++)
            asidePath = $"{baseName}-{counter}";

        try
        {
            File.Move(FilePath, asidePath);
            Log.Warn($"Store {FilePath} is unreadable ({reason}); moved it to {asidePath} and started empty.");
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Store {FilePath} is unreadable ({reason}) and could not be moved to {asidePath} ({exception.Message}); started empty.");
        }
    }
}
