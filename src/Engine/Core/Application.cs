namespace Engine.Core;

/// <summary>The program as behaviours see it: the platform, its name and version, and ending the program.</summary>
public static class Application
{
    /// <summary>The platform the game runs on.</summary>
    public static RuntimePlatform Platform => Runtime.Current.Platform;

    /// <summary>The product's name, as the executable gave it to the host.</summary>
    public static string ProductName => Runtime.Current.ProductName;

    /// <summary>The product's version, as the executable gave it to the host.</summary>
    public static string Version => Runtime.Current.Version;

    /// <summary>Ends the program after the current frame.</summary>
    public static void Quit() => Runtime.Current.RequestQuit();
}
