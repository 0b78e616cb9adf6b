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
    public const string Key_UpgradesCars = "Upgrades_Cars";
    public const string Key_ColorsCars = "Colors_Cars";
    public const string Key_KitsCars = "Kits_Cars";
    public const string Key_KitsOwnedCars = "KitsOwned_Cars";
    public const string Key_StarsLevel = "Stars_Level";
    public const string Key_BestTimeLevel = "BestTime_Level";

    /// <summary>The most stars a level can hold.</summary>
    public const int MaxStars = 3;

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

    /// <summary>The most stars each numbered level was won with, by level number; 0 for a level never won.</summary>
    [NonSerialized] public int[] LevelStars = Array.Empty<int>();

    /// <summary>The best time each numbered level was won in from its start, in hundredths of a second, by level number; 0 for none.</summary>
    [NonSerialized] public int[] LevelBestTimes = Array.Empty<int>();

    /// <summary>The store key of car n's unlock flag: plain decimal digits after the prefix.</summary>
    public static string UnlockKey(int carNumber) => CarKey(Key_UnlocksCars, carNumber);

    /// <summary>The store key of one of car n's entries: the prefix, then the number in plain decimal digits.</summary>
    public static string CarKey(string prefix, int carNumber) => prefix + carNumber.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The store key of one of level n's records: the prefix, then the level number (from 0, as Level holds it) in plain decimal digits.</summary>
    public static string LevelKey(string prefix, int level) => CarKey(prefix, level);

    /// <summary>True when the scene is the catalogue's scene of the level being played in the level mode: neither a speed
    /// course nor the main menu's showcase course, which stand outside the numbered list.</summary>
    public bool PlaysNumberedLevel(string scene) => GameType == GameType_Levels && m_Contents?.LevelAt(Level)?.m_SceneName == scene;

    /// <summary>Replaces the persistent fields by the stored values; absent keys read as 0, and a value no play could
    /// have stored reads as the nearest sound one, with a warning.</summary>
    public void LoadData()
    {
        Content contents = Catalogue();
        Unlocks_Cars = new bool[contents.m_Cars.Length];
        for (int n = 0; n < Unlocks_Cars.Length; n++)
            Unlocks_Cars[n] = Prefs.GetInt(UnlockKey(n), 0) == 1;
        Unlocks_Cars[0] = true;
        // An index from a larger catalogue, or an edited file, names another entry or none: the first one is the sound choice.
        Carnum = StoredIndex(Key_Carnum, contents.m_Cars.Length, "cars");
        if (!Unlocks_Cars[Carnum])
        {
            Log.Warn($"{Prefs.FilePath}: {Key_Carnum}: car {Carnum} is not unlocked; using car 0");
            Carnum = 0;
        }
        Level = StoredIndex(Key_Level, contents.m_Levels.Length, "levels");
        // Counts and the furthest level reached are read as the nearest value in range, so a wallet never turns negative.
        LevelUnlocked = StoredInRange(Key_LevelUnlocked, 0, contents.m_Levels.Length - 1);
        Coin = StoredInRange(Key_Coin, 0, int.MaxValue);
        Gear = StoredInRange(Key_Gear, 0, int.MaxValue);
        MuteMusic = Prefs.GetInt(Key_MuteMusic, 0) == 1;
        m_DisableUpgrades = Prefs.GetInt(Key_DisableUpgrades, 0) == 1;
        for (int n = 0; n < contents.m_Cars.Length; n++)
            LoadCar(n, contents.m_Cars[n], contents.m_Colors.Length);
        LoadLevelRecords(contents.m_Levels.Length);
    }

    // The records sit under keys of their own beside the progress, written only when a run breaks one.
    void LoadLevelRecords(int levels)
    {
        LevelStars = new int[levels];
        LevelBestTimes = new int[levels];
        for (int n = 0; n < levels; n++)
        {
            LevelStars[n] = StoredInRange(LevelKey(Key_StarsLevel, n), 0, MaxStars);
            LevelBestTimes[n] = StoredInRange(LevelKey(Key_BestTimeLevel, n), 0, int.MaxValue);
        }
    }

    /// <summary>Sets a won run of numbered level n against its records: the stars replace the level's best only when
    /// more, the time only when timed (a run from the level's start) and shorter, and a broken record is stored at once.</summary>
    /// <param name="time">The run's time in hundredths of a second.</param>
    public RunRecord RecordRun(int level, int stars, int time, bool timed)
    {
        int levels = Catalogue().m_Levels.Length;
        if ((uint)level >= (uint)levels)
            throw new ArgumentOutOfRangeException(nameof(level), $"{AssetPath}: Level: {level} is not among the catalogue's {levels} levels");
        // A scene without a loader of the record still sets the run against what the store holds, not against nothing.
        if (LevelStars.Length != levels)
            LoadLevelRecords(levels);
        stars = Math.Clamp(stars, 0, MaxStars);
        bool newStars = stars > LevelStars[level];
        bool newTime = timed && time > 0 && (LevelBestTimes[level] == 0 || time < LevelBestTimes[level]);
        if (newStars)
        {
            LevelStars[level] = stars;
            Prefs.SetInt(LevelKey(Key_StarsLevel, level), stars);
        }
        if (newTime)
        {
            LevelBestTimes[level] = time;
            Prefs.SetInt(LevelKey(Key_BestTimeLevel, level), time);
        }
        // Only these keys changed since the last save, so the flush stores the records and nothing the save moments hold back.
        if (newStars || newTime)
            Prefs.Save();
        return new RunRecord(level, stars, time, timed, LevelStars[level], LevelBestTimes[level], newStars, newTime);
    }

    /// <summary>The stars level n holds; 0 for a level never won or not in the catalogue.</summary>
    public int StarsOf(int level) => (uint)level < (uint)LevelStars.Length ? LevelStars[level] : 0;

    // What the garage bought and chose for a car lasts as the coins paid for it do. A key never written, or one no play
    // could have written, gives the catalogue's own value.
    static void LoadCar(int n, Car car, int colours)
    {
        Car authored = car.Authored;
        car.m_Level = StoredCarValue(Key_UpgradesCars, n, authored.m_Level, 0, Car.MaxLevel);
        car.m_ColorNum = StoredCarValue(Key_ColorsCars, n, authored.m_ColorNum, 0, colours - 1);
        int kits = Math.Min(car.m_CustomizeUnlocked.Length, 31);
        car.SetOwnedKits(StoredCarValue(Key_KitsOwnedCars, n, authored.OwnedKitBits(), 0, (1 << kits) - 1));
        int fitted = StoredCarValue(Key_KitsCars, n, authored.m_CustomizeNum, 0, Content.BodyKits - 1);
        if (!car.m_CustomizeUnlocked[fitted])
        {
            Log.Warn($"{Prefs.FilePath}: {CarKey(Key_KitsCars, n)}: kit {fitted} is not owned; using {authored.m_CustomizeNum}");
            fitted = authored.m_CustomizeNum;
        }
        car.m_CustomizeNum = fitted;
    }

    static int StoredCarValue(string prefix, int n, int authored, int min, int max)
    {
        string key = CarKey(prefix, n);
        if (!Prefs.HasKey(key))
            return authored;
        int stored = Prefs.GetInt(key, authored);
        if (stored >= min && stored <= max)
            return stored;
        Log.Warn($"{Prefs.FilePath}: {key}: {stored} is outside {min} to {max}; using {authored}");
        return authored;
    }

    /// <summary>Adds coins to the wallet; the count stops at the largest one instead of wrapping round, and never drops below 0.</summary>
    public void CreditCoins(long amount) => Coin = CoinCount(Coin + amount);

    /// <summary>Adds coins to those won in the running level, held in range as the wallet is.</summary>
    public void AddLevelCoins(long amount) => LevelCoin = CoinCount(LevelCoin + amount);

    /// <summary>Writes the persistent fields (all but "Gear"), each car's upgrade level, paint, fitted and owned kits, and flushes the store.</summary>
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
        for (int n = 0; n < contents.m_Cars.Length; n++)
        {
            Car car = contents.m_Cars[n];
            Prefs.SetInt(CarKey(Key_UpgradesCars, n), car.m_Level);
            Prefs.SetInt(CarKey(Key_ColorsCars, n), car.m_ColorNum);
            Prefs.SetInt(CarKey(Key_KitsCars, n), car.m_CustomizeNum);
            Prefs.SetInt(CarKey(Key_KitsOwnedCars, n), car.OwnedKitBits());
        }
        Prefs.Save();
    }

    /// <summary>Empties the wallet and the gear count and saves; cars, levels and settings stay.</summary>
    public void ResetDate()
    {
        Coin = 0;
        Gear = 0;
        SaveData();
    }

    static int CoinCount(long count) => (int)Math.Clamp(count, 0L, int.MaxValue);

    static int StoredIndex(string key, int count, string entries)
    {
        int stored = Prefs.GetInt(key, 0);
        if (stored >= 0 && stored < count)
            return stored;
        Log.Warn($"{Prefs.FilePath}: {key}: {stored} is not in the catalogue of {count} {entries}; using 0");
        return 0;
    }

    static int StoredInRange(string key, int min, int max)
    {
        int stored = Prefs.GetInt(key, 0);
        int sound = Math.Clamp(stored, min, max);
        if (sound != stored)
            Log.Warn($"{Prefs.FilePath}: {key}: {stored} is outside {min} to {max}; using {sound}");
        return sound;
    }

    Content Catalogue()
    {
        Content contents = m_Contents ?? throw new InvalidOperationException($"{AssetPath}: m_Contents: the progress record needs the catalogue");
        contents.CheckLimits();
        return contents;
    }
}
