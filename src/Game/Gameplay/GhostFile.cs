using System.Globalization;
using Engine.Storage;

namespace Game.Gameplay;

/// <summary>Where the ghost of each numbered level's best run is kept: one file per level in the data folder.</summary>
public static class GhostFile
{
    /// <summary>The folder under the data folder that holds the ghosts.</summary>
    public const string Folder = "ghosts";

    /// <summary>The ghost file of level n (from 0, as the progress record numbers levels).</summary>
    public static string PathOf(int level) =>
        Path.Combine(Prefs.DataFolder, Folder, "level-" + level.ToString(CultureInfo.InvariantCulture) + ".ghost");
}
