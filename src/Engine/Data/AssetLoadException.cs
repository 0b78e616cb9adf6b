namespace Engine.Data;

/// <summary>A data file that cannot be used: names the file, the place inside it and what was wrong.</summary>
public sealed class AssetLoadException : Exception
{
    /// <summary>Creates the error for a file, a JSON path inside it ("$" for the whole file) and a reason.</summary>
    public AssetLoadException(string file, string jsonPath, string reason, Exception? inner = null)
        : base($"{file}: {jsonPath}: {reason}", inner)
    {
        File = file;
        JsonPath = jsonPath;
        Reason = reason;
    }

    /// <summary>The asset path of the broken file.</summary>
    public string File { get; }

    /// <summary>Where in the file the fault lies, as a JSON path.</summary>
    public string JsonPath { get; }

    /// <summary>What was wrong.</summary>
    public string Reason { get; }
}
