using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;

namespace Engine.Desktop;

/// <summary>Which renderers a scene's load merges into static batches, and how: a renderer that nothing is set to move,
/// drawn with one solid material, goes with the others of its layer and material whose sphere's centre lies in the same
/// cubic cell of <see cref="CellSize"/>, and the cells in blocks of <see cref="BlockCells"/> cells along each axis.</summary>
/// <remarks>A software renderer pays about 10 us of the main thread for each draw, and a view down a course holds a few
/// hundred trees, bushes and rocks far off, each a draw of a hundred triangles or less; a cell or block of them in view is
/// one draw. Whether a renderer stays where it was merged is checked as it is drawn (<see cref="SceneryBatches"/>): these
/// rules only spare merging what would soon be drawn on its own again.</remarks>
internal static class StaticBatches
{
    /// <summary>The edge of a cell, in world units.</summary>
    public const float CellSize = 64f;

    /// <summary>The cells along each axis of a block, as a large mesh's.</summary>
    public const int BlockCells = MeshCells.BlockCells;

    /// <summary>Meshes larger than this are drawn on their own: a large mesh is cut into chunks of its own.</summary>
    public const int MaxVertices = 4000;

    /// <summary>True when a renderer is switched on, draws a small mesh with one solid material for all its sub-meshes, and
    /// nothing in the engine's terms moves it: its object carries no behaviour but renderers and colliders, and no object
    /// above it has a rigidbody.</summary>
    public static bool IsStatic(MeshRenderer renderer)
    {
        if (!renderer.IsActiveAndEnabled || renderer.Mesh is not { } mesh || mesh.Vertices.Length > MaxVertices || MaterialOf(renderer) is null)
            return false;
        foreach (Component component in renderer.GameObject.components)
            if (component is not (Transform or MeshRenderer or Collider))
                return false;
        // A behaviour above may move the renderer, as a coin's flies up when it is taken, but most never do (a course holds
        // its scenery): that is checked as it is drawn. A body moves what hangs on it every step.
        for (Transform? t = renderer.Transform.Parent; t is not null; t = t.Parent)
            foreach (Component component in t.GameObject.components)
                if (component is Rigidbody)
                    return false;
        return true;
    }

    /// <summary>The one solid material a renderer draws all its sub-meshes with, or null when it has none, uses several, or
    /// one that is see-through (those are drawn after the solid world, one renderer at a time).</summary>
    public static Material? MaterialOf(MeshRenderer renderer)
    {
        Material[] materials = renderer.SharedMaterials;
        if (materials.Length == 0 || materials[0] is not { Transparent: false } first || renderer.Mesh is not { } mesh)
            return null;
        for (int s = 1; s < mesh.SubMeshCount; s++)
            if (!ReferenceEquals(materials[Math.Min(s, materials.Length - 1)], first))
                return null;
        return first;
    }

    /// <summary>The static renderers grouped: blocks of one layer and material, each of its cells' renderers, in the order
    /// the renderers were given.</summary>
    public static List<Block> Group(IReadOnlyList<MeshRenderer> renderers)
    {
        var blocks = new List<Block>();
        var blockOf = new Dictionary<(int, int, int, int, Material), Block>();
        var cellOf = new Dictionary<(int, int, int, int, Material), List<MeshRenderer>>();
        foreach (MeshRenderer renderer in renderers)
        {
            if (!IsStatic(renderer))
                continue;
            Material material = MaterialOf(renderer)!;
            int layer = renderer.GameObject.Layer;
            (Vector3 centre, _) = ViewFrustum.Sphere(renderer.Transform.LocalToWorld, renderer.Mesh!);
            Vector3 c = centre / CellSize;
            var cell = ((int)MathF.Floor(c.X), (int)MathF.Floor(c.Y), (int)MathF.Floor(c.Z));
            var cellKey = (cell.Item1, cell.Item2, cell.Item3, layer, material);
            if (!cellOf.TryGetValue(cellKey, out List<MeshRenderer>? members))
            {
                var blockKey = (MeshCells.FloorDiv(cell.Item1), MeshCells.FloorDiv(cell.Item2), MeshCells.FloorDiv(cell.Item3), layer, material);
                if (!blockOf.TryGetValue(blockKey, out Block? block))
                {
                    blockOf[blockKey] = block = new Block(layer, material);
                    blocks.Add(block);
                }
                cellOf[cellKey] = members = new List<MeshRenderer>();
                block.Cells.Add(members);
            }
            members.Add(renderer);
        }
        return blocks;
    }

