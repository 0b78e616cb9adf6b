using System.Numerics;

namespace Engine.Rendering;

/// <summary>Ground built from a height profile along +z: the strip of triangles a course is driven and collided on,
/// and the solid slab under it that is drawn.</summary>
/// <remarks>A profile is a list of (z, y) points in increasing z; the strip spans x from -width/2 to +width/2.</remarks>
public static class ProfileMesh
{
    /// <summary>The top strip: two vertices per point (left, then right) and two triangles per segment, wound so
    /// that (b - a) × (c - a) points up, the side wheels meet it from.</summary>
    public static (Vector3[] Vertices, int[] Triangles) Surface(ReadOnlySpan<Vector2> points, float width)
    {
        float half = width * 0.5f;
        int n = points.Length;
        var vertices = new Vector3[n * 2];
        for (int i = 0; i < n; i++)
        {
            vertices[2 * i] = new Vector3(-half, points[i].Y, points[i].X);
            vertices[2 * i + 1] = new Vector3(half, points[i].Y, points[i].X);
        }
        var triangles = new int[Math.Max(0, n - 1) * 6];
        for (int i = 0; i < n - 1; i++)
        {
            int l0 = 2 * i, r0 = l0 + 1, l1 = l0 + 2, r1 = l0 + 3;
            triangles[6 * i] = l0;
            triangles[6 * i + 1] = l1;
            triangles[6 * i + 2] = r0;
            triangles[6 * i + 3] = r0;
            triangles[6 * i + 4] = l1;
            triangles[6 * i + 5] = r1;
        }
        return (vertices, triangles);
    }

    /// <summary>The drawn slab over a surface strip from <see cref="Surface"/>: sub-mesh 0 the top, sub-mesh 1 the
    /// face towards the camera (+x) and the two ends, reaching depth below the profile's lowest point.</summary>
    /// <remarks>A texture spans the top once across, from u = 0 at -x to 1 at +x, and repeats along it every width; on
    /// the face and the ends it repeats every width along and down.</remarks>
    public static Mesh Slab(string name, ReadOnlySpan<Vector2> points, float width, float depth, Vector3[] top, int[] topTriangles)
    {
        int n = points.Length;
        float half = width * 0.5f;
        float bottom = float.MaxValue;
        foreach (Vector2 p in points)
            bottom = MathF.Min(bottom, p.Y);
        bottom -= depth;

        var vertices = new List<Vector3>(top);
        var sides = new List<int>((n - 1) * 6 + 12);
        int front = vertices.Count;
        for (int i = 0; i < n; i++)
        {
            vertices.Add(new Vector3(half, points[i].Y, points[i].X));
            vertices.Add(new Vector3(half, bottom, points[i].X));
        }
        for (int i = 0; i < n - 1; i++)
        {
            int t0 = front + 2 * i, b0 = t0 + 1, t1 = t0 + 2, b1 = t0 + 3;
            sides.AddRange([t0, t1, b0, b0, t1, b1]);
        }
        AddEnd(vertices, sides, points[0], half, bottom, facingForward: false);
        AddEnd(vertices, sides, points[n - 1], half, bottom, facingForward: true);

        var uv = new Vector2[vertices.Count];
        for (int i = 0; i < uv.Length; i++)
        {
            Vector3 v = vertices[i];
            uv[i] = i < top.Length ? new Vector2(v.X / width + 0.5f, v.Z / width)
                : new Vector2((v.Z + v.X) / width, v.Y / width);
        }
        var mesh = new Mesh(name) { Vertices = vertices.ToArray(), SubMeshCount = 2 };
        mesh.UV = uv;
        mesh.SetTriangles(topTriangles, 0);
        mesh.SetTriangles(sides.ToArray(), 1);
        mesh.RecalculateNormals();
        return mesh;
    }

    static void AddEnd(List<Vector3> vertices, List<int> sides, Vector2 point, float half, float bottom, bool facingForward)
    {
        int tl = vertices.Count, tr = tl + 1, bl = tl + 2, br = tl + 3;
        vertices.Add(new Vector3(-half, point.Y, point.X));
        vertices.Add(new Vector3(half, point.Y, point.X));
        vertices.Add(new Vector3(-half, bottom, point.X));
        vertices.Add(new Vector3(half, bottom, point.X));
        if (facingForward)
            sides.AddRange([tl, bl, tr, bl, br, tr]);
        else
            sides.AddRange([tl, tr, bl, bl, tr, br]);
    }
}
