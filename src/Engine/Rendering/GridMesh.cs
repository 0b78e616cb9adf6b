using System.Numerics;

namespace Engine.Rendering;

/// <summary>Ground over a rectangular grid of heights: columns along x, rows along z, each cell two triangles facing up.</summary>
/// <remarks>Columns and rows may be spaced unevenly, closely where detail matters and widely out to the horizon.</remarks>
public static class GridMesh
{
    /// <summary>The mesh over columns xs and rows zs (both strictly increasing) with heights[row * xs.Length + column];
    /// subMeshOfCell(row, column) puts the cell whose lower corner is that vertex into one of subMeshCount sub-meshes;
    /// the texture coordinates are x and z over textureSize, so a texture lies flat on the ground and repeats every
    /// textureSize units both ways.</summary>
    public static Mesh Build(string name, ReadOnlySpan<float> xs, ReadOnlySpan<float> zs, ReadOnlySpan<float> heights, int subMeshCount, Func<int, int, int> subMeshOfCell,
        float textureSize = 1f)
    {
        if (!(textureSize > 0f))
            throw new ArgumentOutOfRangeException(nameof(textureSize), textureSize, $"mesh '{name}': a texture repeats over a positive size");
        int columns = xs.Length, rows = zs.Length;
        if (columns < 2 || rows < 2)
            throw new ArgumentException($"mesh '{name}': a grid needs at least 2 columns and 2 rows, not {columns} by {rows}");
        if (heights.Length != columns * rows)
            throw new ArgumentException($"mesh '{name}': {heights.Length} heights for {columns} by {rows} grid points");
        CheckIncreasing(name, "column", xs);
        CheckIncreasing(name, "row", zs);

        var vertices = new Vector3[columns * rows];
        var uv = new Vector2[vertices.Length];
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < columns; c++)
            {
                vertices[r * columns + c] = new Vector3(xs[c], heights[r * columns + c], zs[r]);
                uv[r * columns + c] = new Vector2(xs[c], zs[r]) / textureSize;
            }

        var parts = new List<int>[subMeshCount];
        for (int s = 0; s < subMeshCount; s++)
            parts[s] = new List<int>();
        for (int r = 0; r < rows - 1; r++)
            for (int c = 0; c < columns - 1; c++)
            {
                int part = subMeshOfCell(r, c);
                if ((uint)part >= (uint)subMeshCount)
                    throw new ArgumentException($"mesh '{name}': cell ({r}, {c}) is put in sub-mesh {part} of {subMeshCount}");
                int a = r * columns + c, b = a + columns, e = a + 1, d = b + 1;
                // Along +z, then across +x: (b - a) × (e - a) points up, as the profile strip's triangles do.
                parts[part].AddRange([a, b, e, e, b, d]);
            }

        var mesh = new Mesh(name) { Vertices = vertices, SubMeshCount = subMeshCount };
        mesh.UV = uv;
        for (int s = 0; s < subMeshCount; s++)
            mesh.SetTriangles(parts[s].ToArray(), s);
        mesh.RecalculateNormals();
        return mesh;
    }

    static void CheckIncreasing(string name, string what, ReadOnlySpan<float> values)
    {
        for (int i = 1; i < values.Length; i++)
            if (!(values[i] > values[i - 1]))
                throw new ArgumentException($"mesh '{name}': {what} {i} at {values[i]} does not lie beyond {what} {i - 1} at {values[i - 1]}");
    }
}