    /// <summary>Renderers' meshes as one mesh in world space: each renderer's vertices and normals moved by its pose, its
    /// triangles (every sub-mesh's, in order) after the previous renderer's. <paramref name="meshOf"/> gives the mesh to
    /// take for a renderer's, as a coarser copy of the primitive sphere.</summary>
    public static Mesh Merge(IReadOnlyList<MeshRenderer> renderers, Func<Mesh, Mesh> meshOf)
    {
        int vertexCount = 0, cornerCount = 0;
        foreach (MeshRenderer renderer in renderers)
        {
            Mesh mesh = meshOf(renderer.Mesh!);
            vertexCount += mesh.Vertices.Length;
            for (int s = 0; s < mesh.SubMeshCount; s++)
                cornerCount += mesh.GetTriangles(s).Length;
        }
        var vertices = new List<Vector3>(vertexCount);
        var normals = new List<Vector3>(vertexCount);
        var uv = new List<Vector2>(vertexCount);
        var triangles = new List<int>(cornerCount);
        foreach (MeshRenderer renderer in renderers)
        {
            Mesh mesh = meshOf(renderer.Mesh!);
            Matrix4x4 toWorld = renderer.Transform.LocalToWorld;
            // Normals go by the inverse transpose, so a stretched sphere keeps them square to its surface.
            Matrix4x4 toWorldNormals = Matrix4x4.Invert(toWorld, out Matrix4x4 inverse) ? Matrix4x4.Transpose(inverse) : toWorld;
            int first = vertices.Count;
            Vector3[] v = mesh.Vertices, n = mesh.Normals;
            Vector2[] t = mesh.UV;
            for (int i = 0; i < v.Length; i++)
            {
                vertices.Add(Vector3.Transform(v[i], toWorld));
                normals.Add(Vector3.Normalize(Vector3.TransformNormal(n[i], toWorldNormals)));
                uv.Add(t[i]);
            }
            for (int s = 0; s < mesh.SubMeshCount; s++)
                foreach (int corner in mesh.GetTriangles(s))
                    triangles.Add(first + corner);
        }
        var merged = new Mesh("static batch") { Vertices = vertices.ToArray(), Normals = normals.ToArray(), UV = uv.ToArray() };
        merged.SetTriangles(triangles.ToArray(), 0);
        return merged;
    }

    /// <summary>Merged meshes one after the other as one mesh, each one's triangles after the previous one's: a block's
    /// cells, whose renderers are moved into the world once.</summary>
    public static Mesh Join(IReadOnlyList<Mesh> meshes)
    {
        if (meshes.Count == 1)
            return meshes[0];
        int vertexCount = 0, cornerCount = 0;
        foreach (Mesh mesh in meshes)
        {
            vertexCount += mesh.Vertices.Length;
            cornerCount += mesh.GetTriangles(0).Length;
        }
        var vertices = new Vector3[vertexCount];
        var normals = new Vector3[vertexCount];
        var uv = new Vector2[vertexCount];
        var triangles = new int[cornerCount];
        int v = 0, t = 0;
        foreach (Mesh mesh in meshes)
        {
            mesh.Vertices.CopyTo(vertices, v);
            mesh.Normals.CopyTo(normals, v);
            mesh.UV.CopyTo(uv, v);
            foreach (int corner in mesh.GetTriangles(0))
                triangles[t++] = v + corner;
            v += mesh.Vertices.Length;
        }
        var joined = new Mesh("static batch") { Vertices = vertices, Normals = normals, UV = uv };
        joined.SetTriangles(triangles, 0);
        return joined;
    }

    /// <summary>One layer's renderers of one material in a block, cell by cell.</summary>
    public sealed class Block(int layer, Material material)
    {
        public int Layer { get; } = layer;
        public Material Material { get; } = material;
        public List<List<MeshRenderer>> Cells { get; } = new();
    }
}
