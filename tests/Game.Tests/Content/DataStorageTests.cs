/*
 * Checks how DataStorage moves between memory and the key-value store: which fields are written,
 * which are only read, and what a load makes of values outside their range. Tests seed the store
 * through a callback, load the record from a generated catalogue, call LoadData, SaveData or
 * ResetDate, and then read either the record or a new KeyValueStore opened on the same file. The
 * catalogue's sizes matter, since the car count and the 47 levels set the upper limits for stored
 * numbers.
 */
using Engine.Storage;
using Game.Content;

namespace Game.Tests.Content;

public sealed class DataStorageTests
{
    static GameWorld World(int cars, Action<KeyValueStore>? stored = null) =>
        new(CatalogueFixture.Files(CatalogueFixture.Json(cars)), stored);

    static DataStorage Record(GameWorld world) => world.Load<DataStorage>(CatalogueFixture.StoragePath);

    [Fact]
    public void AnEmptyStoreLoadsAsAFreshRecord()
    {
        using GameWorld world = World(cars: 3);
        DataStorage data = Record(world);
        // Values set before the load show that missing keys overwrite what is in memory with
        // defaults instead of leaving it as it was.
        data.Coin = 55;
        data.MuteMusic = true;

        data.LoadData();

        Assert.Equal((0, 0, 0, 0, 0), (data.Carnum, data.Level, data.LevelUnlocked, data.Coin, data.Gear));
        Assert.False(data.MuteMusic);
        Assert.False(data.m_DisableUpgrades);
        Assert.Equal(new[] { true, false, false }, data.Unlocks_Cars);
    }

    /// <summary>
    /// The row with 2 rules out a test for non-zero: only an exact 1 reads as true.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(0, false)]
    [InlineData(-1, false)]
    public void AStoredFlagIsTrueOnlyWhenItIsExactlyOne(int stored, bool expected)
    {
        using GameWorld world = World(cars: 2, store =>
        {
            store.SetInt("MuteMusic", stored);
            store.SetInt("m_DisableUpgrades", stored);
            store.SetInt("Unlocks_Cars1", stored);
        });
        DataStorage data = Record(world);

        data.LoadData();

        Assert.Equal(expected, data.MuteMusic);
        Assert.Equal(expected, data.m_DisableUpgrades);
        Assert.Equal(expected, data.Unlocks_Cars[1]);
    }

    [Fact]
    public void CarZeroIsUnlockedWhateverIsStored()
    {
        using GameWorld world = World(cars: 2, store => store.SetInt("Unlocks_Cars0", 0));
        DataStorage data = Record(world);

        data.LoadData();

        Assert.True(data.Unlocks_Cars[0]);
    }

    /// <summary>
    /// The number is appended without padding. These names are the link to progress already stored,
    /// so changing the format would leave saved unlocks unread.
    /// </summary>
    [Theory]
    [InlineData(0, "Unlocks_Cars0")]
    [InlineData(6, "Unlocks_Cars6")]
    [InlineData(10, "Unlocks_Cars10")]
    [InlineData(123, "Unlocks_Cars123")]
    public void PerCarKeysArePlainDecimals(int car, string key) => Assert.Equal(key, DataStorage.UnlockKey(car));

    [Fact]
    public void SevenCarsWriteSevenPerCarKeysAndTheRestReachesTheDisk()
    {
        using GameWorld world = World(cars: 7, store => store.SetInt("Unlocks_Cars7", 1));
        // The store already holds a key for car 7, one past the last of seven cars (0 to 6).
        // Saving must neither erase it nor add one for car 8.
        DataStorage data = Record(world);
        data.LoadData();
        data.Unlocks_Cars[3] = true;
        (data.Carnum, data.Level, data.LevelUnlocked, data.Coin, data.Gear) = (3, 5, 6, 700, 9);
        data.MuteMusic = true;

        data.SaveData();

        var disk = new KeyValueStore(world.StoreFile);
        // Car 0 is unlocked by the load and car 3 by the test; the others must hold a written 0,
        // which the default of -1 tells from a missing key.
        for (int n = 0; n < 7; n++)
            Assert.Equal(n is 0 or 3 ? 1 : 0, disk.GetInt($"Unlocks_Cars{n}", -1));
        Assert.Equal(1, disk.GetInt("Unlocks_Cars7"));
        Assert.False(disk.HasKey("Unlocks_Cars8"));
        Assert.Equal((3, 5, 6, 700), (disk.GetInt("Carnum"), disk.GetInt("Level"), disk.GetInt("LevelUnlocked"), disk.GetInt("Coin")));
        Assert.Equal((1, 0), (disk.GetInt("MuteMusic"), disk.GetInt("m_DisableUpgrades", -1)));
        // Gear is 9 in memory, but SaveData writes no key for it, though LoadData does read one.
        Assert.False(disk.HasKey("Gear"));
    }

    [Fact]
    public void ResetDateEmptiesTheWalletButLeavesTheStoredGear()
    {
        using GameWorld world = World(cars: 2, store =>
        {
            store.SetInt("Coin", 900);
            store.SetInt("Gear", 4);
            store.SetInt("LevelUnlocked", 12);
            store.SetInt("Unlocks_Cars1", 1);
        });
        DataStorage data = Record(world);
        data.LoadData();

        // Both counts become 0 in memory, but only Coin is written: the stored Gear stays 4, so a
        // later load would bring it back. Level progress and unlocked cars are kept.
        data.ResetDate();

        var disk = new KeyValueStore(world.StoreFile);
        Assert.Equal((0, 0), (data.Coin, data.Gear));
        Assert.Equal((0, 4, 12, 1), (disk.GetInt("Coin", -1), disk.GetInt("Gear"), disk.GetInt("LevelUnlocked"), disk.GetInt("Unlocks_Cars1")));
    }

