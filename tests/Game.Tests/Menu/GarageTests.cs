/*
 * Drives the garage screen by clicks and keys over a catalogue of three cars. The save file is
 * filled in before the menu starts, and some tests then set a car's level directly in the loaded
 * data. Results are read from the panel's labels and bars, the showroom model, the data in memory
 * and, for an unlock, the save file. Unlocks and upgrades treat the limit differently: an unlock
 * takes exactly its price, an upgrade needs at least one coin more.
 */
using Engine.Core;
using Engine.Storage;
using Engine.UI;
using Game.Content;
using Game.Localisation;
using Game.Tests.Content;
using Game.UI.Framework;
using Game.UI.Screens;

namespace Game.Tests.Menu;

/// <summary>The garage screen over a small fleet: browsing, unlocking, upgrading, the rating bars and the labels.</summary>
public sealed class GarageTests
{
    // Three cars; car 1 costs 1000 and has ratings 60, 30 and 45; car 2 costs 250.
    static MenuWorld Garage(Action<KeyValueStore> stored, string language = "", string region = "")
    {
        // Car 2 gets its price through the fixture's last-car fields, car 1 by replacing the text
        // after its name. The replacement does nothing if that exact text is absent.
        string catalogue = CatalogueFixture.Json(cars: 3, lastCarFields: "\"m_Price\": 250,")
            .Replace("\"Car 1\",", "\"Car 1\", \"m_Price\": 1000, \"m_Speed\": 60, \"m_Handling\": 30, \"m_Flip\": 45, \"m_ChineseTitle\": \"一號\", \"m_ChinaTitle\": \"一号\",", StringComparison.Ordinal);
        var menu = new MenuWorld(stored, CatalogueFixture.Files(catalogue), language: language, region: region);
        menu.Click("BtnCloseStartUI");
        menu.Click("GarageButton");
        return menu;
    }

    static GaragePanel Panel(MenuWorld menu) => menu.Screen("GarageUI").GetComponent<GaragePanel>()!;

    static Car CarAt(MenuWorld menu, int n) => menu.Data.m_Contents!.m_Cars[n];

    /// <summary>
    /// The steps from levels 0 to 3 cost 50, 100, 150 and 200. Each is tried with one coin over,
    /// which leaves 1, and with the exact price, which is refused. Level 4 is the last, so 5000
    /// coins buy nothing.
    /// </summary>
    [Theory]
    [InlineData(0, 51, 1, 1)]
    [InlineData(0, 50, 0, 50)]
    [InlineData(1, 101, 2, 1)]
    [InlineData(1, 100, 1, 100)]
    [InlineData(2, 151, 3, 1)]
    [InlineData(2, 150, 2, 150)]
    [InlineData(3, 201, 4, 1)]
    [InlineData(3, 200, 3, 200)]
    [InlineData(4, 5000, 4, 5000)]
    public void AnUpgradeStepNeedsMoreCoinsThanItsPrice(int level, int coins, int levelAfter, int coinsAfter)
    {
        using MenuWorld menu = Garage(store => store.SetInt("Coin", coins));
        CarAt(menu, 0).m_Level = level;
        menu.Step();

        menu.Click("BtnUpgrade");

        Assert.Equal((levelAfter, coinsAfter), (CarAt(menu, 0).m_Level, menu.Data.Coin));
        // An unchanged level is a refusal only below the maximum; at the maximum the click must
        // not open the no-coin dialog.
        bool refused = levelAfter == level && level < Car.MaxLevel;
        Assert.Equal(refused, menu.Open.Contains("NoCoinMenuUI"));
        // The label counts from 1 while the level counts from 0, so level 4 reads 5.
        Assert.Equal((levelAfter + 1).ToString(), Panel(menu).m_Carlevel!.Value);
    }

