using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>The scratch state of one ray cast through the physics world: what the ray may meet and, when it collects, what it met.</summary>
/// <remarks>Every cast takes one of its own from the world and hands it back after, so a cast made while another is
/// under way, from the other's filter, leaves the other's state alone.</remarks>
internal sealed class RayQuery
{
    readonly ShapeOwners owners;
    readonly DynamicTree.RayCastFilterPre acceptProxy;
    readonly DynamicTree.RayCastFilterPost acceptHit;
    int mask;
    bool triggers;
    bool collect;
    RigidBody? ignore;
    Vector3 origin;
    Vector3 direction;

    /// <summary>Creates a query that names hits by the colliders owning the shapes, as the world's map says.</summary>
    public RayQuery(ShapeOwners owners)
    {
        this.owners = owners;
        acceptProxy = AcceptProxy;
        acceptHit = AcceptHit;
    }

    /// <summary>What the last collecting cast met, one hit per collider, nearest first.</summary>
    public List<RaycastHit> Hits { get; } = new();

    /// <summary>Sets up a cast from an origin along a unit direction that sees the masked layers, triggers or not, and never the given body.</summary>
    public void Aim(Vector3 from, Vector3 along, int layerMask, bool hitTriggers, RigidBody? skip)
    {
        origin = from;
        direction = along;
        mask = layerMask;
        triggers = hitTriggers;
        ignore = skip;
        Hits.Clear();
    }

    /// <summary>The nearest collider the ray meets within reach.</summary>
    public bool Nearest(DynamicTree tree, float reach, out RaycastHit hit)
    {
        collect = false;
        JVector from = origin;
        JVector along = direction;
        if (!tree.RayCast(from, along, reach, acceptProxy, acceptHit, out IDynamicTreeProxy? proxy, out JVector normal, out float lambda)
            || proxy is not RigidBodyShape shape || !owners.TryGet(shape, out Collider collider))
        {
            hit = default;
            return false;
        }
        hit = new RaycastHit { Point = origin + direction * lambda, Normal = normal, Distance = lambda, Collider = collider };
        return true;
    }

    /// <summary>Every collider the ray meets within reach, into Hits: one hit each, where the ray first meets it, nearest first.</summary>
    public void All(DynamicTree tree, float reach)
    {
        collect = true;
        Hits.Clear();
        JVector from = origin;
        JVector along = direction;
        tree.RayCast(from, along, reach, acceptProxy, acceptHit, out _, out _, out _);
        collect = false;
        // Insertion sort: stable, so equal distances keep the order the search met them in, and allocation-free.
        for (int i = 0; i < Hits.Count; i++)
        {
            RaycastHit hit = Hits[i];
            hit.Point = origin + direction * hit.Distance;
            int at = i;
            while (at > 0 && Hits[at - 1].Distance > hit.Distance)
            {
                Hits[at] = Hits[at - 1];
                at--;
            }
            Hits[at] = hit;
        }
    }

    bool AcceptProxy(IDynamicTreeProxy proxy) => Sees(owners, proxy, mask, triggers, ignore, out _);

    /// <summary>Whether a ray that sees the masked layers, triggers or not, and never the given body, may meet the proxy's shape;
    /// and the collider that owns it.</summary>
    internal static bool Sees(ShapeOwners owners, IDynamicTreeProxy proxy, int mask, bool triggers, RigidBody? ignore, out Collider collider)
    {
        collider = null!;
        if (proxy is not RigidBodyShape shape || (ignore is not null && ReferenceEquals(shape.RigidBody, ignore)))
            return false;
        return owners.TryGet(shape, out collider) && Admits(collider, mask, triggers);
    }

    /// <summary>Whether a ray that sees the masked layers, triggers or not, may meet the collider, as it stands now.</summary>
    internal static bool Admits(Collider collider, int mask, bool triggers)
    {
        if (collider.IsTrigger && !triggers)
            return false;
        int layer = collider.GameObject.Layer;
        return (uint)layer < 32 && (mask & (1 << layer)) != 0;
    }

    /// <summary>Whether a hit the physics engine reported is one: the ray did not start inside the shape, and the point lies
    /// on the shape's bounds.</summary>
    internal static bool IsRealHit(Vector3 origin, Vector3 direction, in JVector normal, float lambda, IDynamicTreeProxy entity) =>
        IsRealHit(origin, direction, LibraryMath.ToNumerics(normal), lambda, entity.WorldBoundingBox);

    /// <summary>Whether a hit is one, as above, for a shape whose bounds are known.</summary>
    internal static bool IsRealHit(Vector3 origin, Vector3 direction, Vector3 normal, float lambda, in JBoundingBox bounds)
    {
        // A ray that starts inside a shape meets it at once with no normal; rays do not see what they start in.
        if (normal == Vector3.Zero)
            return false;
        // The engine's iterative ray cast on wrapped shapes can report a far-off hit for a ray that just missed.
        Vector3 point = origin + direction * lambda;
        return !(point.X < bounds.Min.X - BoundsMargin || point.Y < bounds.Min.Y - BoundsMargin || point.Z < bounds.Min.Z - BoundsMargin
            || point.X > bounds.Max.X + BoundsMargin || point.Y > bounds.Max.Y + BoundsMargin || point.Z > bounds.Max.Z + BoundsMargin);
    }

    /// <summary>How far outside a shape's bounds a hit may lie and still count, against rounding.</summary>
    internal const float BoundsMargin = 0.01f;

    bool AcceptHit(DynamicTree.RayCastResult result)
    {
        if (result.Entity is null || !IsRealHit(origin, direction, result.Normal, result.Lambda, result.Entity))
            return false;
        if (!collect)
            return true;
        if (result.Entity is RigidBodyShape shape && owners.TryGet(shape, out Collider collider))
        {
            var hit = new RaycastHit { Normal = result.Normal, Distance = result.Lambda, Collider = collider };
            int known = Hits.Count - 1;
            while (known >= 0 && !ReferenceEquals(Hits[known].Collider, collider))
                known--;
            if (known < 0)
                Hits.Add(hit);
            else if (Hits[known].Distance > hit.Distance)
                Hits[known] = hit;
        }
        // Refusing every hit keeps the search going, so it visits them all.
        return false;
    }
}
