using Engine.Core;

namespace Engine.Rendering;

/// <summary>The size of the game's drawing area in pixels, and whether it fills the whole screen.</summary>
public static class Screen
{
    /// <summary>The width in pixels.</summary>
    public static int Width => Runtime.Current.Display.Width;

    /// <summary>The height in pixels.</summary>
    public static int Height => Runtime.Current.Display.Height;

    /// <summary>True when the game fills the whole screen; setting it switches at the start of the next frame.</summary>
    public static bool FullScreen
    {
        get => Runtime.Current.Display.FullScreen;
        set => Runtime.Current.Display.FullScreen = value;
    }
}
