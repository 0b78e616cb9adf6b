using System.Numerics;
using Engine.Core;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>A box collider: a size along the local axes around a centre.</summary>
public sealed class BoxCollider : Collider
{
    [SerializeField] Vector3 center;
    [SerializeField] Vector3 size = Vector3.One;

    /// <summary>The box's centre in the object's local space.</summary>
    public Vector3 Center
    {
        get => center;
        set { center = value; ShapeChanged(); }
    }

    /// <summary>The box's edge lengths in the object's local space.</summary>
    public Vector3 Size
    {
        get => size;
        set { size = value; ShapeChanged(); }
    }

    internal override void BuildShapes(in Matrix4x4 toBody, List<ShapePlacement> into)
    {
        RequirePositive("size.x", size.X);
        RequirePositive("size.y", size.Y);
        RequirePositive("size.z", size.Z);
        Decompose(toBody, out Vector3 scale, out Quaternion rotation);
        Vector3 extent = size * scale;
        var box = new BoxShape(Dimension(extent.X), Dimension(extent.Y), Dimension(extent.Z));
        into.Add(new ShapePlacement(box, Vector3.Transform(center, toBody), rotation));
    }
}
