using System.Numerics;

namespace Engine.Desktop;

/// <summary>How a large mesh's sub-mesh is cut for drawing: its triangles grouped by the cubic cell that holds their
/// centre, and the cells grouped into blocks of <see cref="BlockCells"/> cells along each axis.</summary>
/// <remarks>A cell is drawn on its own where the view's edge or the near plane crosses its block; a block wholly in view
/// is drawn as one: a software renderer pays for each draw on its one drawing thread, and a view down the length of a
/// course holds a few hundred cells of its ground, where a dozen blocks draw the same triangles.</remarks>
internal static class MeshCells
{
    /// <summary>The cells along each axis of a block.</summary>
    public const int BlockCells = 4;

    /// <summary>The triangles' corners (three vertex indices each) cut into cells of the given size, in blocks: each
    /// block's cells in the order the mesh first reaches them, each cell's triangles in the mesh's order.</summary>
    public static List<Block> Cut(Vector3[] vertices, int[] triangles, float cellSize)
    {
        var blocks = new List<Block>();
        var blockOf = new Dictionary<(int, int, int), Block>();
        var cellOf = new Dictionary<(int, int, int), List<int>>();
        for (int i = 0; i + 2 < triangles.Length; i += 3)
        {
            Vector3 c = (vertices[triangles[i]] + vertices[triangles[i + 1]] + vertices[triangles[i + 2]]) / (3f * cellSize);
            var cell = ((int)MathF.Floor(c.X), (int)MathF.Floor(c.Y), (int)MathF.Floor(c.Z));
            if (!cellOf.TryGetValue(cell, out List<int>? corners))
            {
                var key = (FloorDiv(cell.Item1), FloorDiv(cell.Item2), FloorDiv(cell.Item3));
                if (!blockOf.TryGetValue(key, out Block? block))
                {
                    blockOf[key] = block = new Block();
                    blocks.Add(block);
                }
                cellOf[cell] = corners = new List<int>();
                block.Cells.Add(corners);
            }
            corners.Add(triangles[i]);
            corners.Add(triangles[i + 1]);
            corners.Add(triangles[i + 2]);
        }
        return blocks;
    }

    /// <summary>The block along one axis that holds a cell, for cells on both sides of zero.</summary>
    internal static int FloorDiv(int cell) => cell >= 0 ? cell / BlockCells : (cell - BlockCells + 1) / BlockCells;

    /// <summary>A block's cells, each its triangles' corners.</summary>
    public sealed class Block
    {
        public List<List<int>> Cells { get; } = new();

        /// <summary>Every cell's corners one after the other: the block's triangles as one draw.</summary>
        public List<int> Corners()
        {
            var all = new List<int>();
            foreach (List<int> cell in Cells)
                all.AddRange(cell);
            return all;
        }
    }
}
