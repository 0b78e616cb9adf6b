/*
 * Finds which trigger pairs are new and which have ended by comparing two steps. Filter calls
 * RecordOverlap while the world steps; CompareOverlaps runs afterwards, queues exits before
 * enters, then swaps the buffers. Each set and its list must hold the same pairs: the set answers
 * lookups, the list keeps the colliders and their order.
 */
namespace Engine.Physics;

/// <summary>Trigger overlaps: the pairs that overlapped in this step against the last, turned into enter and exit reports.</summary>
internal sealed partial class PhysicsWorld
{
    HashSet<ulong> overlaps = new();
    HashSet<ulong> lastOverlaps = new();
    List<Pair> overlapList = new();
    List<Pair> lastOverlapList = new();

    void RecordOverlap(Collider a, Collider b)
    {
        // Ordering by id gives (5, 2) and (2, 5) the same key, so a pair is listed once.
        if (a.id > b.id)
            (a, b) = (b, a);
        if (overlaps.Add(PairKey(a.id, b.id)))
            overlapList.Add(new Pair(a, b));
    }

    void CompareOverlaps()
    {
        foreach (Pair pair in lastOverlapList)
        {
            ulong key = PairKey(pair.A.id, pair.B.id);
            if (overlaps.Contains(key))
                continue;
            // Sleeping bodies are not tested, yet they still overlap.
            if (pair.A.body is { } bodyA && pair.B.body is { } bodyB && !bodyA.Body.IsActive && !bodyB.Body.IsActive)
            {
                // Carrying the pair over prevents an exit now and a second enter on waking.
                overlaps.Add(key);
                overlapList.Add(pair);
                continue;
            }
            reports.Add(new Report(ReportKind.TriggerExit, pair.A, pair.B, null, null));
        }
        foreach (Pair pair in overlapList)
            if (!lastOverlaps.Contains(PairKey(pair.A.id, pair.B.id)))
                reports.Add(new Report(ReportKind.TriggerEnter, pair.A, pair.B, null, null));
        (overlaps, lastOverlaps) = (lastOverlaps, overlaps);
        (overlapList, lastOverlapList) = (lastOverlapList, overlapList);
        // After the swap these are the older step's buffers, emptied for reuse.
        overlaps.Clear();
        overlapList.Clear();
    }

    /// <summary>
    /// Both steps are purged, so a forgotten collider gets no exit report from the next comparison.
    /// </summary>
    void ForgetOverlaps(Collider collider)
    {
        ForgetOverlaps(overlaps, overlapList, collider);
        ForgetOverlaps(lastOverlaps, lastOverlapList, collider);
    }

    static void ForgetOverlaps(HashSet<ulong> set, List<Pair> list, Collider collider)
    {
        // Runs backwards so that RemoveAt shifts only entries already checked.
        for (int i = list.Count - 1; i >= 0; i--)
        {
            Pair pair = list[i];
            if (!ReferenceEquals(pair.A, collider) && !ReferenceEquals(pair.B, collider))
                continue;
            set.Remove(PairKey(pair.A.id, pair.B.id));
            list.RemoveAt(i);
        }
    }

    readonly record struct Pair(Collider A, Collider B);
}
