using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Dynamics;

namespace Engine.Physics;

/// <summary>Queries: ray casts for the nearest hit or every hit, and the ground probe of a wheel, each with scratch state of its own.</summary>
internal sealed partial class PhysicsWorld
{
    readonly Stack<RayQuery> idleQueries = new();

    /// <summary>The nearest hit of a ray that the filter, when given, accepts, skipping colliders the ray starts inside.</summary>
    /// <remarks>The filter sees the colliders nearest first after the search is over, so it may cast rays of its own.</remarks>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction triggers, Func<Collider, bool>? accept, out RaycastHit hit)
    {
        hit = default;
        if (BeginQuery(origin, direction, maxDistance, layerMask, triggers, out float reach) is not { } query)
            return false;
        bool found = false;
        if (accept is null)
            found = query.Nearest(world.DynamicTree, reach, out hit);
        else
        {
            query.All(world.DynamicTree, reach);
            foreach (RaycastHit candidate in query.Hits)
                if (accept(candidate.Collider))
                {
                    hit = candidate;
                    found = true;
                    break;
                }
        }
        EndQuery(query);
        return found;
    }

    /// <summary>Every collider a ray hits that the filter, when given, accepts: nearest first, one hit per collider.</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction triggers, Func<Collider, bool>? accept)
    {
        if (CollectHits(origin, direction, maxDistance, layerMask, triggers, accept) is not { } query)
            return [];
        RaycastHit[] hits = query.Hits.Count == 0 ? [] : query.Hits.ToArray();
        EndQuery(query);
        return hits;
    }

    /// <summary>Like RaycastAll, but writes the nearest hits into the caller's span and returns how many it wrote.</summary>
    public int RaycastNonAlloc(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction triggers, Func<Collider, bool>? accept, Span<RaycastHit> results)
    {
        if (CollectHits(origin, direction, maxDistance, layerMask, triggers, accept) is not { } query)
            return 0;
        int count = Math.Min(query.Hits.Count, results.Length);
        CollectionsMarshal.AsSpan(query.Hits)[..count].CopyTo(results);
        EndQuery(query);
        return count;
    }

    /// <summary>The ground under a wheel: the nearest non-trigger collider of another body along a ray of the given length,
    /// among the shapes gathered for the carrier's wheels in this step.</summary>
    public bool CastWheel(Vector3 origin, Vector3 direction, float length, RigidBody carrier, out float distance, out Vector3 normal, [NotNullWhen(true)] out Collider? ground) =>
        Ground.Cast(carrier, origin, direction, length, out distance, out normal, out ground);

    /// <summary>Every hit of the ray, sorted, then thinned to those the filter accepts; null for a ray that cannot hit anything.</summary>
    RayQuery? CollectHits(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction triggers, Func<Collider, bool>? accept)
    {
        if (BeginQuery(origin, direction, maxDistance, layerMask, triggers, out float reach) is not { } query)
            return null;
        query.All(world.DynamicTree, reach);
        if (accept is not null)
        {
            List<RaycastHit> hits = query.Hits;
            int kept = 0;
            for (int i = 0; i < hits.Count; i++)
                if (accept(hits[i].Collider))
                    hits[kept++] = hits[i];
            hits.RemoveRange(kept, hits.Count - kept);
        }
        return query;
    }

    /// <summary>Brings moved bodies up to date and aims a fresh query along the unit direction; null when the direction or distance is not positive.</summary>
    RayQuery? BeginQuery(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction triggers, out float reach)
    {
        SyncTransforms();
        reach = float.IsFinite(maxDistance) ? maxDistance : float.MaxValue;
        float length = direction.Length();
        if (!(length > 0f) || !(maxDistance > 0f))
            return null;
        bool hitTriggers = triggers switch
        {
            QueryTriggerInteraction.Ignore => false,
            QueryTriggerInteraction.Collide => true,
            _ => Settings.queriesHitTriggers,
        };
        RayQuery query = RentQuery();
        query.Aim(origin, direction / length, layerMask, hitTriggers, skip: null);
        return query;
    }

    // A query lost to an exception in a caller's filter is never handed back; the next cast simply makes another.
    RayQuery RentQuery() => idleQueries.TryPop(out RayQuery? idle) ? idle : new RayQuery(owners);

    void EndQuery(RayQuery query)
    {
        query.Hits.Clear();
        idleQueries.Push(query);
    }
}
