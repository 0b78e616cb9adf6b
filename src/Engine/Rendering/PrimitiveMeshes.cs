/*
 * Generates cube, sphere, cylinder and plane meshes from formulas and caches one per type. Get is
 * the cached entry: on first request, under a lock, it runs the matching shape method, then keeps
 * the result for later calls. The shape methods can also be called directly and then return a
 * fresh mesh each time. Each one fills its own Builder, adding vertices before the triangles that
 * index them, and ends with ToMesh.
 */
using System.Numerics;

namespace Engine.Rendering;

/// <summary>Builds the primitive shapes, each face wound clockwise seen from outside.</summary>
internal static class PrimitiveMeshes
{
    /// <summary>
    /// Held during both lookup and building, so two threads asking for the same type cannot build
    /// it twice.
    /// </summary>
    static readonly object Gate = new();
    static readonly Dictionary<PrimitiveType, Mesh> Shared = new();

    /// <summary>
    /// Callers asking for the same type receive the same Mesh instance, so a change made through
    /// one reference shows in the others. None, like an undefined value, throws before anything is
    /// cached.
    /// </summary>
    public static Mesh Get(PrimitiveType type)
    {
        lock (Gate)
        {
            if (Shared.TryGetValue(type, out Mesh? mesh))
                return mesh;
            mesh = type switch
            {
                PrimitiveType.Cube => Box(Vector3.One),
                PrimitiveType.Sphere => Sphere(0.5f, 24, 16),
                PrimitiveType.Cylinder => Cylinder(0.5f, 2f, 24),
                PrimitiveType.Plane => Plane(10f, 10f),
                _ => throw new ArgumentOutOfRangeException(nameof(type), type, "no primitive mesh for this shape"),
            };
            // Replaces the name the shape method gave, so the cached box is called "Cube" rather
            // than "Box".
            mesh.Name = type.ToString();
            Shared[type] = mesh;
            return mesh;
        }
    }

    /// <summary>
    /// Corners are not shared between faces, because each face needs its own normal for hard edges:
    /// 6 faces of 4 vertices give 24 vertices and 36 indices.
    /// </summary>
    public static Mesh Box(Vector3 size)
    {
        var b = new Builder();
        Vector3 h = size * 0.5f;
        BoxFace(b, h, Vector3.UnitX, Vector3.UnitY);
        BoxFace(b, h, -Vector3.UnitX, Vector3.UnitY);
        BoxFace(b, h, Vector3.UnitZ, Vector3.UnitY);
        BoxFace(b, h, -Vector3.UnitZ, Vector3.UnitY);
        BoxFace(b, h, Vector3.UnitY, Vector3.UnitZ);
        BoxFace(b, h, -Vector3.UnitY, Vector3.UnitZ);
        return b.ToMesh("Box");
    }

    public static Mesh Plane(float width, float depth)
    {
        var b = new Builder();
        // Depth is passed as the up direction, so v grows along +z and u along +x; a 10 by 10
        // plane spans -5 to 5 on both axes.
        b.Face(Vector3.Zero, Vector3.UnitY, new Vector3(0, 0, depth * 0.5f), new Vector3(width * 0.5f, 0, 0));
        return b.ToMesh("Plane");
    }

    public static Mesh Sphere(float radius, int segments, int rings)
    {
        // With a single ring both pole checks below would skip their triangles and leave the mesh
        // empty.
        if (segments < 3 || rings < 2)
            throw new ArgumentOutOfRangeException(nameof(segments), $"a sphere needs at least 3 segments and 2 rings, got {segments} and {rings}");
        var b = new Builder();
        for (int i = 0; i <= rings; i++)
            for (int j = 0; j <= segments; j++)
            {
                float theta = MathF.PI * i / rings, phi = 2f * MathF.PI * j / segments;
                var n = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                b.Vertex(n * radius, n, new Vector2((float)j / segments, 1f - (float)i / rings));
            }
        int stride = segments + 1;
        for (int i = 0; i < rings; i++)
            for (int j = 0; j < segments; j++)
            {
                // Opposite corners of one grid cell: with 24 segments the stride is 25, so i = 1,
                // j = 0 gives a = 25 and c = 51.
                int a = i * stride + j, c = (i + 1) * stride + j + 1;
                // Rows at the poles collapse to a point, so the cell's triangle with two corners
                // there has no area and is left out. With 24 segments and 16 rings, 720 triangles
                // remain.
                if (i > 0)
                    b.TriangleOutward(a, a + 1, c);
                if (i < rings - 1)
                    b.TriangleOutward(a, c, c - 1);
            }
        return b.ToMesh("Sphere");
    }

