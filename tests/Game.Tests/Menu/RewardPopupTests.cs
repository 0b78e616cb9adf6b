/*
 * Checks the reward pop-ups that UISystem opens on an otherwise empty screen stack. Stack borrows
 * the bare scene of ScreenStackTests, and TextOf reads a named text from the first open screen of
 * a given name. Lifetimes are counted in steps, 60 to a second, so a pop-up's three seconds are
 * 180 steps.
 */
using Engine.Core;
using Engine.UI;
using Game.UI.Framework;

namespace Game.Tests.Menu;

/// <summary>The reward pop-ups on their real templates: what they show, where they are drawn and how long they stay.</summary>
public sealed class RewardPopupTests
{
    static MenuWorld Stack() => new(overlay: ScreenStackTests.BareStack(), scene: "Stack");

    static string TextOf(string screen, string child) => UISystem.FindText(UISystem.FindOpenUIByName(screen)!, child)!.Value;

    [Fact]
    public void ACoinPopUpShowsTheAmountAboveABoxAdvancesTheScreenCountAndIsGoneThreeSecondsLater()
    {
        using var stack = Stack();
        GameObject box = UISystem.ShowMessage("MessageBox_A", 1, "", null)!.GameObject;

        UISystem.ShowCoinReward(250);
        GameObject popup = UISystem.FindOpenUIByName("CoinRewardUI")!;

        Assert.Equal("250", TextOf("CoinRewardUI", "text-amount"));
        Assert.True(popup.GetComponent<Canvas>()!.SortingOrder > box.GetComponent<Canvas>()!.SortingOrder);
        Assert.Equal(150, popup.GetComponent<Canvas>()!.SortingOrder);
        // The count starts at 1 and the pop-up moves it on by 2, although the pop-up itself is
        // drawn at the fixed 150 and not at an order taken from the count.
        Assert.Equal(3, stack.Screens.m_LayerOrder);
        // After 179 steps the pop-up is just short of its three seconds, and after 181 it is just
        // past them. Step 180 itself is left unchecked, so rounding in the summed frame times
        // cannot decide the result.
        stack.Step(179);
        Assert.False(popup.IsDestroyed);
        stack.Step(2);
        Assert.True(popup.IsDestroyed);
        Assert.Equal(new[] { "MessageBox_A" }, stack.Open);
    }

    [Fact]
    public void TheOtherPopUpsFillTheirNamedChildren()
    {
        using var stack = Stack();
        Engine.Rendering.Sprite star = stack.World.Load<Engine.Rendering.Sprite>("sprites/hud/star_icon.png");

        UISystem.ShowCoinGemReward(10, 2);
        UISystem.ShowGemReward(-3);
        // The type picks the template and the values shown: "upgrade" fills in the title and the
        // icon, while "turn" and "wheel" show the first number, 4 and 5, and accept a null sprite.
        // The -3 above shows that a negative amount is displayed unchanged.
        UISystem.ShowReward("upgrade", 99, 7, "Turbo", star);
        UISystem.ShowReward("turn", 4, 7, "ignored", null);
        UISystem.ShowReward("wheel", 5, 7, "ignored", null);

        Assert.Equal(("10", "2"), (TextOf("CoinGemRewardUI", "coin-text-amount"), TextOf("CoinGemRewardUI", "gem-text-amount")));
        Assert.Equal("-3", TextOf("GemRewardUI", "text-amount"));
        Assert.Equal("Turbo", TextOf("UpgradeRewardUI", "text-title"));
        Assert.Same(star, UISystem.FindImage(UISystem.FindOpenUIByName("UpgradeRewardUI")!, "img-icon")!.Sprite);
        Assert.Equal("4", TextOf("TurnRewardUI", "text-amount"));
        Assert.Equal("5", TextOf("WheelRewardMsg", "text-amount"));
    }

    [Fact]
    public void ARewardTypeIsMatchedExactly()
    {
        using var stack = Stack();

        // "Coin" with a capital matches no type and is passed over without an exception, so the
        // stack holds one pop-up after two calls.
        UISystem.ShowReward("Coin", 5, 0, "", null);
        UISystem.ShowReward("coin", 5, 0, "title", null);

        Assert.Equal(new[] { "CoinRewardUI" }, stack.Open);
        Assert.Equal("5", TextOf("CoinRewardUI", "text-amount"));
    }

    [Fact]
    public void TwoPopUpsASecondApartEachKeepTheirOwnThreeSeconds()
    {
        using var stack = Stack();
        UISystem.ShowGemReward(1);
        stack.Step(60);
        UISystem.ShowGemReward(2);

        // The first pop-up is now 60 + 121 = 181 steps old and gone, the second 121 steps old and
        // still open. Another 60 steps bring the second to 181 as well.
        stack.Step(121);
        Assert.Equal(new[] { "GemRewardUI" }, stack.Open);
        Assert.Equal("2", TextOf("GemRewardUI", "text-amount"));
        stack.Step(60);
        Assert.Empty(stack.Open);
    }
}
