/*
 * Feeds deliberately undersized or wrongly linked catalogues to Content and checks that the
 * resulting AssetLoadException names the file, the JSON path and the reason. Sizes are checked by
 * an explicit CheckLimits call after a load that succeeds, while car models are checked through
 * the load itself or ModelOf. The last two tests hold the other side: the shipped catalogue and a
 * bare one of sufficient size must both pass.
 */
using Engine.Data;

namespace Game.Tests.Content;

public sealed class ContentLimitTests
{
    /// <summary>
    /// The last argument shortens only the last car's price list, so with three cars the error must
    /// name index 2. With kits at 3 every car is short, and the first one, index 0, is reported.
    /// </summary>
    [Theory]
    [InlineData(0, 9, 47, 4, "$.m_Cars", "at least one car")]
    [InlineData(2, 8, 47, 4, "$.m_Colors", "at least 9 colours, it has 8")]
    [InlineData(2, 9, 46, 4, "$.m_Levels", "at least 47 levels, it has 46")]
    [InlineData(2, 9, 47, 3, "$.m_Cars[0].m_CustomizeUnlocked", "4 body-kit entries, car 0 has 3")]
    [InlineData(3, 9, 47, 4, "$.m_Cars[2].m_CustomizePrices", "4 body-kit entries, car 2 has 2", 2)]
    public void ABrokenCatalogueIsAnErrorNamingTheEntry(int cars, int colours, int levels, int kits, string jsonPath, string reason, int lastCarPrices = -1)
    {
        using var world = new GameWorld(CatalogueFixture.Files(CatalogueFixture.Json(cars, colours, levels, kits, lastCarPrices)));
        var contents = world.Load<Game.Content.Content>(CatalogueFixture.ContentPath);

        var error = Assert.Throws<AssetLoadException>(contents.CheckLimits);

        Assert.Equal(CatalogueFixture.ContentPath, error.File);
        Assert.Equal(jsonPath, error.JsonPath);
        Assert.Contains(reason, error.Reason);
    }

    /// <summary>
    /// Both cars share the prefab, so the index tells when the fault was found: a missing file
    /// stops the load at car 0, while the crate loads and fails only for car 1, the one asked of
    /// ModelOf.
    /// </summary>
    [Theory]
    [InlineData("templates/level/Crate.json", "$.m_Cars[1].m_Prefab", "the model 'Crate' carries no PlayerCar")]
    [InlineData("templates/cars/NoSuchCar.json", "$.m_Cars[0].m_Prefab", "asset 'templates/cars/NoSuchCar.json' does not exist")]
    public void ACarWithoutAModelIsAnErrorNamingTheEntry(string prefab, string jsonPath, string reason)
    {
        using var world = new GameWorld(CatalogueFixture.Files(CatalogueFixture.Json(cars: 2, prefab: prefab)));

        // A file that is not there fails the catalogue's load; a model is only read, and checked, when first asked for.
        var error = Assert.Throws<AssetLoadException>(() => world.Load<Game.Content.Content>(CatalogueFixture.ContentPath).ModelOf(1));

        Assert.Equal(CatalogueFixture.ContentPath, error.File);
        Assert.Equal(jsonPath, error.JsonPath);
        Assert.Contains(reason, error.Reason);
    }

    [Fact]
    public void TheShippedCatalogueKeepsItsLimits()
    {
        // No files are laid over the assets here, so the same path now reads the shipped
        // catalogue.
        using var world = new GameWorld();
        var contents = world.Load<Game.Content.Content>(CatalogueFixture.ContentPath);

        contents.CheckLimits();
        Assert.Equal(47, contents.m_Levels.Length);
        Assert.Equal(9, contents.m_Colors.Length);
    }

    [Fact]
    public void EntriesWithoutAuthoredDataKeepTheirDefaults()
    {
        using var world = new GameWorld(CatalogueFixture.Files(CatalogueFixture.Json()));
        var contents = world.Load<Game.Content.Content>(CatalogueFixture.ContentPath);

        // Levels written as empty objects still count towards the 47, so the check passes and the
        // defaults below can be read.
        contents.CheckLimits();
        Assert.Equal("1", contents.m_Levels[30].m_SceneName);
        Assert.Equal("none", contents.m_Cars[0].m_ChineseTitle);
        Assert.Equal(1000, contents.m_Cars[0].m_Price);
    }
}
