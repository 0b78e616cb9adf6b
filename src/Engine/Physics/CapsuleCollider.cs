using System.Numerics;
using Engine.Core;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>A capsule collider: a radius and a total height, caps included, along one local axis around a centre.</summary>
public sealed class CapsuleCollider : Collider
{
    [SerializeField] Vector3 center;
    [SerializeField] float radius = 0.5f;
    [SerializeField] float height = 2f;
    [SerializeField] int direction = 1;

    /// <summary>The capsule's centre in the object's local space.</summary>
    public Vector3 Center
    {
        get => center;
        set { center = value; ShapeChanged(); }
    }

    /// <summary>The radius of the capsule's body and caps.</summary>
    public float Radius
    {
        get => radius;
        set { radius = value; ShapeChanged(); }
    }

    /// <summary>The length from tip to tip; a height below twice the radius gives a sphere.</summary>
    public float Height
    {
        get => height;
        set { height = value; ShapeChanged(); }
    }

    /// <summary>The local axis the capsule runs along: 0 for x, 1 for y, 2 for z.</summary>
    public int Direction
    {
        get => direction;
        set { direction = value; ShapeChanged(); }
    }

    internal override void BuildShapes(in Matrix4x4 toBody, List<ShapePlacement> into)
    {
        RequirePositive(nameof(radius), radius);
        if (direction is < 0 or > 2)
            throw new InvalidOperationException($"CapsuleCollider of '{Name}': direction = {direction} must be 0 (x), 1 (y) or 2 (z)");
        Decompose(toBody, out Vector3 scale, out Quaternion rotation);
        float axisScale = direction switch { 0 => scale.X, 1 => scale.Y, _ => scale.Z };
        float crossScale = direction switch
        {
            0 => MathF.Max(scale.Y, scale.Z),
            1 => MathF.Max(scale.X, scale.Z),
            _ => MathF.Max(scale.X, scale.Y),
        };
        float r = Dimension(radius * crossScale);
        float length = MathF.Max(0f, height * axisScale - 2f * r);
        // The physics capsule runs along its local y; turn it onto the authored axis.
        Quaternion toAxis = direction switch
        {
            0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f),
            2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
            _ => Quaternion.Identity,
        };
        into.Add(new ShapePlacement(new CapsuleShape(r, length), Vector3.Transform(center, toBody), rotation * toAxis));
    }
}
