using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>Triangles over vertices with normals and texture coordinates, in one or more sub-meshes; built in code or from a primitive.</summary>
/// <remarks>Front faces wind clockwise seen from outside, so the cross product of the first two edges points outwards.</remarks>
public sealed class Mesh : Asset
{
    Vector3[] vertices = Array.Empty<Vector3>();
    Vector3[] normals = Array.Empty<Vector3>();
    Vector2[] uv = Array.Empty<Vector2>();
    int[][] subMeshes = { Array.Empty<int>() };

    /// <summary>Creates an empty mesh with a name for messages.</summary>
    public Mesh(string name = "mesh") => Name = name;

    /// <summary>The mesh's name in messages.</summary>
    public string Name { get; set; }

    /// <summary>Grows by one at every change, so the backend knows when to upload again.</summary>
    public int Version { get; private set; }

    /// <summary>The smallest corner of the box around the vertices.</summary>
    public Vector3 BoundsMin { get; private set; }

    /// <summary>The largest corner of the box around the vertices.</summary>
    public Vector3 BoundsMax { get; private set; }

    /// <summary>Vertex positions; setting them clears normals and texture coordinates of another length.</summary>
    public Vector3[] Vertices
    {
        get => vertices;
        set
        {
            vertices = value ?? throw new ArgumentNullException(nameof(value));
            if (normals.Length != vertices.Length)
                normals = new Vector3[vertices.Length];
            if (uv.Length != vertices.Length)
                uv = new Vector2[vertices.Length];
            RecalculateBounds();
            Version++;
        }
    }

    /// <summary>Vertex normals, one per vertex.</summary>
    public Vector3[] Normals
    {
        get => normals;
        set
        {
            normals = CheckLength(value, nameof(Normals));
            Version++;
        }
    }

    /// <summary>Texture coordinates, one per vertex.</summary>
    public Vector2[] UV
    {
        get => uv;
        set
        {
            uv = CheckLength(value, nameof(UV));
            Version++;
        }
    }

    /// <summary>The triangles of the first sub-mesh, three vertex indices each.</summary>
    public int[] Triangles
    {
        get => subMeshes[0];
        set => SetTriangles(value, 0);
    }

    /// <summary>The number of sub-meshes, each drawn with its own material.</summary>
    public int SubMeshCount
    {
        get => subMeshes.Length;
        set
        {
            if (value < 1)
                throw new ArgumentOutOfRangeException(nameof(value), value, $"mesh '{Name}' needs at least one sub-mesh");
            int[][] resized = new int[value][];
            for (int i = 0; i < value; i++)
                resized[i] = i < subMeshes.Length ? subMeshes[i] : Array.Empty<int>();
            subMeshes = resized;
            Version++;
        }
    }

    /// <summary>The triangles of a sub-mesh.</summary>
    public int[] GetTriangles(int subMesh) => subMeshes[subMesh];

    /// <summary>Sets the triangles of a sub-mesh; every index must name a vertex.</summary>
    public void SetTriangles(int[] triangles, int subMesh)
    {
        ArgumentNullException.ThrowIfNull(triangles);
        if (triangles.Length % 3 != 0)
            throw new ArgumentException($"mesh '{Name}': {triangles.Length} triangle indices is not a multiple of 3", nameof(triangles));
        for (int i = 0; i < triangles.Length; i++)
            if ((uint)triangles[i] >= (uint)vertices.Length)
                throw new ArgumentException($"mesh '{Name}': triangle index {i} is {triangles[i]}, but there are {vertices.Length} vertices", nameof(triangles));
        if (subMesh < 0 || subMesh >= subMeshes.Length)
            throw new ArgumentOutOfRangeException(nameof(subMesh), subMesh, $"mesh '{Name}' has {subMeshes.Length} sub-meshes");
        subMeshes[subMesh] = triangles;
        Version++;
    }

    /// <summary>Sets each vertex normal to the area-weighted average of the faces that use the vertex.</summary>
    public void RecalculateNormals()
    {
        var sums = new Vector3[vertices.Length];
        foreach (int[] triangles in subMeshes)
            for (int i = 0; i + 2 < triangles.Length; i += 3)
            {
                int a = triangles[i], b = triangles[i + 1], c = triangles[i + 2];
                Vector3 face = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
                sums[a] += face;
                sums[b] += face;
                sums[c] += face;
            }
        for (int i = 0; i < sums.Length; i++)
            sums[i] = sums[i].LengthSquared() > 0f ? Vector3.Normalize(sums[i]) : Vector3.UnitY;
        normals = sums;
        Version++;
    }

    /// <summary>Recomputes the box around the vertices.</summary>
    public void RecalculateBounds()
    {
        if (vertices.Length == 0)
        {
            BoundsMin = BoundsMax = Vector3.Zero;
            return;
        }
        Vector3 min = vertices[0], max = vertices[0];
        foreach (Vector3 v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        BoundsMin = min;
        BoundsMax = max;
    }

    /// <summary>The shared mesh of a primitive shape, made once; do not change it.</summary>
    public static Mesh Primitive(PrimitiveType type) => PrimitiveMeshes.Get(type);

    /// <summary>A box of the given size centred on the origin, with flat faces.</summary>
    public static Mesh CreateBox(Vector3 size) => PrimitiveMeshes.Box(size);

    /// <summary>A sphere of the given radius centred on the origin.</summary>
    public static Mesh CreateSphere(float radius, int segments = 24, int rings = 16) => PrimitiveMeshes.Sphere(radius, segments, rings);

    /// <summary>An upright cylinder along y of the given radius and height, centred on the origin.</summary>
    public static Mesh CreateCylinder(float radius, float height, int segments = 24) => PrimitiveMeshes.Cylinder(radius, height, segments);

    /// <summary>A flat rectangle in the xz plane facing +y, centred on the origin.</summary>
    public static Mesh CreatePlane(float width, float depth) => PrimitiveMeshes.Plane(width, depth);

    T[] CheckLength<T>(T[] value, string what)
    {
        ArgumentNullException.ThrowIfNull(value);
        return value.Length == vertices.Length ? value
            : throw new ArgumentException($"mesh '{Name}': {what} has {value.Length} entries for {vertices.Length} vertices");
    }
}
