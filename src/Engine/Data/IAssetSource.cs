namespace Engine.Data;

/// <summary>Where asset files come from: the assets folder on disk, or files held in memory for tests.</summary>
public interface IAssetSource
{
    /// <summary>True when a file exists at the normalised asset path.</summary>
    bool Exists(string path);

    /// <summary>The bytes of the file at the normalised asset path.</summary>
    byte[] ReadAllBytes(string path);

    /// <summary>The normalised asset paths of all files below a folder ("" for everything), sorted.</summary>
    IReadOnlyList<string> List(string folder);
}
