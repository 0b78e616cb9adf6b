/*
 * Checks the shipped cars in three ways: by walking the catalogue and its templates without
 * running a scene, by standing each car on the menu's turntable under physics, and by clicking
 * through the garage to read a kit's title. The catalogue and the templates refer to each other by
 * index, so the order of m_Cars, each template's m_CarNumber and the menu's last-car constant have
 * to change together.
 */
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Game.Content;
using Game.Gameplay;
using Game.Tests.Menu;
using Game.UI.Screens;

namespace Game.Tests.Content;

/// <summary>The shipped fleet: the hand-written catalogue and the generated car templates agree on which car is which,
/// the prices rise from the free first car, and every model has what a player sees of it.</summary>
public sealed class FleetTests
{
    [Fact]
    public void EveryCarOfTheCatalogueIsItsOwnModelAndCostsMoreThanTheOneBefore()
    {
        using var world = new GameWorld();
        Car[] cars = world.Load<Game.Content.Content>(CatalogueFixture.ContentPath).m_Cars;

        // RightArrowLastCar is an index, hence the + 1; a car added without raising it breaks this
        // check.
        Assert.Equal(CarSelectSystem.RightArrowLastCar + 1, cars.Length);
        Assert.Equal(0, cars[0].m_Price);
        for (int n = 0; n < cars.Length; n++)
        {
            GameObject model = cars[n].m_Prefab!.Template;
            string who = $"car {n} ({model.Name})";
            // Prices must rise strictly, so two neighbours at the same price fail as well.
            if (n > 0)
                Assert.True(cars[n].m_Price > cars[n - 1].m_Price, $"{who} costs {cars[n].m_Price}, no more than car {n - 1}");
            // The template records paint and kit in the entry it names: another entry's would change in the garage.
            Assert.Equal(n, model.GetComponent<CarCustomize>()!.m_CarNumber);
            CarCustomize customize = model.GetComponent<CarCustomize>()!;
            // m_BodyMaterialID picks one slot among the renderer's materials. Should a template's
            // material order change, this lookup would land on something other than the shared
            // paint.
            Material paint = customize.m_MainRenderer!.SharedMaterials[customize.m_BodyMaterialID];
            Assert.Equal("materials/cars/paint.json", paint.AssetPath);
            Assert.Equal(Game.Content.Content.BodyKits, customize.m_CustomizeSets.Length);
            foreach (GameObject kit in customize.m_CustomizeSets)
                Assert.NotEmpty(kit.GetComponentsInChildren<MeshRenderer>(true));
            // Materials pair with sub-meshes by position, so the two counts must be equal; a
            // missing mesh is caught first, before its count is read.
            foreach (MeshRenderer part in model.GetComponentsInChildren<MeshRenderer>(true))
                Assert.True(part.Mesh is not null && part.SharedMaterials.Length == part.Mesh.SubMeshCount,
                    $"{who}: '{part.Name}' has no model, or not one material for each of its sub-meshes");
            foreach (Transform wheel in model.GetComponent<PlayerCar>()!.m_WheelPoints)
                Assert.NotNull(wheel.GameObject.GetComponentInChildren<MeshRenderer>()?.Mesh);
            GameObject rider = model.GetComponent<CarCargo>()!.m_Rider!;
            Assert.False(rider.ActiveSelf, $"{who} starts with a passenger on board");
            Assert.NotNull(model.Transform.Find("Body")!.GameObject.GetComponent<BoxCollider>());
            // The three title arrays run parallel to the kits, so each needs a non-empty entry at
            // every kit index.
            for (int k = 0; k < Game.Content.Content.BodyKits; k++)
                Assert.True(new[] { cars[n].m_CarLevelNames[k], cars[n].m_ChineseLevelNames[k], cars[n].m_ChinaLevelNames[k] }.All(t => t.Length > 0),
                    $"{who}: kit {k} lacks a title in one of the languages");
        }
    }

    /// <summary>
    /// These indexes are written out by hand: a car added to the catalogue gets no turntable check
    /// until its number is put here.
    /// </summary>
    public static TheoryData<int> Cars => new() { 0, 1, 2, 3, 4, 5, 6 };

    [Theory]
    [MemberData(nameof(Cars))]
    public void EveryCarStandsOnTheTurntableRatherThanHangingItsWheels(int carNumber)
    {
        using var menu = new MenuWorld(store =>
        {
            // The car must be unlocked as well as chosen, because a stored choice of a locked car
            // loads as car 0 and the wrong car would be on show.
            store.SetInt(DataStorage.UnlockKey(carNumber), 1);
            store.SetInt(DataStorage.Key_Carnum, carNumber);
        });
        // The wheels are read only after 30 steps, which gives the car time to come down and its
        // suspension to take the weight.
        menu.Step(30);

        GameObject shown = CarSelectSystem.m_Current!.m_CurrentCar!;
        Assert.Equal(carNumber, shown.GetComponent<CarCustomize>()!.m_CarNumber);
        // Both bounds are exclusive: 0 would mean a spring bearing no load, and 1 a spring pressed
        // to its end.
        foreach (WheelCollider wheel in shown.GetComponent<PlayerCar>()!.m_WheelColliders)
            Assert.True(wheel.IsGrounded && wheel.Compression is > 0f and < 1f,
                $"car {carNumber}'s {wheel.Name} is {(wheel.IsGrounded ? "" : "not ")}on the turntable, compressed {wheel.Compression:F2}");
    }

    /// <summary>
    /// Chinese without a region must give the same title as with TW, and an empty language gives
    /// the English one.
    /// </summary>
    [Theory]
    [InlineData("", "", "Rally")]
    [InlineData("zh", "TW", "拉力")]
    [InlineData("zh", "", "拉力")]
    public void TheKitOnOfferIsNamedInTheInterfaceLanguage(string language, string region, string title)
    {
        using var menu = new MenuWorld(language: language, region: region);
        // The clicks follow the player's path, each revealing the button the next one needs: the
        // start screen is closed, then the garage is opened, then its kit page.
        menu.Click("BtnCloseStartUI");
        menu.Click("GarageButton");
        menu.Click("KitButton");

        menu.Click("Kit2");

        // The title is read from the purchase menu, so this covers the text handed on when a kit
        // is picked, not just the catalogue's array.
        Assert.Equal(title, menu.Screen("PurchaseMenuUI").GetComponent<PurchaseMenuUI>()!.PurchaseItemTitle);
    }
}
