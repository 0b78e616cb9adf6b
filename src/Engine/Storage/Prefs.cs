using Engine.Core;

namespace Engine.Storage;

/// <summary>The running game's persistent key-value store of integers, as behaviours reach it.</summary>
public static class Prefs
{
    /// <summary>The stored value, or the default when the key is absent.</summary>
    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    /// <summary>Stores a value; it reaches the disk at the next Save.</summary>
    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    /// <summary>True when the key has a stored value.</summary>
    public static bool HasKey(string key) => Store.HasKey(key);

    /// <summary>Removes a key.</summary>
    public static void DeleteKey(string key) => Store.DeleteKey(key);

    /// <summary>The file the store lives in, for messages about what it held.</summary>
    public static string FilePath => Store.FilePath;

    /// <summary>The folder the store lives in, where a game keeps the other files it saves for the player.</summary>
    public static string DataFolder => Path.GetDirectoryName(Store.FilePath)!;

    /// <summary>Hands the store to the background writer, which writes it to disk atomically.</summary>
    public static void Save() => Store.Flush();

    static KeyValueStore Store => Runtime.Current.Store ?? throw new InvalidOperationException("the running game has no key-value store");
}
