using System.Reflection;

namespace HillCourier;

/// <summary>The names the game gives its host: the window title and version, the data folder and the files in it; the README documents them, so they never change.</summary>
public static class GameNames
{
    /// <summary>The window's title.</summary>
    public const string Title = "Hill Courier";

    /// <summary>The game's version, as the build set it (the Version of HillCourier.csproj).</summary>
    public static string Version { get; } =
        typeof(GameNames).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? throw new InvalidOperationException("HillCourier was built without a version");

    /// <summary>The data folder's name under the XDG data home on Linux.</summary>
    public const string LinuxDataFolder = "hill-courier";

    /// <summary>The data folder's name under the local application-data folder on other systems.</summary>
    public const string DataFolder = "HillCourier";

    /// <summary>The save file inside the data folder.</summary>
    public const string StoreFile = "progress.json";

    /// <summary>The log file inside the data folder.</summary>
    public const string LogFile = "hill-courier.log";

    /// <summary>The copy of the log a crash leaves inside the data folder, for the player's report; the next crash replaces it.</summary>
    public const string CrashLogFile = "hill-courier-crash.log";

    /// <summary>The note a crash leaves inside the data folder, so the next start can say once that the last run crashed.</summary>
    public const string CrashNoteFile = "last-run-crashed";

    /// <summary>The folder under assets/ of the window's icon, one PNG per size.</summary>
    public const string IconFolder = "sprites/icon";
}
