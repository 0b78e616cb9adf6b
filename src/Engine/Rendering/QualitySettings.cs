using Engine.Core;

namespace Engine.Rendering;

/// <summary>How the game is drawn: waiting for the screen's refresh, and the sun's shadows.</summary>
public static class QualitySettings
{
    /// <summary>True when frames wait for the screen's refresh.</summary>
    public static bool VSync
    {
        get => Runtime.Current.Display.VSync;
        set => Runtime.Current.Display.VSync = value;
    }

    /// <summary>True when the sun casts shadows.</summary>
    public static bool Shadows
    {
        get => Runtime.Current.Display.Shadows;
        set => Runtime.Current.Display.Shadows = value;
    }
}
