namespace Engine.Core;

/// <summary>The program as behaviours see it: the platform, the player's region and language, and ending the program.</summary>
public static class Application
{
    /// <summary>The platform the game runs on.</summary>
    public static RuntimePlatform Platform => Runtime.Current.Platform;

    /// <summary>The player's region, a two-letter code such as "TW", empty when unknown.</summary>
    public static string Region => Runtime.Current.Region;

    /// <summary>The language of the player's system, a two-letter code such as "zh", empty when unknown.</summary>
    public static string Language => Runtime.Current.Language;

    /// <summary>Ends the program after the current frame.</summary>
    public static void Quit() => Runtime.Current.RequestQuit();
}
