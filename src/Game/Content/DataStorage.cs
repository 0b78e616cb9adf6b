using Engine.Core;
using Engine.Diagnostics;
using Engine.Storage;

namespace Game.Content;

/// <summary>The player's progress and settings; the persistent fields travel to and from the key-value store.</summary>
public class DataStorage : DataRecord
{
    public const int GameType_Levels = 0;
    public const int GameType_Speeds = 1;

    public const string Key_Carnum = "Carnum";
    public const string Key_Level = "Level";
    public const string Key_LevelUnlocked = "LevelUnlocked";
    public const string Key_Coin = "Coin";
    public const string Key_Gear = "Gear";
    public const string Key_MuteMusic = "MuteMusic";
    public const string Key_DisableUpgrades = "m_DisableUpgrades";
    public const string Key_UnlocksCars = "Unlocks_Cars";

    public int GameType;
    public bool Mute;
    public bool m_DisableUpgrades;
    public int PlayerScore;
    public bool TutModeEnabled;
    public int Carnum;
    public int LevelCoin;
    public int Coin;
    public int Gear;
    public int Level;
    public int LevelUnlocked;
    public bool[] Unlocks_Cars = Array.Empty<bool>();
    public bool MuteMusic;
    public Content? m_Contents;

    /// <summary>The store key of car n's unlock flag: plain decimal digits after the prefix.</summary>
    public static string UnlockKey(int carNumber) => Key_UnlocksCars + carNumber.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>True when the scene is the catalogue's scene of the level being played in the level mode: neither a speed
    /// course nor the main menu's showcase course, which stand outside the numbered list.</summary>
    public bool PlaysNumberedLevel(string scene) => GameType == GameType_Levels && m_Contents?.LevelAt(Level)?.m_SceneName == scene;

    /// <summary>Replaces the persistent fields by the stored values; absent keys read as 0.</summary>
    public void LoadData()
    {
        Content contents = Catalogue();
        Carnum = Prefs.GetInt(Key_Carnum, 0);
        Level = Prefs.GetInt(Key_Level, 0);
        LevelUnlocked = Prefs.GetInt(Key_LevelUnlocked, 0);
        Coin = Prefs.GetInt(Key_Coin, 0);
        Gear = Prefs.GetInt(Key_Gear, 0);
        MuteMusic = Prefs.GetInt(Key_MuteMusic, 0) == 1;
        Unlocks_Cars = new bool[contents.m_Cars.Length];
        for (int n = 0; n < Unlocks_Cars.Length; n++)
            Unlocks_Cars[n] = Prefs.GetInt(UnlockKey(n), 0) == 1;
        Unlocks_Cars[0] = true;
        m_DisableUpgrades = Prefs.GetInt(Key_DisableUpgrades, 0) == 1;

        // A save from a larger catalogue, or an edited file, must not make the level or the car list index past the end.
        if (Carnum < 0 || Carnum >= contents.m_Cars.Length)
        {
            Log.Warn($"stored car number {Carnum} is not in the catalogue of {contents.m_Cars.Length} cars; using car 0");
            Carnum = 0;
        }
        if (Level < 0 || Level >= contents.m_Levels.Length)
        {
            Log.Warn($"stored level {Level} is not in the catalogue of {contents.m_Levels.Length} levels; using level 0");
            Level = 0;
        }
    }

    /// <summary>Writes the persistent fields (all but "Gear") and flushes the store.</summary>
    public void SaveData()
    {
        Content contents = Catalogue();
        Prefs.SetInt(Key_Carnum, Carnum);
        Prefs.SetInt(Key_Level, Level);
        Prefs.SetInt(Key_LevelUnlocked, LevelUnlocked);
        Prefs.SetInt(Key_Coin, Coin);
        Prefs.SetInt(Key_DisableUpgrades, m_DisableUpgrades ? 1 : 0);
        Prefs.SetInt(Key_MuteMusic, MuteMusic ? 1 : 0);
        // Flags this record never loaded are left as stored rather than written as locked, so no unlock is lost.
        bool[] unlocks = Unlocks_Cars ?? Array.Empty<bool>();
        int known = Math.Min(contents.m_Cars.Length, unlocks.Length);
        for (int n = 0; n < known; n++)
            Prefs.SetInt(UnlockKey(n), unlocks[n] ? 1 : 0);
        Prefs.Save();
    }

    /// <summary>Empties the wallet and the gear count and saves; cars, levels and settings stay.</summary>
    public void ResetDate()
    {
        Coin = 0;
        Gear = 0;
        SaveData();
    }

    Content Catalogue()
    {
        Content contents = m_Contents ?? throw new InvalidOperationException($"{AssetPath}: m_Contents: the progress record needs the catalogue");
        contents.CheckLimits();
        return contents;
    }
}
