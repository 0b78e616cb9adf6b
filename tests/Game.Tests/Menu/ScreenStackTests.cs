/*
 * Tests UISystem's stack directly: the drawing orders it hands out, opening and removing by name,
 * and the lookup of texts and pictures. BareStack supplies a scene holding just the language
 * object, the UISystem and its camera, so the stack begins empty and each entry comes from the
 * test. Screens and message boxes draw their orders from two separate counters, m_LayerOrder from
 * 1 in steps of 2 and m_MessageLayerOrder from 100 in steps of 1.
 */
using Engine.Core;
using Engine.Data;
using Engine.UI;
using Game.UI.Framework;

namespace Game.Tests.Menu;

/// <summary>The screen stack over the game's real screen templates, in a scene that opens no screen by itself.</summary>
public sealed class ScreenStackTests
{
    /// <summary>
    /// With two dollar signs on the raw string, single braces are plain JSON and only {{pictures}}
    /// is filled in. The camera is a child of the object whose id is "ui", which is what the
    /// reference "ui/Camera" points to.
    /// </summary>
    internal static MemoryAssetSource BareStack(string pictures = "records/UIGraphicContents.json") => new MemoryAssetSource().Add("scenes/Stack.json", $$"""
        { "objects": [
            { "name": "Language", "components": [ { "type": "LanguageUI" } ] },
            { "name": "UISystem", "components": [ { "type": "UISystem", "m_UIData": "records/UIData.json", "m_Graphics": "{{pictures}}",
                "m_UICamera": { "ref": "ui/Camera" } } ], "id": "ui",
              "children": [ { "name": "Camera", "components": [ { "type": "Camera", "depth": 1, "clearFlags": "Depth" } ] } ] } ] }
        """);

    static MenuWorld Stack() => new(overlay: BareStack(), scene: "Stack");

    /// <summary>
    /// Searches the children too, so a template may carry its canvas on the root or further down.
    /// </summary>
    static int Order(GameObject screen) => screen.GetComponentInChildren<Canvas>()!.SortingOrder;

    [Fact]
    public void ScreensDrawAtOddOrdersBoxesFromAHundredAndPopUpsAtAHundredAndFiftyWhateverCameBefore()
    {
        using var stack = Stack();
        Assert.Empty(stack.Open);

        // ToArray forces the lazy query to open the three screens here; without it they would open
        // only when the result is read, after RemoveUI.
        int[] screens = Enumerable.Range(0, 3).Select(_ => Order(UISystem.ShowUI("GarageUI")!)).ToArray();
        UISystem.RemoveUI("GarageUI");
        int[] boxes = Enumerable.Range(0, 2).Select(_ => Order(UISystem.ShowMessage("MessageBox_A", 1, "hello", null)!.GameObject)).ToArray();
        UISystem.ShowCoinReward(250);
        GameObject popup = UISystem.FindOpenUIByName("CoinRewardUI")!;
        int afterPopup = Order(UISystem.ShowUI("ShopUI")!);

        Assert.Equal(new[] { 1, 3, 5 }, screens);
        Assert.Equal(new[] { 100, 101 }, boxes);
        Assert.Equal(UISystem.RewardLayerOrder, Order(popup));
        // The garages took 1, 3 and 5, and removing them gives no order back. The pop-up used up 7
        // although it is drawn at its own fixed order, so the shop gets 9.
        Assert.Equal(9, afterPopup);
        Assert.Same(stack.Screens.m_UICamera, UISystem.FindOpenUIByName("ShopUI")!.GetComponent<Canvas>()!.WorldCamera);
        Assert.Null(UISystem.FindOpenUIByName("MessageBox_A")!.GetComponent<Canvas>()!.WorldCamera);
    }

    [Fact]
    public void AfterFiftyScreensTheNextIsDrawnAboveTheMessageBoxesOpenedEarlier()
    {
        using var stack = Stack();
        GameObject box = UISystem.ShowMessage("MessageBox_A", 1, "", null)!.GameObject;
        // Each screen moves the count on by 2, so the fifty shops take 1, 3, up to 99, and the
        // next screen gets 101, one above the box at 100.
        for (int i = 0; i < 50; i++)
            UISystem.ShowUI("ShopUI");

        Assert.Equal(100, Order(box));
        Assert.Equal(101, Order(UISystem.ShowUI("GarageUI")!));
    }

