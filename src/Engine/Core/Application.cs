namespace Engine.Core;

/// <summary>The program as behaviours see it: the platform, its name and version, the player's region and language, and ending the program.</summary>
public static class Application
{
    /// <summary>The platform the game runs on.</summary>
    public static RuntimePlatform Platform => Runtime.Current.Platform;

    /// <summary>The product's name, as the executable gave it to the host.</summary>
    public static string ProductName => Runtime.Current.ProductName;

    /// <summary>The product's version, as the executable gave it to the host.</summary>
    public static string Version => Runtime.Current.Version;

    /// <summary>The player's region, a two-letter code such as "TW", empty when unknown.</summary>
    public static string Region => Runtime.Current.Region;

    /// <summary>The language of the player's system, a two-letter code such as "zh", empty when unknown.</summary>
    public static string Language => Runtime.Current.Language;

    /// <summary>True while the game's window has the keyboard, as the backend reports it; always true headless.</summary>
    public static bool IsFocused => Runtime.Current.Focused;

    /// <summary>True while the game's window is minimised, as the backend reports it.</summary>
    public static bool IsMinimised => Runtime.Current.Minimised;

    /// <summary>Ends the program after the current frame.</summary>
    public static void Quit() => Runtime.Current.RequestQuit();
}
