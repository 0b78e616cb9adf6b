using System.Numerics;
using Engine.Core;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>A static collider made of triangles, such as a course's ground; it never joins a rigidbody.</summary>
/// <remarks>Triangles are one-sided: each faces the side its (b − a) × (c − a) points to, and rays and bodies
/// meet it from that side only. Wind ground triangles so that this normal points up.</remarks>
public sealed class MeshCollider : Collider
{
    [SerializeField] Vector3[] vertices = [];
    [SerializeField] int[] triangles = [];

    /// <summary>The vertices in the object's local space.</summary>
    public Vector3[] Vertices => vertices;

    /// <summary>Three vertex indices per triangle.</summary>
    public int[] Triangles => triangles;

    /// <summary>Replaces the triangles; the collider rebuilds if it is in the world.</summary>
    public void SetTriangles(Vector3[] newVertices, int[] newTriangles)
    {
        vertices = newVertices;
        triangles = newTriangles;
        ShapeChanged();
    }

    internal override void BuildShapes(in Matrix4x4 toBody, List<ShapePlacement> into)
    {
        if (triangles.Length % 3 != 0)
            throw new InvalidOperationException($"MeshCollider of '{Name}': triangles has {triangles.Length} indices, not a multiple of 3");
        for (int i = 0; i < triangles.Length; i++)
            if ((uint)triangles[i] >= (uint)vertices.Length)
                throw new InvalidOperationException($"MeshCollider of '{Name}': triangles[{i}] = {triangles[i]} is outside the {vertices.Length} vertices");
        if (triangles.Length == 0)
            return;
        var placed = new JVector[vertices.Length];
        for (int i = 0; i < vertices.Length; i++)
            placed[i] = Vector3.Transform(vertices[i], toBody);
        var mesh = new TriangleMesh(placed, triangles, ignoreDegenerated: true);
        foreach (TriangleShape triangle in TriangleShape.CreateAllShapes(mesh))
            into.Add(ShapePlacement.AtOrigin(triangle));
    }
}
