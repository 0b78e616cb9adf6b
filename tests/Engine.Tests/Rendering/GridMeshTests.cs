/*
 * Builds meshes from one small uneven grid and checks their triangles, heights, normals, texture
 * coordinates and refusals. The grid has 5 columns and 4 rows, so 20 points and 12 cells, and its
 * heights come from a formula that the tests can evaluate again at any vertex.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

/// <summary>A height grid becomes ground that faces up everywhere, however unevenly its rows and columns are spaced,
/// with each cell in the sub-mesh it is given; a grid that is not one is refused, saying why.</summary>
public sealed class GridMeshTests
{
    static readonly float[] Xs = [-100f, -5f, 0f, 5f, 300f];
    static readonly float[] Zs = [-50f, 0f, 2f, 10f];

    static float HeightOf(float x, float z) => 0.01f * x * x - 0.5f * z;

    /// <summary>
    /// Heights run row by row, x fastest: row r, column c is at r × 5 + c, the order in which Build
    /// reads them.
    /// </summary>
    static float[] Heights()
    {
        var heights = new float[Xs.Length * Zs.Length];
        for (int r = 0; r < Zs.Length; r++)
            for (int c = 0; c < Xs.Length; c++)
                heights[r * Xs.Length + c] = HeightOf(Xs[c], Zs[r]);
        return heights;
    }

    [Fact]
    public void EveryCellIsTwoTrianglesFacingUpInTheSubMeshItWasGiven()
    {
        Mesh mesh = GridMesh.Build("ground", Xs, Zs, Heights(), 2, (r, c) => c < 2 ? 0 : 1);

        Assert.Equal(Xs.Length * Zs.Length, mesh.Vertices.Length);
        // Three rows of two cells, at six indices a cell, give 36 for each half.
        Assert.Equal((Zs.Length - 1) * 2 * 6, mesh.GetTriangles(0).Length);
        Assert.Equal((Zs.Length - 1) * 2 * 6, mesh.GetTriangles(1).Length);
        for (int s = 0; s < 2; s++)
        {
            int[] t = mesh.GetTriangles(s);
            for (int i = 0; i < t.Length; i += 3)
            {
                Vector3 a = mesh.Vertices[t[i]], b = mesh.Vertices[t[i + 1]], c = mesh.Vertices[t[i + 2]];
                Assert.True(Vector3.Cross(b - a, c - a).Y > 0f, $"sub-mesh {s} triangle {i / 3} faces down");
                // The cells of the left two columns went to sub-mesh 0.
                Assert.Equal(s == 0, MathF.Max(a.X, MathF.Max(b.X, c.X)) <= 0f);
            }
        }
        Assert.All(mesh.Vertices, v => Assert.Equal(HeightOf(v.X, v.Z), v.Y, 0.001f));
        Assert.All(mesh.Normals, n => Assert.True(n.Y > 0f));
    }

    [Fact]
    public void ATextureLiesFlatOnTheGroundAndRepeatsEveryTextureSizeBothWays()
    {
        Mesh mesh = GridMesh.Build("ground", Xs, Zs, Heights(), 1, (_, _) => 0, textureSize: 4f);

        Assert.Equal(mesh.Vertices.Length, mesh.UV.Length);
        // Coordinates come from world x and z, not from the grid index, so uneven spacing does not
        // stretch the texture: the corner (-100, -50) gets (-25, -12.5).
        for (int i = 0; i < mesh.Vertices.Length; i++)
            Assert.Equal(new Vector2(mesh.Vertices[i].X, mesh.Vertices[i].Z) / 4f, mesh.UV[i]);
        Assert.Contains("a texture repeats over a positive size",
            Assert.Throws<ArgumentOutOfRangeException>(() => GridMesh.Build("g", Xs, Zs, Heights(), 1, (_, _) => 0, textureSize: 0f)).Message);
    }

    [Fact]
    public void AGridThatIsNotOneIsRefused()
    {
        // Twelve heights match 3 columns by 4 rows, so the order of the columns is the only thing
        // wrong here.
        Assert.Contains("column 2 at -5 does not lie beyond column 1 at 0",
            Assert.Throws<ArgumentException>(() => GridMesh.Build("g", [-10f, 0f, -5f], Zs, new float[12], 1, (_, _) => 0)).Message);
        Assert.Contains("7 heights for 5 by 4 grid points",
            Assert.Throws<ArgumentException>(() => GridMesh.Build("g", Xs, Zs, new float[7], 1, (_, _) => 0)).Message);
        // Every cell is given sub-mesh 3, and the message names the first of them.
        Assert.Contains("cell (0, 0) is put in sub-mesh 3 of 2",
            Assert.Throws<ArgumentException>(() => GridMesh.Build("g", Xs, Zs, Heights(), 2, (_, _) => 3)).Message);
    }
}
