namespace Engine.Diagnostics;

/// <summary>Running counts of where a runtime's frames went, for the benchmarks and the allocation tests: time and
/// allocations inside the physics library's own step, fixed steps taken and interface layouts made.</summary>
internal sealed class FrameStats
{
    /// <summary>Stopwatch ticks spent inside the physics library's world step.</summary>
    public long LibraryStepTicks;

    /// <summary>Bytes allocated inside the physics library's world step: its pools growing to what a course needs.</summary>
    public long LibraryStepBytes;

    /// <summary>Fixed steps the physics world took.</summary>
    public long FixedSteps;

    /// <summary>Times the canvases were laid out.</summary>
    public long Layouts;
}
