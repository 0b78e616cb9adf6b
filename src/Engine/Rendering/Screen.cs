using Engine.Core;

namespace Engine.Rendering;

/// <summary>The size of the game's drawing area in pixels.</summary>
public static class Screen
{
    /// <summary>The width in pixels.</summary>
    public static int Width => Runtime.Current.Display.Width;

    /// <summary>The height in pixels.</summary>
    public static int Height => Runtime.Current.Display.Height;
}
