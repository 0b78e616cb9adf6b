/*
 * Plays the coin dialogs through button clicks on a full menu world and checks both what is in
 * memory and what reached the save file. A kit click opens an offer; Yes either buys the kit or
 * swaps the offer for the no-coin dialog, whose own Yes leads to the shop. Shop packs add coins
 * and open a receipt dialog. Most checks look at which screens are open and at the screen stack,
 * where hidden dialogs remain.
 */
using Engine.Core;
using Engine.Storage;
using Game.Content;
using Game.Tests.Content;
using Game.UI.Framework;
using Game.UI.Screens;

namespace Game.Tests.Menu;

/// <summary>The body-kit panel with its purchase dialog, the not-enough-coins dialog and the coin shop.</summary>
public sealed class CoinDialogTests
{
    // One car owning kit 0, kits priced 100, 200, 300 and 400.
    static MenuWorld Garage(int coins)
    {
        // The only car is also the last one, so the ownership flags apply to it. The prices are
        // swapped by exact text: if the fixture spells them differently, nothing is replaced and
        // the price checks fail.
        string catalogue = CatalogueFixture.Json(cars: 1, lastCarOwned: "true, false, false, false")
            .Replace("[100, 100, 100, 100]", "[100, 200, 300, 400]", StringComparison.Ordinal);
        var menu = new MenuWorld(store => store.SetInt("Coin", coins), CatalogueFixture.Files(catalogue));
        menu.Click("BtnCloseStartUI");
        menu.Click("GarageButton");
        menu.Click("KitButton");
        return menu;
    }

    static Car Courier(MenuWorld menu) => menu.Data.m_Contents!.m_Cars[0];

    static CustomizePanel Panel(MenuWorld menu) => menu.Screen("GarageUI").GetComponent<CustomizePanel>()!;

    /// <summary>
    /// Opens the save file afresh, so the value is what was written and not what the menu holds in
    /// memory; -1 tells a missing entry from a stored 0.
    /// </summary>
    static int StoredCoins(MenuWorld menu) => new KeyValueStore(menu.World.StoreFile).GetInt("Coin", -1);

    [Fact]
    public void AKitAtExactlyTheCoinsIsBoughtShownAndSavedButNotFittedUntilPicked()
    {
        using MenuWorld menu = Garage(coins: 300);
        Assert.True(Panel(menu).m_CustomPricesBases[2].GameObject.ActiveSelf);

        menu.Click("Kit2");
        PurchaseMenuUI offer = menu.Screen("PurchaseMenuUI").GetComponent<PurchaseMenuUI>()!;
        Assert.Equal(("Custom2", 300, "Kit"), (offer.PurchaseItemName, offer.ItemPrice, offer.PurchaseItemTitle));
        Assert.Equal("300", offer.CointCount!.Value);
        menu.Click("BtnYes");

        Car car = Courier(menu);
        Assert.Equal((0, 0), (menu.Data.Coin, StoredCoins(menu)));
        Assert.True(car.m_CustomizeUnlocked[2]);
        // Ownership is stored as one bit per kit: kits 0 and 2 give binary 101, which is 5.
        Assert.Equal(0b101, new KeyValueStore(menu.World.StoreFile).GetInt("KitsOwned_Cars0"));
        // Buying puts the kit on the showroom model only; the car's own record keeps kit 0 until
        // the kit is picked again.
        Assert.Equal(2, CarSelectSystem.m_Current!.Customize!.m_CustomizeSetNum);
        Assert.Equal(0, car.m_CustomizeNum);
        Assert.False(Panel(menu).m_CustomPricesBases[2].GameObject.ActiveSelf, "the badge goes at once");
        Assert.DoesNotContain("PurchaseMenuUI", menu.Open);

        // The kit is owned now, so the same button fits it at once and makes no offer.
        menu.Click("Kit2");

        Assert.Equal(2, car.m_CustomizeNum);
        Assert.DoesNotContain("PurchaseMenuUI", menu.Open);
    }

    [Fact]
    public void TooFewCoinsSwapThePurchaseDialogForTheNoCoinDialog()
    {
        using MenuWorld menu = Garage(coins: 299);
        menu.Click("Kit2");

        menu.Click("BtnYes");

        // One coin short of 300: nothing is spent and the kit stays locked.
        Assert.Equal((299, false), (menu.Data.Coin, Courier(menu).m_CustomizeUnlocked[2]));
        Assert.Equal(new[] { "GarageUI", "NoCoinMenuUI" }, menu.Open);
    }

