using Engine.Core;

namespace Engine.Tests.Core;

/// <summary>Counts the fixed steps and keeps the frame times each Update saw, on the game clock and the unscaled one.</summary>
public sealed class ClockWatcher : Behaviour
{
    public int fixedSteps;
    public readonly List<(float Game, float Unscaled)> frames = new();

    protected internal override void FixedUpdate() => fixedSteps++;

    protected internal override void Update() => frames.Add((Time.DeltaTime, Time.UnscaledDeltaTime));
}
