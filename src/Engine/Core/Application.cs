namespace Engine.Core;

/// <summary>The program as behaviours see it: the platform and ending the program.</summary>
public static class Application
{
    /// <summary>The platform the game runs on.</summary>
    public static RuntimePlatform Platform => Runtime.Current.Platform;

    /// <summary>The language and region of the user's system, such as "zh_TW" or "en_US"; empty when unknown.</summary>
    public static string SystemLanguage => Runtime.Current.SystemLanguage;

    /// <summary>Ends the program after the current frame.</summary>
    public static void Quit() => Runtime.Current.RequestQuit();
}
