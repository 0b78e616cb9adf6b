/*
 * Checks how StarRules.Stars scores a run and how DataStorage.RecordRun merges one into a level's
 * records. The record tests seed the store through GameWorld's callback before the DataStorage
 * asset is loaded, so the earlier records come from storage. Results are then compared in the
 * returned RunRecord and, depending on the test, in the arrays in memory and in a second
 * KeyValueStore opened on the same file. A best time of 0 means that none has been set.
 */
using Engine.Storage;
using Game.Content;
using Game.Gameplay;

namespace Game.Tests.Content;

/// <summary>The stars a run earns and how a won run sets a level's records: stars only ever rise, a best time only
/// ever falls and only a run from the level's start sets one; a broken record reaches the disk at once, alone.</summary>
public sealed class LevelRecordTests
{
    /// <summary>
    /// An unfinished run earns nothing, even with the cargo delivered unharmed. The cargo star does
    /// not depend on delivery: finished, undelivered and 0.1 damaged gives 1 + 1 = 2. The limit is
    /// exclusive, so 0.2499 earns the star and 0.25 does not.
    /// </summary>
    [Theory]
    [InlineData(false, true, 0f, 0)]
    [InlineData(false, false, 0.9f, 0)]
    [InlineData(true, false, 0.9f, 1)]
    [InlineData(true, true, 0.9f, 2)]
    [InlineData(true, false, 0.1f, 2)]
    [InlineData(true, true, 0f, 3)]
    [InlineData(true, true, 0.2499f, 3)]
    [InlineData(true, true, 0.25f, 2)]
    [InlineData(true, true, 1f, 2)]
    public void AFinishEarnsOneStarDeliveringAnotherAndCargoDamagedUnderAQuarterTheThird(bool finished, bool delivered, float damage, int stars)
    {
        Assert.Equal(stars, StarRules.Stars(finished, delivered, damage));
    }

    /// <summary>
    /// Stars and time are judged apart: 2 stars in 3900 against 3 stars and 4000 keeps the 3 but
    /// takes the time. A stored 0 counts as no time, so 5000 becomes the first record although it
    /// is larger. Equal results break nothing, and an untimed 3000 leaves the time at 4000, or at 0
    /// if there was none.
    /// </summary>
    [Theory]
    // before: stars, best time; the run: stars, time, from the start; after: stars, best time, which records fell
    [InlineData(0, 0, 2, 5000, true, 2, 5000, true, true)]
    [InlineData(3, 4000, 2, 3900, true, 3, 3900, false, true)]
    [InlineData(1, 4000, 3, 4100, true, 3, 4000, true, false)]
    [InlineData(2, 4000, 2, 4000, true, 2, 4000, false, false)]
    [InlineData(2, 4000, 1, 4001, true, 2, 4000, false, false)]
    [InlineData(0, 0, 2, 3000, false, 2, 0, true, false)]
    [InlineData(2, 4000, 3, 3000, false, 3, 4000, true, false)]
    public void AWonRunReplacesTheStarsOnlyWithMoreAndTheBestTimeOnlyWithABetterOneFromTheStart(
        int starsBefore, int bestBefore, int stars, int time, bool timed, int starsAfter, int bestAfter, bool newStars, bool newTime)
    {
        const int level = 6;
        using GameWorld world = new(CatalogueFixture.Files(CatalogueFixture.Json()), store =>
        {
            // The value on disk, kept different from the 99 set in memory later so that an early
            // save of the coins would show.
            store.SetInt(DataStorage.Key_Coin, 10);
            // A zero is left out of the store, so those cases start without the key, as a level
            // never won would.
            if (starsBefore > 0)
                store.SetInt(DataStorage.LevelKey(DataStorage.Key_StarsLevel, level), starsBefore);
            if (bestBefore > 0)
                store.SetInt(DataStorage.LevelKey(DataStorage.Key_BestTimeLevel, level), bestBefore);
            store.Flush();
        });
        DataStorage data = world.Load<DataStorage>(CatalogueFixture.StoragePath);
        data.LoadData();
        // Coins won since the last save wait for the save moments; recording a run must not store them early.
        data.Coin = 99;

        RunRecord record = data.RecordRun(level, stars, time, timed);

        // Stars and Time are this run's own result, while BestStars and BestTime are the records
        // standing after it.
        Assert.Equal((stars, time, starsAfter, bestAfter, newStars, newTime),
            (record.Stars, record.Time, record.BestStars, record.BestTime, record.NewStars, record.NewBestTime));
        Assert.Equal((starsAfter, bestAfter), (data.LevelStars[level], data.LevelBestTimes[level]));
        // A fresh store reads the file itself, so it would miss records that data held only in
        // memory.
        var onDisk = new KeyValueStore(world.StoreFile);
        Assert.Equal(starsAfter, onDisk.GetInt(DataStorage.LevelKey(DataStorage.Key_StarsLevel, level)));
        Assert.Equal(bestAfter, onDisk.GetInt(DataStorage.LevelKey(DataStorage.Key_BestTimeLevel, level)));
        Assert.Equal(10, onDisk.GetInt(DataStorage.Key_Coin));
        // The neighbouring level keeps no stars, which would catch a record filed under the wrong
        // index.
        Assert.Equal(0, data.StarsOf(level + 1));
    }

    /// <summary>
    /// Stars are held to the range 0 to 3, so 7 loads as 3 and -1 as 0. A negative time loads as 0,
    /// meaning none, while 12345 is kept although the stars beside it were bad.
    /// </summary>
    [Theory]
    [InlineData(7, -5, 3, 0)]
    [InlineData(-1, 12345, 0, 12345)]
    public void StoredRecordsNoPlayCouldHaveWrittenLoadAsTheNearestSoundOnes(int stars, int best, int starsLoaded, int bestLoaded)
    {
        using GameWorld world = new(CatalogueFixture.Files(CatalogueFixture.Json()), store =>
        {
            store.SetInt(DataStorage.LevelKey(DataStorage.Key_StarsLevel, 0), stars);
            store.SetInt(DataStorage.LevelKey(DataStorage.Key_BestTimeLevel, 0), best);
        });
        DataStorage data = world.Load<DataStorage>(CatalogueFixture.StoragePath);

        data.LoadData();

        Assert.Equal((starsLoaded, bestLoaded), (data.LevelStars[0], data.LevelBestTimes[0]));
        Assert.Equal(47, data.LevelStars.Length);
    }

    [Fact]
    public void ARecordSetBeforeTheRecordWasLoadedStillMeasuresAgainstWhatTheStoreHolds()
    {
        using GameWorld world = new(CatalogueFixture.Files(CatalogueFixture.Json()), store =>
        {
            store.SetInt(DataStorage.LevelKey(DataStorage.Key_StarsLevel, 2), 3);
            store.SetInt(DataStorage.LevelKey(DataStorage.Key_BestTimeLevel, 2), 4000);
        });
        DataStorage data = world.Load<DataStorage>(CatalogueFixture.StoragePath);

        // LoadData is deliberately not called first. Measured against empty records, 2 stars and
        // 4500 would both count as new and replace the stored 3 and 4000.
        RunRecord record = data.RecordRun(2, 2, 4500, timed: true);

        Assert.Equal((3, 4000, false, false), (record.BestStars, record.BestTime, record.NewStars, record.NewBestTime));
        // Levels count from 0, so with 47 of them 46 is the last and 47 the first to be refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => data.RecordRun(47, 1, 100, timed: true));
    }
}
