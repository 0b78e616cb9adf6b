using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>A collider's shape and where it sits in the frame of the body it joins.</summary>
internal readonly record struct ShapePlacement(RigidBodyShape Shape, Vector3 Offset, Quaternion Rotation)
{
    /// <summary>A shape at the body's origin, unturned.</summary>
    public static ShapePlacement AtOrigin(RigidBodyShape shape) => new(shape, Vector3.Zero, Quaternion.Identity);

    /// <summary>True when the shape sits at the body's origin, unturned, so it needs no wrapping.</summary>
    public bool IsAtOrigin
    {
        get
        {
            const float Epsilon = 1e-6f;
            return Offset.LengthSquared() < Epsilon * Epsilon && MathF.Abs(MathF.Abs(Rotation.W) - 1f) < Epsilon;
        }
    }
}
