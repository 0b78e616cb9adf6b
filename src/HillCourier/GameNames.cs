namespace HillCourier;

/// <summary>The names the game gives its host: the window title, the data folder and the files in it; the README documents them, so they never change.</summary>
public static class GameNames
{
    /// <summary>The window's title.</summary>
    public const string Title = "Hill Courier";

    /// <summary>The data folder's name under the XDG data home on Linux.</summary>
    public const string LinuxDataFolder = "hill-courier";

    /// <summary>The data folder's name under the local application-data folder on other systems.</summary>
    public const string DataFolder = "HillCourier";

    /// <summary>The save file inside the data folder.</summary>
    public const string StoreFile = "progress.json";

    /// <summary>The log file inside the data folder.</summary>
    public const string LogFile = "hill-courier.log";
}