    [Theory]
    [InlineData("", "", "level max")]
    [InlineData("zh", "TW", "已達最高級")]
    [InlineData("zh", "", "已达最高级")]
    public void TheLastStepShowsTheLevelMaxLabelWithoutAPrice(string language, string region, string label)
    {
        using MenuWorld menu = Garage(store => store.SetInt("Coin", 201), language, region);
        // Level 3 with 201 coins is one coin over the last price of 200, so a single click reaches
        // the maximum.
        CarAt(menu, 0).m_Level = 3;

        menu.Click("BtnUpgrade");

        GaragePanel panel = Panel(menu);
        Assert.Equal((label, ""), (panel.m_Upgrade_text!.Value, panel.m_UpgradeCoin_text!.Value));
        Assert.False(panel.m_UpgradeCoin_text.GameObject.ActiveSelf, "no coin without a price");
        Assert.Equal("5", panel.m_Carlevel!.Value);
    }

    [Fact]
    public void AnUnlockAtExactlyThePriceIsSavedAtOnceAndLeavesTheChosenCar()
    {
        using MenuWorld menu = Garage(store => store.SetInt("Coin", 1000));
        menu.Click("Car1");
        Assert.True(Panel(menu).m_UnlockPanel!.ActiveSelf);
        Assert.Equal("1000", Panel(menu).m_UnlockPrice!.Value);

        menu.Click("Btn_Unlock");

        Assert.Equal(0, menu.Data.Coin);
        Assert.True(menu.Data.Unlocks_Cars[1]);
        Assert.False(Panel(menu).m_UnlockPanel!.ActiveSelf);
        // Unlocking a car does not choose it: the player's car is still car 0.
        Assert.Equal(0, menu.Data.Carnum);
        // A new store on the same file shows that the unlock was written at once, not only kept in
        // memory.
        var disk = new KeyValueStore(menu.World.StoreFile);
        Assert.Equal((0, 1), (disk.GetInt("Coin", -1), disk.GetInt("Unlocks_Cars1")));
        Assert.True(Panel(menu).m_Upgrade!.GameObject.ActiveSelf, "an unlocked car can be upgraded");
        Assert.False(UISystem.FindImage(menu.Screen("GarageUI"), "Car1")!.GetComponent<BtnCar>()!.m_LockImage!.GameObject.ActiveSelf,
            "the car's button in the strip loses its lock badge");
    }

    [Fact]
    public void ADoubleClickOnUnlockUnlocksTheCarAndSpendsNothingOnTheUpgradeButtonThatTakesItsPlace()
    {
        using MenuWorld menu = Garage(store => store.SetInt("Coin", 1300));
        menu.Click("Car1");
        menu.World.Runtime.MakeCurrent();
        (Button _, System.Numerics.Vector2 at) = menu.World.Runtime.UI.FindButton("Btn_Unlock")!.Value;
        Engine.Input.InputState input = menu.World.Runtime.Input;
        // The pointer stays here for both clicks, so the second lands on whatever button has taken
        // the unlock button's place.
        input.MousePosition = at;

        // Two clicks on one spot, 0.1 s apart, as a double-click comes.
        for (int click = 0; click < 2; click++)
        {
            // One frame down and five after the release make six frames, the 0.1 s between the
            // clicks.
            input.PressMouseButton(0);
            menu.Step();
            input.ReleaseMouseButton(0);
            menu.Step(5);
        }
        Assert.True(menu.Data.Unlocks_Cars[1]);
        // 1300 - 1000 leaves 300 and level 0. Had the second click counted as an upgrade, 50 more
        // would be gone and the level would be 1.
        Assert.Equal((300, 0), (menu.Data.Coin, CarAt(menu, 1).m_Level));

        // A click of its own, once the double-click is over, upgrades.
        menu.Settle();
        menu.Click("BtnUpgrade");
        Assert.Equal((250, 1), (menu.Data.Coin, CarAt(menu, 1).m_Level));
    }

    [Fact]
    public void TooFewCoinsForAnUnlockOpenTheNoCoinDialogAndChangeNothing()
    {
        using MenuWorld menu = Garage(store => store.SetInt("Coin", 999));
        menu.Click("Car1");

        menu.Click("Btn_Unlock");

        // One coin below the price of 1000 changes neither the coins nor the lock.
        Assert.Equal((999, false), (menu.Data.Coin, menu.Data.Unlocks_Cars[1]));
        Assert.Contains("NoCoinMenuUI", menu.Open);
    }

