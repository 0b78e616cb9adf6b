namespace Engine.Data;

/// <summary>Asset files from a folder on disk.</summary>
public sealed class DirectoryAssetSource : IAssetSource
{
    readonly string root;

    /// <summary>Reads assets below the given folder.</summary>
    public DirectoryAssetSource(string root)
    {
        this.root = Path.GetFullPath(root);
        if (!Directory.Exists(this.root))
            throw new DirectoryNotFoundException($"assets folder not found: {this.root}");
    }

    /// <summary>The full path of the assets folder.</summary>
    public string Root => root;

    /// <inheritdoc />
    public bool Exists(string path) => File.Exists(Full(path));

    /// <inheritdoc />
    public byte[] ReadAllBytes(string path) => File.ReadAllBytes(Full(path));

    /// <inheritdoc />
    public IReadOnlyList<string> List(string folder)
    {
        string dir = folder.Length == 0 ? root : Full(folder);
        if (!Directory.Exists(dir))
            return Array.Empty<string>();
        var paths = new List<string>();
        foreach (string file in Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories))
            paths.Add(Path.GetRelativePath(root, file).Replace('\\', '/'));
        paths.Sort(StringComparer.Ordinal);
        return paths;
    }

    string Full(string path) => Path.Combine(root, path);

    /// <summary>Finds the assets folder (or another folder by its relative path) next to the executable, or in a parent folder when run from a source tree.</summary>
    public static string Locate(string folder = "assets")
    {
        string? dir = AppContext.BaseDirectory;
        while (dir is not null)
        {
            string candidate = Path.Combine(dir, folder);
            if (Directory.Exists(candidate))
                return candidate;
            dir = Path.GetDirectoryName(dir);
        }
        throw new DirectoryNotFoundException($"no {folder} folder next to {AppContext.BaseDirectory} or above it");
    }
}
