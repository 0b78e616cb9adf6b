using System.Diagnostics;
using Engine.Core;

/// <summary>Times the stretch of each frame from the fixed steps' FixedUpdate to the first Update: the physics
/// steps and their reports, which is all the course's frames do there, and counts the bytes allocated in it.</summary>
/// <remarks>Made before the course's other behaviours, so its Update runs first.</remarks>
internal sealed class StepClock : Behaviour
{
    long openedAt;
    long allocatedAt;
    bool open;

    /// <summary>Stopwatch ticks spent in the timed stretches so far.</summary>
    public long Ticks { get; set; }

    /// <summary>Bytes allocated in the timed stretches so far.</summary>
    public long Bytes { get; set; }

    /// <summary>Fixed steps that ran inside the timed stretches so far.</summary>
    public int Steps { get; set; }

    protected internal override void FixedUpdate()
    {
        Steps++;
        if (open)
            return;
        open = true;
        allocatedAt = GC.GetAllocatedBytesForCurrentThread();
        openedAt = Stopwatch.GetTimestamp();
    }

    protected internal override void Update()
    {
        if (!open)
            return;
        Ticks += Stopwatch.GetTimestamp() - openedAt;
        Bytes += GC.GetAllocatedBytesForCurrentThread() - allocatedAt;
        open = false;
    }
}
