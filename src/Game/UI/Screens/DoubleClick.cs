using Engine.Core;

namespace Game.UI.Screens;

/// <summary>The time a double-click takes: a button that a click has just put where another one was must not take that
/// click's second half as a press of its own.</summary>
public static class DoubleClick
{
    /// <summary>The longest gap between the two clicks of a double-click, in seconds of real time.</summary>
    public const float Seconds = 0.5f;

    /// <summary>True while a double-click begun at <paramref name="since"/> (real time, as <see cref="Time.UnscaledTime"/>) can still end.</summary>
    public static bool Within(float since) => Time.UnscaledTime - since < Seconds;
}