    [Fact]
    public void TheBarsReadTheRatingPlusFivePerLevel()
    {
        using MenuWorld menu = Garage(store => store.SetInt("Unlocks_Cars1", 1));
        CarAt(menu, 1).m_Level = 4;

        menu.Click("Car1");

        GaragePanel panel = Panel(menu);
        // Level 4 adds 4 × 5 = 20 to each rating, and a full bar is 100: 60 + 20 gives 0.8, 30 +
        // 20 gives 0.5 and 45 + 20 gives 0.65.
        Assert.Equal(0.8f, panel.m_SpeedBar!.FillAmount, 5);
        Assert.Equal(0.5f, panel.m_HandlingBar!.FillAmount, 5);
        Assert.Equal(0.65f, panel.m_FlipBar!.FillAmount, 5);
        Assert.Equal("5", panel.m_Carlevel!.Value);
    }

    [Theory]
    [InlineData(2, "BtnRight", 2)]
    [InlineData(0, "BtnLeft", 0)]
    [InlineData(1, "BtnRight", 2)]
    public void TheArrowsStayWithinTheFleetAndBuildTheModelAgain(int start, string arrow, int shown)
    {
        using MenuWorld menu = Garage(_ => { });
        menu.Click($"Car{start}");
        // The model is kept before the arrow click so that the one shown afterwards can be
        // compared with it by reference.
        GameObject before = CarSelectSystem.m_Current!.m_CurrentCar!;

        menu.Click(arrow);

        Assert.Equal((shown, shown), (Panel(menu).m_CarNumber, CarSelectSystem.m_Current!.m_CarNum));
        // This holds at the ends of the fleet too: an arrow that cannot move on still builds the
        // same car's model again.
        Assert.NotSame(before, CarSelectSystem.m_Current.m_CurrentCar);
    }

    [Theory]
    [InlineData("", "", "Car 1")]
    [InlineData("zh", "TW", "一號")]
    [InlineData("zh", "", "一号")]
    public void TheCarsNameIsInTheInterfaceLanguage(string language, string region, string name)
    {
        using MenuWorld menu = Garage(_ => { }, language, region);

        menu.Click("Car1");

        GaragePanel panel = Panel(menu);
        // Only Chinese outside Taiwan uses the second title; Taiwan shares the ordinary one with
        // the other languages. Exactly one of the two may be active, or the names would be drawn
        // together.
        Text shown = LanguageSwitch.isChinese && !LanguageSwitch.isTaiwan ? panel.CarTitle_china! : panel.CarTitle!;
        Text hidden = shown == panel.CarTitle ? panel.CarTitle_china! : panel.CarTitle!;
        Assert.Equal(name, shown.Value);
        Assert.True(shown.GameObject.ActiveSelf);
        Assert.False(hidden.GameObject.ActiveSelf);
    }

    [Fact]
    public void LockBadgesShowTheLockedCarsAndTheStoredSwitchDisablesUpgrades()
    {
        using MenuWorld menu = Garage(store =>
        {
            store.SetInt("Unlocks_Cars2", 1);
            store.SetInt("m_DisableUpgrades", 1);
        });

        GameObject screen = menu.Screen("GarageUI");
        bool[] locked = Enumerable.Range(0, 3).Select(n => UISystem.FindImage(screen, "Car" + n)!.GetComponent<BtnCar>()!.m_LockImage!.GameObject.ActiveSelf).ToArray();
        // Car 0 is open without any entry in the save, car 2 through its stored unlock, and only
        // car 1 keeps its badge.
        Assert.Equal(new[] { false, true, false }, locked);
        Assert.False(Panel(menu).m_Upgrade!.Interactable);
    }

    [Fact]
    public void TheShowroomsShortcutsTakeThePanelAlong()
    {
        using MenuWorld menu = Garage(_ => { });

        menu.Press(Engine.Input.KeyCode.RightArrow);

        // The key moves the showroom from car 0 to car 1, and the panel has to follow; car 1 is
        // locked, so its unlock panel appears.
        Assert.Equal(1, Panel(menu).m_CarNumber);
        Assert.True(Panel(menu).m_UnlockPanel!.ActiveSelf);
    }
}
