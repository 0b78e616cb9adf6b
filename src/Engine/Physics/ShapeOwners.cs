using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>Which collider each of the physics engine's shapes belongs to.</summary>
/// <remarks>Asked for every shape a ray passes and every pair the narrow phase meets, so a shape on a body that carries
/// a single collider (a static collider's own body, the road's mesh, most rigidbodies) is answered from its body
/// without a look-up; the map serves bodies that carry several.</remarks>
internal sealed class ShapeOwners
{
    readonly Dictionary<ulong, Collider> byShape = new();

    public void Add(RigidBodyShape shape, Collider collider) => byShape[shape.ShapeId] = collider;

    public void Remove(RigidBodyShape shape) => byShape.Remove(shape.ShapeId);

    public bool TryGet(RigidBodyShape shape, out Collider collider)
    {
        if (shape.RigidBody?.Tag is PhysicsBody { Colliders: { Count: 1 } carried })
        {
            collider = carried[0];
            return true;
        }
        return byShape.TryGetValue(shape.ShapeId, out collider!);
    }

    public bool TryGet(ulong shapeId, out Collider collider) => byShape.TryGetValue(shapeId, out collider!);
}
