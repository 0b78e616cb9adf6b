namespace Engine.Data;

/// <summary>One source laid over another: a file of the overlay hides the basis's file of the same path, so a few files can be added or replaced without copying the rest.</summary>
public sealed class OverlayAssetSource : IAssetSource
{
    readonly IAssetSource overlay;
    readonly IAssetSource basis;

    /// <summary>Reads from the overlay first and from the basis for what the overlay lacks.</summary>
    public OverlayAssetSource(IAssetSource overlay, IAssetSource basis)
    {
        this.overlay = overlay;
        this.basis = basis;
    }

    /// <inheritdoc />
    public bool Exists(string path) => overlay.Exists(path) || basis.Exists(path);

    /// <inheritdoc />
    public byte[] ReadAllBytes(string path) => overlay.Exists(path) ? overlay.ReadAllBytes(path) : basis.ReadAllBytes(path);

    /// <inheritdoc />
    public IReadOnlyList<string> List(string folder)
    {
        var paths = new SortedSet<string>(basis.List(folder), StringComparer.Ordinal);
        paths.UnionWith(overlay.List(folder));
        return paths.ToList();
    }
}