    [Fact]
    public void NoLeavesAHiddenDialogAndTheNextOfferIsAFreshOne()
    {
        using MenuWorld menu = Garage(coins: 0);
        menu.Click("Kit1");
        GameObject first = menu.Screen("PurchaseMenuUI");

        menu.Click("BtnNo");
        Assert.False(first.ActiveSelf);
        menu.Click("Kit3");

        // The refused dialog stays in the stack under the same name, so the stack holds two and
        // the older one comes first. Code that looks a dialog up by name has to reckon with this.
        GameObject[] offers = menu.Screens.m_UIStack.Where(s => s.Name == "PurchaseMenuUI").ToArray();
        Assert.Equal(2, offers.Length);
        Assert.Same(first, offers[0]);
        PurchaseMenuUI fresh = offers[1].GetComponent<PurchaseMenuUI>()!;
        Assert.Equal(("Custom3", 400), (fresh.PurchaseItemName, fresh.ItemPrice));
        Assert.Equal("400", fresh.CointCount!.Value);
    }

    [Fact]
    public void AColourButtonPaintsTheShowroomCarForFree()
    {
        using MenuWorld menu = Garage(coins: 10);
        menu.Click("PaintButton");

        menu.Click("Colour6");

        // The colour reaches both the car's record and the showroom model, and the 10 coins are
        // untouched.
        Assert.Equal((6, 6, 10), (Courier(menu).m_ColorNum, CarSelectSystem.m_Current!.Customize!.m_ColorSetNum, menu.Data.Coin));
    }

    [Fact]
    public void AShopOpenedFromTheNoCoinDialogCreditsAPackOverTheGarageAndGoesBackToTheMenuWithoutIt()
    {
        using MenuWorld menu = Garage(coins: 0);
        menu.Click("Kit1");
        menu.Click("BtnYes");

        // This Yes belongs to the no-coin dialog that took the offer's place, since 0 coins cannot
        // pay the 100 for kit 1.
        menu.Click("BtnYes");
        Assert.Equal(new[] { "GarageUI", "ShopUI" }, menu.Open);
        menu.Click("Pack6");

        Assert.Equal((100000, 100000), (menu.Data.Coin, StoredCoins(menu)));
        Assert.Equal(new[] { "GarageUI", "ShopUI", "CoinReceiveMenuUI" }, menu.Open);
        menu.Click("OkButton");
        menu.Click("BackButton");
        // Going back removes the garage as well as the shop, while the receipt dialog is still
        // expected in the list under the main menu.
        Assert.Equal(new[] { "CoinReceiveMenuUI", "MainMenuUI" }, menu.Open);
    }

    [Fact]
    public void TwoPacksInARowAddBothEachWithItsOwnDialog()
    {
        using var menu = new MenuWorld(store => store.SetInt("Coin", 5));
        menu.Click("BtnCloseStartUI");
        menu.Click("AddCoinButton");

        menu.Click("Pack1");
        menu.Click("OkButton");
        menu.Click("Pack3");

        // The two packs together add 12000 to the 5 coins held at the start.
        Assert.Equal((12005, 12005), (menu.Data.Coin, StoredCoins(menu)));
        GameObject[] dialogs = menu.Screens.m_UIStack.Where(s => s.Name == "CoinReceiveMenuUI").ToArray();
        // OK hides the first receipt but leaves it in the stack; the second pack opens another
        // instead of reusing it.
        Assert.Equal(new[] { false, true }, dialogs.Select(d => d.ActiveSelf).ToArray());
        Assert.Equal("12005", UISystem.FindText(menu.Screen("ShopUI"), "Count")!.Value);
    }

    [Fact]
    public void OnAndroidAPackDoesNothing()
    {
        using var menu = new MenuWorld(store => store.SetInt("Coin", 5));
        menu.World.Runtime.Platform = RuntimePlatform.Android;
        menu.Click("BtnCloseStartUI");
        menu.Click("AddCoinButton");

        menu.Click("Pack6");

        Assert.Equal(5, menu.Data.Coin);
        // No receipt dialog opens either, so the click leaves no trace on the screen or in the
        // coins.
        Assert.Equal(new[] { "ShopUI" }, menu.Open);
    }
}
