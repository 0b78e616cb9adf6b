namespace Engine.Data;

/// <summary>Asset paths: relative to assets/, forward slashes, never leaving the folder.</summary>
public static class AssetPaths
{
    /// <summary>The normalised form of an asset path; throws for absolute paths and paths that climb out with "..".</summary>
    public static string Normalise(string path)
    {
        if (string.IsNullOrWhiteSpace(path))
            throw new ArgumentException("an asset path is empty", nameof(path));
        string unified = path.Replace('\\', '/');
        if (unified.StartsWith('/') || Path.IsPathRooted(unified) || unified.Contains(':'))
            throw new ArgumentException($"asset path '{path}' must be relative to the assets folder", nameof(path));
        var parts = new List<string>();
        foreach (string part in unified.Split('/'))
        {
            if (part.Length == 0 || part == ".")
                continue;
            if (part == "..")
                throw new ArgumentException($"asset path '{path}' must not climb out of the assets folder", nameof(path));
            parts.Add(part);
        }
        if (parts.Count == 0)
            throw new ArgumentException($"asset path '{path}' names no file", nameof(path));
        return string.Join('/', parts);
    }

    /// <summary>True for a scene name that maps to one file of scenes/: letters, digits, '_', '-' and spaces.</summary>
    public static bool IsValidSceneName(string name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > 100 || name.Trim() != name)
            return false;
        foreach (char c in name)
            if (!char.IsAsciiLetterOrDigit(c) && c is not ('_' or '-' or ' '))
                return false;
        return true;
    }
}
