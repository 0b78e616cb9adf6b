using System.Numerics;
using Engine.Core;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>A sphere collider: a radius around a centre; the largest axis of the object's scale scales the radius.</summary>
public sealed class SphereCollider : Collider
{
    [SerializeField] Vector3 center;
    [SerializeField] float radius = 0.5f;

    /// <summary>The sphere's centre in the object's local space.</summary>
    public Vector3 Center
    {
        get => center;
        set { center = value; ShapeChanged(); }
    }

    /// <summary>The sphere's radius in the object's local space.</summary>
    public float Radius
    {
        get => radius;
        set { radius = value; ShapeChanged(); }
    }

    internal override void BuildShapes(in Matrix4x4 toBody, List<ShapePlacement> into)
    {
        RequirePositive(nameof(radius), radius);
        Decompose(toBody, out Vector3 scale, out Quaternion rotation);
        float largest = MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
        var sphere = new SphereShape(Dimension(radius * largest));
        into.Add(new ShapePlacement(sphere, Vector3.Transform(center, toBody), rotation));
    }
}
