using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;

namespace Game.Gameplay;

/// <summary>The ground of a stretch of road, made from its height profile when the object wakes: a slab whose top
/// follows the profile, drawn with the road's material on top and the ground's on the sides, and a static triangle
/// collider of the top that the wheels drive on.</summary>
public class CourseProfile : Behaviour
{
    /// <summary>Surface points as (z, y) in the object's space, in increasing z.</summary>
    public Vector2[] m_Points = Array.Empty<Vector2>();
    public float m_Width = 8f;
    public float m_Depth = 4f;

    protected override void Awake()
    {
        if (m_Points.Length < 2)
            throw new InvalidOperationException($"{Name}: m_Points has {m_Points.Length} points; a road needs at least 2");
        for (int i = 1; i < m_Points.Length; i++)
            if (!(m_Points[i].X > m_Points[i - 1].X))
                throw new InvalidOperationException($"{Name}: m_Points[{i}] z = {m_Points[i].X} does not lie beyond the point before it");
        BuildSurface(out Vector3[] top, out int[] topTriangles);
        if (GetComponent<MeshCollider>() is { } ground)
            ground.SetTriangles(top, topTriangles);
        if (GetComponent<MeshRenderer>() is { } renderer)
            renderer.Mesh = BuildSlab(top, topTriangles);
    }

    void BuildSurface(out Vector3[] vertices, out int[] triangles)
    {
        float half = m_Width * 0.5f;
        int n = m_Points.Length;
        vertices = new Vector3[n * 2];
        for (int i = 0; i < n; i++)
        {
            vertices[2 * i] = new Vector3(-half, m_Points[i].Y, m_Points[i].X);
            vertices[2 * i + 1] = new Vector3(half, m_Points[i].Y, m_Points[i].X);
        }
        triangles = new int[(n - 1) * 6];
        for (int i = 0; i < n - 1; i++)
        {
            int l0 = 2 * i, r0 = l0 + 1, l1 = l0 + 2, r1 = l0 + 3;
            // Wound so that (b - a) x (c - a) points up: the side the wheels meet it from.
            triangles[6 * i] = l0;
            triangles[6 * i + 1] = l1;
            triangles[6 * i + 2] = r0;
            triangles[6 * i + 3] = r0;
            triangles[6 * i + 4] = l1;
            triangles[6 * i + 5] = r1;
        }
    }

    /// <summary>The drawn slab: sub-mesh 0 the top, sub-mesh 1 the face towards the camera and the two ends.</summary>
    Mesh BuildSlab(Vector3[] top, int[] topTriangles)
    {
        int n = m_Points.Length;
        float half = m_Width * 0.5f;
        float bottom = float.MaxValue;
        foreach (Vector2 p in m_Points)
            bottom = MathF.Min(bottom, p.Y);
        bottom -= m_Depth;

        var vertices = new List<Vector3>(top);
        var sides = new List<int>((n - 1) * 6 + 12);
        int front = vertices.Count;
        for (int i = 0; i < n; i++)
        {
            vertices.Add(new Vector3(half, m_Points[i].Y, m_Points[i].X));
            vertices.Add(new Vector3(half, bottom, m_Points[i].X));
        }
        for (int i = 0; i < n - 1; i++)
        {
            int t0 = front + 2 * i, b0 = t0 + 1, t1 = t0 + 2, b1 = t0 + 3;
            sides.AddRange([t0, t1, b0, b0, t1, b1]);
        }
        AddEnd(vertices, sides, m_Points[0], half, bottom, facingForward: false);
        AddEnd(vertices, sides, m_Points[n - 1], half, bottom, facingForward: true);

        var mesh = new Mesh(Name) { Vertices = vertices.ToArray(), SubMeshCount = 2 };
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
