namespace Engine.Diagnostics;

/// <summary>Running counts of where a runtime's frames went, for the benchmarks and the allocation tests: time and
/// allocations inside the physics library, fixed steps taken and interface layouts made.</summary>
internal sealed class FrameStats
{
    /// <summary>Stopwatch ticks spent inside the physics library's world step.</summary>
    public long LibraryStepTicks;

    /// <summary>Bytes the physics library allocated, in its world step and in the calls that put shapes and bodies in
    /// and take them out: its pools and tables growing to what a course needs.</summary>
    public long LibraryBytes;

    /// <summary>Fixed steps the physics world took.</summary>
    public long FixedSteps;

    /// <summary>Times the canvases were laid out.</summary>
    public long Layouts;
}
