/*
 * Takes a progress record through change, save, restart and reload over a two-car in-memory
 * catalogue, checking both the loaded Car objects and the values in the store. A restart is played
 * by building a second GameWorld with savedBy set to the first, which is still open at that point,
 * so what comes back is what SaveData had written. The checks centre on car 1, whose catalogue
 * values (level 1, colour 4, kit 2) are all non-zero, so a fallback to the catalogue can be told
 * from a plain default of zero.
 */
using Engine.Storage;
using Game.Content;

namespace Game.Tests.Content;

/// <summary>What the garage bought and chose for a car lasts past a restart of the program, and a stored value no play
/// could have written gives the catalogue's own.</summary>
public sealed class CarProgressTests
{
    // Two cars; car 1 owns kits 0 and 2 by the catalogue, is painted colour 4 and wears kit 2, at level 1.
    static readonly string Catalogue = CatalogueFixture.Json(cars: 2, lastCarOwned: "true, false, true, false",
        lastCarFields: "\"m_Level\": 1, \"m_ColorNum\": 4, \"m_CustomizeNum\": 2,");

    static GameWorld World(Action<KeyValueStore>? stored = null, GameWorld? savedBy = null) =>
        new(CatalogueFixture.Files(Catalogue), stored, savedBy);

    static DataStorage Record(GameWorld world) => world.Load<DataStorage>(CatalogueFixture.StoragePath);

    /// <summary>
    /// Gathers one car's progress for a single comparison; owned is the car's own array rather than
    /// a copy, so a later change to the car shows in it.
    /// </summary>
    static (int level, int colour, int kit, bool[] owned) State(Car car) => (car.m_Level, car.m_ColorNum, car.m_CustomizeNum, car.m_CustomizeUnlocked);

    [Fact]
    public void UpgradesPaintAndKitsComeBackAfterASaveAndARestart()
    {
        using GameWorld first = World();
        DataStorage data = Record(first);
        data.LoadData();
        Car car = data.m_Contents!.m_Cars[1];
        (car.m_Level, car.m_ColorNum) = (4, 7);
        // Kit 3 has to be owned as well as fitted: a stored fitted kit that the car does not own
        // is refused on load, and the car would come back wearing kit 2.
        car.m_CustomizeUnlocked[3] = true;
        car.m_CustomizeNum = 3;
        data.SaveData();

        using GameWorld second = World(savedBy: first);
        DataStorage again = Record(second);
        again.LoadData();

        (int level, int colour, int kit, bool[] owned) = State(again.m_Contents!.m_Cars[1]);
        Assert.Equal((4, 7, 3), (level, colour, kit));
        Assert.Equal(new[] { true, false, true, true }, owned);
        // A store freshly opened on the file shows what reached the disk, independent of the
        // record in memory. Bit n stands for kit n, so kits 0, 2 and 3 give 0b1101.
        var disk = new KeyValueStore(first.StoreFile);
        Assert.Equal((4, 7, 3, 0b1101), (disk.GetInt("Upgrades_Cars1"), disk.GetInt("Colors_Cars1"), disk.GetInt("Kits_Cars1"), disk.GetInt("KitsOwned_Cars1")));
        // The default of -1 tells a stored 0 from a missing key: car 0 was never touched, yet
        // saving writes its four keys too.
        Assert.Equal((0, 0, 0, 0), (disk.GetInt("Upgrades_Cars0", -1), disk.GetInt("Colors_Cars0", -1), disk.GetInt("Kits_Cars0", -1), disk.GetInt("KitsOwned_Cars0", -1)));
    }

    [Fact]
    public void AnUpgradeNotYetSavedIsUndoneWithItsCoinsByARestart()
    {
        using GameWorld first = World(store => store.SetInt("Coin", 500));
        DataStorage data = Record(first);
        data.LoadData();
        // This save fixes 500 coins and level 1 as the state to return to; the two changes after
        // it stay in memory.
        data.SaveData();
        data.Coin -= 100;
        data.m_Contents!.m_Cars[1].m_Level = 2;

        using GameWorld second = World(savedBy: first);
        DataStorage again = Record(second);
        again.LoadData();

        // Coins and level must go back together: 400 with level 1 would lose the payment, 500 with
        // level 2 would give the upgrade away.
        Assert.Equal((500, 1), (again.Coin, again.m_Contents!.m_Cars[1].m_Level));
    }

    [Fact]
    public void AnEmptyStoreGivesTheCatalogueValues()
    {
        using GameWorld world = World();
        DataStorage data = Record(world);

        data.LoadData();

        (int level, int colour, int kit, bool[] owned) = State(data.m_Contents!.m_Cars[1]);
        Assert.Equal((1, 4, 2), (level, colour, kit));
        Assert.Equal(new[] { true, false, true, false }, owned);
    }

    /// <summary>
    /// Each row stores one value and then lists the expected level, colour, kit and owned bits. The
    /// rows sit on both sides of each limit: level 4 is kept and 5 refused, colour 8 is kept and 9
    /// refused, owned bits 15 fill four kits and 16 needs a fifth. A refused value becomes the
    /// catalogue's own, not the nearest allowed one, and leaves the other three alone.
    /// </summary>
    [Theory]
    [InlineData("Upgrades_Cars1", 4, 4, 4, 2, 0b0101)]
    [InlineData("Upgrades_Cars1", 5, 1, 4, 2, 0b0101)]
    [InlineData("Upgrades_Cars1", -1, 1, 4, 2, 0b0101)]
    [InlineData("Colors_Cars1", 8, 1, 8, 2, 0b0101)]
    [InlineData("Colors_Cars1", 9, 1, 4, 2, 0b0101)]
    [InlineData("Colors_Cars1", -2, 1, 4, 2, 0b0101)]
    [InlineData("Kits_Cars1", 0, 1, 4, 0, 0b0101)]
    [InlineData("Kits_Cars1", 4, 1, 4, 2, 0b0101)]
    [InlineData("Kits_Cars1", 1, 1, 4, 2, 0b0101)]
    [InlineData("KitsOwned_Cars1", 15, 1, 4, 2, 0b1111)]
    [InlineData("KitsOwned_Cars1", 16, 1, 4, 2, 0b0101)]
    [InlineData("KitsOwned_Cars1", -1, 1, 4, 2, 0b0101)]
    public void EachStoredValueIsCheckedAgainstItsRange(string key, int stored, int level, int colour, int kit, int owned)
    {
        // Kit 1 is not owned, so a stored fitted kit 1 is refused as one out of range is.
        using GameWorld world = World(store => store.SetInt(key, stored));
        DataStorage data = Record(world);

        data.LoadData();

        Car car = data.m_Contents!.m_Cars[1];
        Assert.Equal((level, colour, kit, owned), (car.m_Level, car.m_ColorNum, car.m_CustomizeNum, car.OwnedKitBits()));
    }

    [Fact]
    public void AFallBackIsTheCatalogueValueEvenAfterTheGarageChangedTheCar()
    {
        using GameWorld world = World(store => store.SetInt("Colors_Cars1", 99));
        DataStorage data = Record(world);
        data.LoadData();
        // The stored 99 is refused on both loads. With 6 now in the car, the second load gives 4
        // only if the catalogue value is kept apart from the field the garage changes.
        data.m_Contents!.m_Cars[1].m_ColorNum = 6;

        data.LoadData();

        Assert.Equal(4, data.m_Contents.m_Cars[1].m_ColorNum);
    }
}
