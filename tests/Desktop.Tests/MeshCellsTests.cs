using System.Numerics;
using Engine.Desktop;

namespace Desktop.Tests;

/// <summary>A large mesh cut into cells and blocks: drawing a block whole must draw exactly the triangles of its cells, and
/// every triangle must be drawn once, whichever way its block is drawn.</summary>
public sealed class MeshCellsTests
{
    const float Cell = 32f;

    /// <summary>A height field of quads, each two triangles, over the given x and z extents, rising along z.</summary>
    static (Vector3[] Vertices, int[] Triangles) Field(float x0, float x1, float z0, float z1, float step)
    {
        int nx = (int)((x1 - x0) / step) + 1, nz = (int)((z1 - z0) / step) + 1;
        var vertices = new Vector3[nx * nz];
        for (int r = 0; r < nz; r++)
            for (int c = 0; c < nx; c++)
                vertices[r * nx + c] = new Vector3(x0 + c * step, 0.4f * (z0 + r * step), z0 + r * step);
        var triangles = new List<int>();
        for (int r = 0; r + 1 < nz; r++)
            for (int c = 0; c + 1 < nx; c++)
            {
                int a = r * nx + c;
                triangles.AddRange([a, a + nx, a + 1, a + 1, a + nx, a + nx + 1]);
            }
        return (vertices, triangles.ToArray());
    }

    static (int, int, int) CellOf(Vector3[] v, IReadOnlyList<int> corners, int i, float size)
    {
        Vector3 c = (v[corners[i]] + v[corners[i + 1]] + v[corners[i + 2]]) / (3f * size);
        return ((int)MathF.Floor(c.X), (int)MathF.Floor(c.Y), (int)MathF.Floor(c.Z));
    }

    public static TheoryData<string, float, float, float, float> Fields => new()
    {
        { "around the origin, so cells on both sides of zero share blocks", -170f, 150f, -300f, 260f },
        { "a long strip far from the origin", 400f, 480f, 2000f, 3100f },
        { "smaller than one cell", 3f, 20f, 5f, 25f },
    };

    [Theory]
    [MemberData(nameof(Fields))]
    public void EveryTriangleLiesInOneCellAndItsBlockDrawsItsCells(string what, float x0, float x1, float z0, float z1)
    {
        (Vector3[] v, int[] triangles) = Field(x0, x1, z0, z1, 3.5f);
        List<MeshCells.Block> blocks = MeshCells.Cut(v, triangles, Cell);

        var seen = new List<(int, int, int)>();
        var cells = new HashSet<(int, int, int)>();
        var blockKeys = new HashSet<(int, int, int)>();
        foreach (MeshCells.Block block in blocks)
        {
            Assert.Equal(block.Cells.SelectMany(c => c), block.Corners());
            (int, int, int)? blockKey = null;
            foreach (List<int> cell in block.Cells)
            {
                (int, int, int) key = CellOf(v, cell, 0, Cell);
                Assert.True(cells.Add(key), $"{what}: cell {key} comes twice");
                for (int i = 0; i < cell.Count; i += 3)
                {
                    Assert.Equal(key, CellOf(v, cell, i, Cell));
                    seen.Add((cell[i], cell[i + 1], cell[i + 2]));
                    // The block is a cube of whole cells, so every triangle's centre lies in the block's larger cell.
                    (int, int, int) inBlock = CellOf(v, cell, i, Cell * MeshCells.BlockCells);
                    blockKey ??= inBlock;
                    Assert.True(blockKey == inBlock, $"{what}: a triangle of block {blockKey} lies in block {inBlock}");
                }
            }
            Assert.True(blockKeys.Add(blockKey!.Value), $"{what}: block {blockKey} comes twice");
        }
        var order = new Dictionary<(int, int, int), int>();
        for (int i = 0; i < triangles.Length; i += 3)
            order[(triangles[i], triangles[i + 1], triangles[i + 2])] = i;
        // Every triangle once, with its winding.
        Assert.Equal(order.Keys.Order(), seen.Order());
        foreach (MeshCells.Block block in blocks)
            foreach (List<int> cell in block.Cells)
            {
                int[] at = cell.Chunk(3).Select(t => order[(t[0], t[1], t[2])]).ToArray();
                Assert.True(at.SequenceEqual(at.Order()), $"{what}: a cell's triangles are out of the mesh's order");
            }
    }

    [Fact]
    public void ALongStripHasFewerBlocksThanCells()
    {
        (Vector3[] v, int[] triangles) = Field(-80f, 80f, 0f, 1000f, 3.5f);
        List<MeshCells.Block> blocks = MeshCells.Cut(v, triangles, Cell);
        int cells = blocks.Sum(b => b.Cells.Count);
        // Each block holds up to four cells across and four along, and the field rises through two or three heights of cells.
        Assert.True(blocks.Count * 8 <= cells, $"{blocks.Count} blocks for {cells} cells");
    }
}
