/*
 * Tests the car on the menu's turntable through CarSelectSystem: which model is built, how the
 * arrow keys browse, and how the colour keys repaint it. The worlds use a made-up catalogue of a
 * chosen number of cars, and the key-value store is seeded before the scene loads. Menu stops at
 * the plain menu scene, while Garage also clicks through to the garage, where the arrows change
 * the car. A test compares the car shown, m_CarNum, with the car chosen, Carnum, because the two
 * part when a car is locked.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Engine.Storage;
using Game.Content;
using Game.Gameplay;
using Game.Tests.Content;
using Game.UI.Framework;

namespace Game.Tests.Menu;

/// <summary>The showroom of the menu scene: which car stands on the turntable, when, and what the desktop shortcuts do.</summary>
public sealed class ShowroomTests
{
    static GameWorld Menu(int cars, Action<KeyValueStore> stored, string lastCarFields = "")
    {
        var world = new GameWorld(CatalogueFixture.Files(CatalogueFixture.Json(cars: cars, lastCarOwned: "true, false, true, false",
            lastCarFields: lastCarFields)), stored);
        world.LoadScene("MainMenu");
        return world;
    }

    static CarSelectSystem Showroom => CarSelectSystem.m_Current!;

    /// <summary>
    /// The keys all go down before a single step, so the game sees them in the same frame. The
    /// second step lets it see them released, so a later call counts as a new press.
    /// </summary>
    static void Press(GameWorld world, params KeyCode[] keys)
    {
        foreach (KeyCode key in keys)
            world.Runtime.Input.Press(key);
        world.Step();
        foreach (KeyCode key in keys)
            world.Runtime.Input.Release(key);
        world.Step();
    }

    [Fact]
    public void TheStoredCarStandsOnTheTurntableAFifthOfASecondAfterTheStart()
    {
        using GameWorld world = Menu(4, store =>
        {
            store.SetInt("Carnum", 3);
            store.SetInt("Unlocks_Cars3", 1);
        }, "\"m_ColorNum\": 5, \"m_CustomizeNum\": 2,");
        Game.Content.Content catalogue = world.Load<Game.Content.Content>(CatalogueFixture.ContentPath);

        // At 60 steps a second a fifth of a second is 12 steps: after 10 there is no model yet,
        // after 14 there is one.
        world.Step(10);
        Assert.Null(Showroom.m_CurrentCar);
        world.Step(4);

        GameObject model = Showroom.m_CurrentCar!;
        Assert.Same(catalogue.m_Cars[3], Showroom.m_CarData);
        Assert.True(Vector3.Distance(new Vector3(0f, 2f, 0f), model.Transform.Position) < 1e-4f, $"the model stands at {model.Transform.Position}");
        CarCustomize look = model.GetComponent<CarCustomize>()!;
        Assert.Equal((5, 2), (look.m_ColorSetNum, look.m_CustomizeSetNum));
        // The kit number is an index from zero, so 2 switches on the third of the four kits and
        // leaves the others off.
        Assert.Equal(new[] { false, false, true, false }, look.m_CustomizeSets.Select(kit => kit.ActiveSelf).ToArray());
        Assert.Equal(catalogue.m_Colors[5].m_Color, look.m_MainRenderer!.Materials[look.m_BodyMaterialID].Color);
        // The model is a complete player car, so its driving and its engine sound have to be off
        // while it is on display.
        Assert.False(model.GetComponent<PlayerCar>()!.m_InGame);
        Assert.False(model.GetComponent<VehicleAudio>()!.Enabled);

        world.Step(60);
        Assert.True(Vector3.Distance(new Vector3(0f, 2f, 0f), model.Transform.Position) < 1e-3f, "the model stays on the turntable as it turns");
    }

    static MenuWorld Garage(int cars, Action<KeyValueStore> stored)
    {
        var menu = new MenuWorld(stored, CatalogueFixture.Files(CatalogueFixture.Json(cars: cars)));
        menu.Click("BtnCloseStartUI");
        menu.Click("GarageButton");
        return menu;
    }

    [Fact]
    public void ALockedCarIsShownButOnlyAnUnlockedOneBecomesTheChosenCar()
    {
        using MenuWorld menu = Garage(3, store => store.SetInt("Unlocks_Cars2", 1));

        Press(menu.World, KeyCode.RightArrow);
        // Car 1 is locked: it is shown, but the stored choice stays 0. The next press reaches the
        // unlocked car 2, and both numbers become 2.
        Assert.Equal((1, 0), (Showroom.m_CarNum, menu.Data.Carnum));

        Press(menu.World, KeyCode.RightArrow);
        Assert.Equal((2, 2), (Showroom.m_CarNum, menu.Data.Carnum));
    }

    /// <summary>
    /// Browsing stops at the ends and does not wrap: Right on car 2 of three stays at 2, and Left
    /// on car 0 stays at 0. The first row holds both arrows down in one frame, where Left wins and
    /// leads from 2 to 1.
    /// </summary>
    [Theory]
    [InlineData(3, 2, new[] { KeyCode.LeftArrow, KeyCode.RightArrow }, 1)]
    [InlineData(3, 2, new[] { KeyCode.RightArrow }, 2)]
    [InlineData(7, 6, new[] { KeyCode.RightArrow }, 6)]
    [InlineData(7, 5, new[] { KeyCode.RightArrow }, 6)]
    [InlineData(1, 0, new[] { KeyCode.RightArrow }, 0)]
    [InlineData(3, 0, new[] { KeyCode.LeftArrow }, 0)]
    public void InTheGarageTheArrowsBrowseWithinTheCatalogueAndBuildTheModelAgain(int cars, int start, KeyCode[] keys, int shown)
    {
        using MenuWorld menu = Garage(cars, store =>
        {
            store.SetInt("Carnum", start);
            for (int n = 0; n < cars; n++)
                store.SetInt(DataStorage.UnlockKey(n), 1);
        });
        GameObject before = Showroom.m_CurrentCar!;

        Press(menu.World, keys);

        Assert.Equal(shown, Showroom.m_CarNum);
        Assert.Equal(shown, menu.Data.Carnum);
        // A new model is expected even in the rows where the number does not change, such as the
        // catalogue of one car.
        Assert.NotSame(before, Showroom.m_CurrentCar);
        menu.Step();
        Assert.False(before, "the earlier model is gone");
    }

    [Fact]
    public void OutsideTheGarageTheArrowsLeaveTheCarAlone()
    {
        using var menu = new MenuWorld(store =>
        {
            store.SetInt("Unlocks_Cars1", 1);
        }, CatalogueFixture.Files(CatalogueFixture.Json(cars: 3)));
        menu.Click("BtnCloseStartUI");
        menu.Click("PlayButton");
        GameObject before = Showroom.m_CurrentCar!;

        menu.Press(KeyCode.RightArrow);

        Assert.Equal((0, 0), (Showroom.m_CarNum, menu.Data.Carnum));
        Assert.Same(before, Showroom.m_CurrentCar);
        // The page number shows that the key press did arrive: the level list used it to turn its
        // page, while the showroom ignored it.
        Assert.Equal("2 / 5", UISystem.FindText(menu.Screen("LevelsMenu"), "PageNumber")!.Value);
    }

    /// <summary>
    /// C, V and B select colours 0, 1 and 2. When several go down in one frame the lowest number
    /// wins, so V with B gives 1. The car starts with colour 7, so no row can pass without a
    /// repaint.
    /// </summary>
    [Theory]
    [InlineData(new[] { KeyCode.C, KeyCode.V }, 0)]
    [InlineData(new[] { KeyCode.V, KeyCode.B }, 1)]
    [InlineData(new[] { KeyCode.B }, 2)]
    [InlineData(new[] { KeyCode.C, KeyCode.V, KeyCode.B }, 0)]
    public void TheColourKeysPaintOneColourAFrameAndRecordIt(KeyCode[] keys, int colour)
    {
        using GameWorld world = Menu(1, _ => { }, "\"m_ColorNum\": 7,");
        // The model appears only after a fifth of a second, so 20 steps are run first to give the
        // colour keys a car to paint.
        world.Step(20);

        Press(world, keys);

        Assert.Equal(colour, Showroom.Customize!.m_ColorSetNum);
        Assert.Equal(colour, Showroom.m_CarData!.m_ColorNum);
    }
}
