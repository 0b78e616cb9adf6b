namespace Engine.Core;

/// <summary>Yielded from a timed sequence to resume it after a number of game seconds (at the earliest the next frame).</summary>
public sealed class WaitForSeconds(float seconds)
{
    /// <summary>The wait in game seconds.</summary>
    public float Seconds { get; } = seconds;
}
