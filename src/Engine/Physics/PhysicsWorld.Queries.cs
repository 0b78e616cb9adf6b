using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>Queries: ray casts for the nearest hit or every hit, and the ground probe of a wheel.</summary>
internal sealed partial class PhysicsWorld
{
    // Interface colliders live in canvas space, which may overlap the course; wheels must not drive on them.
    const int WheelLayers = Physics.DefaultRaycastLayers & ~(1 << LayerMask.UI);

    readonly List<RaycastHit> collected = new();
    readonly DynamicTree.RayCastFilterPre acceptProxy;
    readonly DynamicTree.RayCastFilterPost acceptHit;
    int queryMask;
    bool queryTriggers;
    bool queryCollect;
    RigidBody? queryIgnore;
    Vector3 queryOrigin;
    Vector3 queryDirection;

    /// <summary>The nearest hit of a ray, skipping colliders the ray starts inside.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction triggers, out RaycastHit hit)
    {
        hit = default;
        if (!BeginQuery(origin, ref direction, maxDistance, layerMask, triggers, collect: false, out float reach))
            return false;
        JVector from = origin;
        JVector along = direction;
        if (!world.DynamicTree.RayCast(from, along, reach, acceptProxy, acceptHit, out IDynamicTreeProxy? proxy, out JVector normal, out float lambda)
            || proxy is not RigidBodyShape shape || !owners.TryGetValue(shape.ShapeId, out Collider? collider))
            return false;
        hit = new RaycastHit { Point = origin + direction * lambda, Normal = normal, Distance = lambda, Collider = collider };
        return true;
    }

    /// <summary>Every collider a ray hits, nearest first, one hit per collider, written to a list that is cleared first.</summary>
    public void RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction triggers, List<RaycastHit> into)
    {
        into.Clear();
        if (!BeginQuery(origin, ref direction, maxDistance, layerMask, triggers, collect: true, out float reach))
            return;
        collected.Clear();
        JVector from = origin;
        JVector along = direction;
        world.DynamicTree.RayCast(from, along, reach, acceptProxy, acceptHit, out _, out _, out _);
        queryCollect = false;
        foreach (RaycastHit found in collected)
        {
            RaycastHit hit = found;
            hit.Point = origin + direction * hit.Distance;
            int at = into.Count;
            while (at > 0 && into[at - 1].Distance > hit.Distance)
                at--;
            into.Insert(at, hit);
        }
        collected.Clear();
    }

    /// <summary>The ground under a wheel: the nearest non-trigger collider of another body along a ray of the given length.</summary>
    public bool CastWheel(Vector3 origin, Vector3 direction, float length, RigidBody carrier, out float distance, out Vector3 normal, [NotNullWhen(true)] out Collider? ground)
    {
        queryMask = WheelLayers;
        queryTriggers = false;
        queryCollect = false;
        queryIgnore = carrier;
        queryOrigin = origin;
        queryDirection = direction;
        JVector from = origin;
        JVector along = direction;
        bool hit = world.DynamicTree.RayCast(from, along, length, acceptProxy, acceptHit, out IDynamicTreeProxy? proxy, out JVector n, out float lambda);
        queryIgnore = null;
        if (hit && proxy is RigidBodyShape shape && owners.TryGetValue(shape.ShapeId, out ground))
        {
            distance = lambda;
            normal = n;
            return true;
        }
        distance = 0f;
        normal = Vector3.Zero;
        ground = null;
        return false;
    }

    bool BeginQuery(Vector3 origin, ref Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction triggers, bool collect, out float reach)
    {
        SyncTransforms();
        reach = float.IsFinite(maxDistance) ? maxDistance : float.MaxValue;
        float length = direction.Length();
        if (!(length > 0f) || !(maxDistance > 0f))
            return false;
        direction /= length;
        queryOrigin = origin;
        queryDirection = direction;
        queryMask = layerMask;
        queryTriggers = triggers switch
        {
            QueryTriggerInteraction.Ignore => false,
            QueryTriggerInteraction.Collide => true,
            _ => Settings.queriesHitTriggers,
        };
        queryCollect = collect;
        queryIgnore = null;
        return true;
    }

    bool AcceptProxy(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape shape || (queryIgnore is not null && ReferenceEquals(shape.RigidBody, queryIgnore)))
            return false;
        if (!owners.TryGetValue(shape.ShapeId, out Collider? collider))
            return false;
        if (collider.IsTrigger && !queryTriggers)
            return false;
        int layer = collider.GameObject.Layer;
        return (uint)layer < 32 && (queryMask & (1 << layer)) != 0;
    }

    bool AcceptHit(DynamicTree.RayCastResult result)
    {
        // A ray that starts inside a shape meets it at once with no normal; rays do not see what they start in.
        if (result.Normal == JVector.Zero || result.Entity is null)
            return false;
        // The engine's iterative ray cast on wrapped shapes can report a far-off hit for a ray that just missed.
        const float Margin = 0.01f;
        Vector3 point = queryOrigin + queryDirection * result.Lambda;
        JBoundingBox bounds = result.Entity.WorldBoundingBox;
        if (point.X < bounds.Min.X - Margin || point.Y < bounds.Min.Y - Margin || point.Z < bounds.Min.Z - Margin
            || point.X > bounds.Max.X + Margin || point.Y > bounds.Max.Y + Margin || point.Z > bounds.Max.Z + Margin)
            return false;
        if (!queryCollect)
            return true;
        if (result.Entity is RigidBodyShape shape && owners.TryGetValue(shape.ShapeId, out Collider? collider))
        {
            var hit = new RaycastHit { Normal = result.Normal, Distance = result.Lambda, Collider = collider };
            int known = collected.Count - 1;
            while (known >= 0 && !ReferenceEquals(collected[known].Collider, collider))
                known--;
            if (known < 0)
                collected.Add(hit);
            else if (collected[known].Distance > hit.Distance)
                collected[known] = hit;
        }
        // Refusing every hit keeps the search going, so it visits them all.
        return false;
    }
}