    [Fact]
    public void AnUnknownNameOpensNothingAndChangesNothing()
    {
        using var stack = Stack();
        GameObject garage = UISystem.ShowUI("GarageUI")!;

        // The name differs from a real screen in the case of its first letter alone, so the lookup
        // has to respect case. The 3 and the 100 below are the counters as the one garage left
        // them.
        Assert.Null(UISystem.ShowUI("garageUI"));
        Assert.Null(UISystem.ShowMessage("NoSuchBox", 0, "", null));
        UISystem.RemoveUI("NoSuchScreen");

        Assert.Equal(new[] { "GarageUI" }, stack.Open);
        Assert.Same(garage, stack.Screens.m_LastUI);
        Assert.Equal(3, stack.Screens.m_LayerOrder);
        Assert.Equal(100, stack.Screens.m_MessageLayerOrder);
    }

    [Fact]
    public void RemovingByNameTakesEveryCopyAndKeepsTheOthersInOrderAndTheLastScreenOnlyWhileItIsOpen()
    {
        using var stack = Stack();
        GameObject first = UISystem.ShowUI("HowToPlay")!;
        UISystem.ShowUI("ShopUI");
        UISystem.ShowUI("HowToPlay");
        GameObject garage = UISystem.ShowUI("GarageUI")!;

        // Two copies are open, and the lookup by name returns the older one, while removal by name
        // takes both.
        Assert.Same(first, UISystem.FindOpenUIByName("HowToPlay"));
        Assert.Equal("HowToPlay", first.Name);
        UISystem.RemoveUI("HowToPlay");
        Assert.Equal(new[] { "ShopUI", "GarageUI" }, stack.Open);
        Assert.Same(garage, stack.Screens.m_LastUI);

        UISystem.RemoveUI(garage);
        // The last screen becomes null when it is removed and does not fall back to ShopUI, which
        // is still open.
        Assert.Null(stack.Screens.m_LastUI);
        Assert.Equal(new[] { "ShopUI" }, stack.Open);
        // A removed screen leaves the list at once, but its destruction is checked only after a
        // step has run.
        stack.Step();
        Assert.True(first.IsDestroyed && garage.IsDestroyed);

        GameObject stray = UISystem.FindUIByName("ShopUI")!;
        UISystem.RemoveUI(stray);
        Assert.False(stray.IsDestroyed);
    }

    [Fact]
    public void FindTextReachesHiddenChildrenAndTakesTheFirstInHierarchyOrder()
    {
        using var stack = Stack();
        GameObject menu = UISystem.ShowUI("MainMenuUI")!;
        stack.Step();

        Text? hidden = UISystem.FindText(menu, "TW");
        Assert.NotNull(hidden);
        Assert.False(hidden!.GameObject.ActiveInHierarchy);
        Assert.Equal("山路快遞", hidden.Value);
        // Every worded element has an "EN" text; the logo's comes first in the hierarchy.
        Assert.Equal("HILL COURIER", UISystem.FindText(menu, "EN")!.Value);
        Assert.Null(UISystem.FindImage(menu, "NoSuchPicture"));
    }

    [Fact]
    public void TheFirstPictureOfANameWinsInTheIndex()
    {
        // The two coin pictures lie in different folders yet share the key "coin", the file name
        // without folder and extension. The one listed first is kept, so three entries make two
        // keys.
        var files = BareStack("records/Pictures.json").Add("records/Pictures.json", """
            { "type": "UIGraphicContents", "m_Graphics": [ "sprites/menu/coin.png", "sprites/hud/coin.png", "sprites/menu/gem.png" ] }
            """);
        using var stack = new MenuWorld(overlay: files, scene: "Stack");

        Dictionary<string, Engine.Rendering.Sprite> index = stack.Screens.m_Graphics!.d_Graphics;
        // The keys are sorted before the comparison because a Dictionary promises no order.
        Assert.Equal(new[] { "coin", "gem" }, index.Keys.Order().ToArray());
        Assert.Equal("sprites/menu/coin.png", index["coin"].AssetPath);
    }
}
