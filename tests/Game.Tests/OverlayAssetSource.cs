using Engine.Data;

namespace Game.Tests;

/// <summary>The real assets folder with a few files replaced or added in memory, so a fixture can reuse the real templates.</summary>
internal sealed class OverlayAssetSource(MemoryAssetSource overlay, IAssetSource basis) : IAssetSource
{
    public bool Exists(string path) => overlay.Exists(path) || basis.Exists(path);

    public byte[] ReadAllBytes(string path) => overlay.Exists(path) ? overlay.ReadAllBytes(path) : basis.ReadAllBytes(path);

    public IReadOnlyList<string> List(string folder)
    {
        var paths = new SortedSet<string>(basis.List(folder), StringComparer.Ordinal);
        paths.UnionWith(overlay.List(folder));
        return paths.ToList();
    }
}
