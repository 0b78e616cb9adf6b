namespace Engine.Core;

/// <summary>The game clock; inside FixedUpdate the frame time is the fixed step and the elapsed time the fixed clock.</summary>
public static class Time
{
    /// <summary>Seconds this frame advanced the game clock, or the fixed step inside FixedUpdate.</summary>
    public static float DeltaTime => Runtime.Current.DeltaTime;

    /// <summary>Seconds of game time since the game started.</summary>
    public static float Elapsed
    {
        get
        {
            Runtime runtime = Runtime.Current;
            return (float)(runtime.InFixedStep ? runtime.FixedTime : runtime.Elapsed);
        }
    }

    /// <summary>Seconds of game time per fixed physics step.</summary>
    public static float FixedDeltaTime => Runtime.Current.FixedDeltaTime;

    /// <summary>The fixed clock: seconds of game time covered by the fixed steps run so far.</summary>
    public static float FixedTime => (float)Runtime.Current.FixedTime;

    /// <summary>Seconds this frame lasted on the wall clock (or the headless frame time), also while the game clock stands: for the interface.</summary>
    public static float UnscaledDeltaTime => Runtime.Current.UnscaledDeltaTime;

    /// <summary>Seconds since the game started, counting the time the game clock stood: for the interface.</summary>
    public static float UnscaledTime => (float)Runtime.Current.UnscaledElapsed;

    /// <summary>True once the game asked to pause; setting it pauses or resumes the game from the next frame on.</summary>
    public static bool Paused
    {
        get => Runtime.Current.Paused;
        set => Runtime.Current.Paused = value;
    }

    /// <summary>True when the game clock stands in this frame, as it does in every frame that began paused.</summary>
    public static bool ClockStopped => Runtime.Current.ClockStopped;

    /// <summary>The number of the current frame, counting from 1.</summary>
    public static int FrameCount => Runtime.Current.FrameCount;
}