    public static Mesh Cylinder(float radius, float height, int segments)
    {
        if (segments < 3)
            throw new ArgumentOutOfRangeException(nameof(segments), segments, "a cylinder needs at least 3 segments");
        var b = new Builder();
        float top = height * 0.5f;
        for (int j = 0; j <= segments; j++)
        {
            float phi = 2f * MathF.PI * j / segments;
            var n = new Vector3(MathF.Cos(phi), 0f, MathF.Sin(phi));
            b.Vertex(n * radius + new Vector3(0, -top, 0), n, new Vector2((float)j / segments, 0f));
            b.Vertex(n * radius + new Vector3(0, top, 0), n, new Vector2((float)j / segments, 1f));
        }
        for (int j = 0; j < segments; j++)
        {
            // Side vertices come in pairs, bottom then top, so a and a + 1 are this column and a +
            // 2 and a + 3 the next.
            int a = j * 2;
            b.TriangleOutward(a, a + 1, a + 3);
            b.TriangleOutward(a, a + 3, a + 2);
        }
        // The caps add their own rim vertices because their normals point along y, while the
        // side's point outwards from the axis.
        foreach (float y in stackalloc float[] { top, -top })
        {
            var n = new Vector3(0, MathF.Sign(y), 0);
            int centre = b.Vertex(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
            for (int j = 0; j <= segments; j++)
            {
                float phi = 2f * MathF.PI * j / segments;
                b.Vertex(new Vector3(MathF.Cos(phi) * radius, y, MathF.Sin(phi) * radius), n, new Vector2(0.5f + 0.5f * MathF.Cos(phi), 0.5f + 0.5f * MathF.Sin(phi)));
            }
            for (int j = 0; j < segments; j++)
                b.TriangleOutward(centre, centre + 1 + j, centre + 2 + j);
        }
        return b.ToMesh("Cylinder");
    }

    static void BoxFace(Builder b, Vector3 half, Vector3 normal, Vector3 up)
    {
        // Seen from outside, right = up x forward with forward = -normal, as the world is left-handed.
        Vector3 right = Vector3.Cross(up, -normal);
        b.Face(normal * Extent(half, normal), normal, up * Extent(half, up), right * Extent(half, right));
    }

    /// <summary>
    /// The half size along a unit coordinate axis; the absolute value keeps it positive for
    /// negative axes. Half (1, 2, 3) with axis -x gives 1, so that face's centre lies at x = -1.
    /// </summary>
    static float Extent(Vector3 half, Vector3 axis) => MathF.Abs(Vector3.Dot(half, axis));

    /// <summary>
    /// Positions, normals and uvs run in parallel, one entry each per vertex, and triangles holds
    /// indices into them in threes.
    /// </summary>
    sealed class Builder
    {
        readonly List<Vector3> positions = new();
        readonly List<Vector3> normals = new();
        readonly List<Vector2> uvs = new();
        readonly List<int> triangles = new();

        public int Vertex(Vector3 position, Vector3 normal, Vector2 uv)
        {
            positions.Add(position);
            normals.Add(normal);
            uvs.Add(uv);
            return positions.Count - 1;
        }

        /// <summary>A rectangle around a centre facing along the normal; up and right are half its height and width, as seen from outside.</summary>
        public void Face(Vector3 centre, Vector3 normal, Vector3 up, Vector3 right)
        {
            int bl = Vertex(centre - right - up, normal, new Vector2(0, 0));
            int tl = Vertex(centre - right + up, normal, new Vector2(0, 1));
            int tr = Vertex(centre + right + up, normal, new Vector2(1, 1));
            int br = Vertex(centre + right - up, normal, new Vector2(1, 0));
            // The order is fixed, not checked against the normal: it faces outwards only when up ×
            // right points along the normal.
            triangles.AddRange(stackalloc int[] { bl, tl, tr, bl, tr, br });
        }

        /// <summary>Adds a triangle, swapping two corners when needed so it faces the way its vertex normals point.</summary>
        public void TriangleOutward(int a, int b, int c)
        {
            Vector3 face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            // The cross product points to the side from which the corners run clockwise in this
            // left-handed world. A negative dot product means that side faces inwards, and
            // swapping two corners flips it; zero keeps the given order.
            if (Vector3.Dot(face, normals[a] + normals[b] + normals[c]) < 0f)
                (b, c) = (c, b);
            triangles.Add(a);
            triangles.Add(b);
            triangles.Add(c);
        }

        public Mesh ToMesh(string name)
        {
            var mesh = new Mesh(name) { Vertices = positions.ToArray() };
            mesh.Normals = normals.ToArray();
            mesh.UV = uvs.ToArray();
            mesh.Triangles = triangles.ToArray();
            return mesh;
        }

    }
}
