using System.Text;

namespace Engine.Data;

/// <summary>Asset files held in memory, for tests that need a few small files.</summary>
public sealed class MemoryAssetSource : IAssetSource
{
    readonly Dictionary<string, byte[]> files = new(StringComparer.Ordinal);

    /// <summary>Adds or replaces a text file.</summary>
    public MemoryAssetSource Add(string path, string text)
    {
        files[AssetPaths.Normalise(path)] = Encoding.UTF8.GetBytes(text);
        return this;
    }

    /// <summary>Adds or replaces a binary file.</summary>
    public MemoryAssetSource Add(string path, byte[] bytes)
    {
        files[AssetPaths.Normalise(path)] = bytes;
        return this;
    }

    /// <inheritdoc />
    public bool Exists(string path) => files.ContainsKey(path);

    /// <inheritdoc />
    public byte[] ReadAllBytes(string path) =>
        files.TryGetValue(path, out byte[]? bytes) ? bytes : throw new FileNotFoundException($"no asset at {path}", path);

    /// <inheritdoc />
    public IReadOnlyList<string> List(string folder)
    {
        string prefix = folder.Length == 0 ? "" : folder.TrimEnd('/') + "/";
        var paths = new List<string>();
        foreach (string path in files.Keys)
            if (path.StartsWith(prefix, StringComparison.Ordinal))
                paths.Add(path);
        paths.Sort(StringComparer.Ordinal);
        return paths;
    }
}