    [Fact]
    public void LoadingLeavesTheMemoryOnlyFieldsAlone()
    {
        using GameWorld world = World(cars: 1, store => store.SetInt("Coin", 40));
        DataStorage data = Record(world);
        (data.GameType, data.LevelCoin, data.PlayerScore) = (DataStorage.GameType_Speeds, 12, 3);

        // The round trip would show a field reset by a load as well as one altered by a save; Coin
        // is the stored field that must still come through as 40.
        data.LoadData();
        data.SaveData();
        data.LoadData();

        Assert.Equal((DataStorage.GameType_Speeds, 12, 3, 40), (data.GameType, data.LevelCoin, data.PlayerScore, data.Coin));
    }

    /// <summary>
    /// Indexes start at 0, so 7 is one past the last of seven cars and 47 one past the last level.
    /// Both kinds of excess go to 0, not to the last entry.
    /// </summary>
    [Theory]
    [InlineData("Carnum", 7)]
    [InlineData("Carnum", -1)]
    [InlineData("Level", 47)]
    [InlineData("Level", -3)]
    public void AStoredNumberOutsideTheCatalogueFallsBackToTheFirstEntry(string key, int stored)
    {
        using GameWorld world = World(cars: 7, store => store.SetInt(key, stored));
        DataStorage data = Record(world);

        data.LoadData();

        Assert.Equal((0, 0), (data.Carnum, data.Level));
    }

    /// <summary>
    /// The rule differs by field. Counts below zero become 0, and LevelUnlocked is cut to 46, so 47
    /// reads as 46. Carnum must also name an unlocked car: 5 is kept, while 3 is in range but
    /// locked and reads as 0.
    /// </summary>
    [Theory]
    [InlineData("Coin", -5, 0)]
    [InlineData("Coin", int.MinValue, 0)]
    [InlineData("Coin", int.MaxValue, int.MaxValue)]
    [InlineData("Gear", -1, 0)]
    [InlineData("Gear", 3, 3)]
    [InlineData("LevelUnlocked", 46, 46)]
    [InlineData("LevelUnlocked", 47, 46)]
    [InlineData("LevelUnlocked", int.MaxValue, 46)]
    [InlineData("LevelUnlocked", -2, 0)]
    [InlineData("Carnum", 5, 5)]
    [InlineData("Carnum", 3, 0)]
    public void AStoredValueNoPlayCouldHaveMadeReadsAsTheNearestSoundOne(string key, int stored, int expected)
    {
        // Seven cars of which 0 and 5 are unlocked; 47 levels, so 46 is the furthest level there is.
        using GameWorld world = World(cars: 7, store =>
        {
            // The unlock is stored for every row but matters only to the Carnum ones, where it
            // makes 5 a valid choice.
            store.SetInt("Unlocks_Cars5", 1);
            store.SetInt(key, stored);
        });
        DataStorage data = Record(world);

        data.LoadData();

        int read = key switch
        {
            "Coin" => data.Coin,
            "Gear" => data.Gear,
            "LevelUnlocked" => data.LevelUnlocked,
            "Carnum" => data.Carnum,
            _ => throw new ArgumentOutOfRangeException(nameof(key), key, "no such field in this table"),
        };
        Assert.Equal(expected, read);
    }

    /// <summary>
    /// The amount is a long, so a credit can itself exceed an int. Starting 10 below the maximum,
    /// adding 10 lands exactly on it and adding 9 stops one short, so the cap does not cut in
    /// early. At the low end 5 - 10 stops at 0.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue, 30, int.MaxValue)]
    [InlineData(int.MaxValue - 10, 10, int.MaxValue)]
    [InlineData(int.MaxValue - 10, 9, int.MaxValue - 1)]
    [InlineData(0, 2L * int.MaxValue, int.MaxValue)]
    [InlineData(5, -10, 0)]
    [InlineData(100, 30, 130)]
    public void WalletSumsStopAtTheLargestCountInsteadOfWrappingRound(int start, long amount, int expected)
    {
        using GameWorld world = World(cars: 1);
        DataStorage data = Record(world);
        (data.Coin, data.LevelCoin) = (start, start);

        // Both counters start equal and take the same amount, so one expected value covers the
        // wallet and the level's own count.
        data.CreditCoins(amount);
        data.AddLevelCoins(amount);

        Assert.Equal((expected, expected), (data.Coin, data.LevelCoin));
    }

    [Fact]
    public void SavingBeforeTheFirstLoadLosesNoUnlockedCar()
    {
        using GameWorld world = World(cars: 3, store => store.SetInt("Unlocks_Cars2", 1));
        DataStorage data = Record(world);

        // With no LoadData first, the record has not yet read the stored unlock; the save must
        // still leave car 2 at 1 and not write a locked flag over it.
        data.SaveData();

        Assert.Equal(1, new KeyValueStore(world.StoreFile).GetInt("Unlocks_Cars2"));
    }
}
