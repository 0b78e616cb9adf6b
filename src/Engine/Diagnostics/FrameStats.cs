namespace Engine.Diagnostics;

/// <summary>Running counts of where a runtime's frames went, for the benchmarks: time inside the physics library's own
/// step, fixed steps taken and interface layouts made.</summary>
internal sealed class FrameStats
{
    /// <summary>Stopwatch ticks spent inside the physics library's world step.</summary>
    public long LibraryStepTicks;

    /// <summary>Fixed steps the physics world took.</summary>
    public long FixedSteps;

    /// <summary>Times the canvases were laid out.</summary>
    public long Layouts;
}
