namespace Engine.Core;

/// <summary>Something loaded from a file under assets/ and shared by every reference to it: records, sprites, sounds, meshes.</summary>
public abstract class Asset
{
    /// <summary>The asset's path under assets/, or empty for one made in code.</summary>
    public string AssetPath { get; internal set; } = "";
}
