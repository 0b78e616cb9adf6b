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
        (Vector3[] top, int[] topTriangles) = ProfileMesh.Surface(m_Points, m_Width);
        if (GetComponent<MeshCollider>() is { } ground)
            ground.SetTriangles(top, topTriangles);
        if (GetComponent<MeshRenderer>() is { } renderer)
            renderer.Mesh = ProfileMesh.Slab(Name, m_Points, m_Width, m_Depth, top, topTriangles);
    }
}
