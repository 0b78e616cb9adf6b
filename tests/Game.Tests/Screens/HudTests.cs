/*
 * Checks the in-game display one element at a time: map, air time, stunt counter, messages, intros
 * and the two leave buttons. Each test opens a HudWorld, changes the car or calls the HUD
 * directly, steps a known number of frames and reads the interface objects. Timings are expressed
 * in frames at 60 a second, so 120 frames stand for two seconds. Where a test sets values on the
 * car by hand, it calls Freeze first.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Game.Content;
using Game.UI.Screens;

namespace Game.Tests.Screens;

public sealed class HudTests
{
    /// <summary>
    /// The course runs from 0 to 100 and the map is 749 wide, so 50 gives 374.5. Positions before
    /// the start or past the finish are held at 0 and 749.
    /// </summary>
    [Theory]
    [InlineData(-5f, 0f)]
    [InlineData(50f, 374.5f)]
    [InlineData(150f, 749f)]
    public void TheMapMarkerAndBarFollowTheCarFromStartToFinish(float carZ, float markerX)
    {
        using var level = new HudWorld();

        level.PutCarAt(carZ);
        level.Step(2);

        Assert.Equal(markerX, level.Hud.m_MapCar!.RectTransform.AnchoredPosition.X, 3);
        Assert.Equal(0f, level.Hud.m_MapCar.RectTransform.AnchoredPosition.Y);
        Assert.Equal(markerX / 749f, level.Hud.CarBarMask!.FillAmount, 4);
    }

    [Fact]
    public void AirTimeShowsWholeTenthsAndKeepsItsLastValueOnLanding()
    {
        using var level = new HudWorld();
        level.Freeze();
        Text label = level.Hud.m_AirTimeText!;

        (float airTime, string shown)[] steps = [(1.26f, "12"), (0.09f, "0"), (0.55f, "5"), (0f, "5")];
        // Tenths are cut off, not rounded: 1.26 shows 12, although 12.6 would round to 13. An air
        // time of exactly 0 leaves the label alone, so 5 remains, while 0.09 is still in the air
        // and shows 0.
        foreach ((float airTime, string shown) in steps)
        {
            level.Car.m_AirTime = airTime;
            level.Step();
            Assert.Equal(shown, label.Value);
        }
    }

    [Fact]
    public void TheStuntCounterClimbsFourPerSecondAndDropsAtOnce()
    {
        using var level = new HudWorld();
        level.Freeze();
        Text label = level.Hud.m_StuntCountText!;

        level.Car.m_StuntScore = 3;
        // Fifteen frames are a quarter of a second, one step at four per second. The fourth round
        // shows that the count stops at the score of 3.
        foreach (string shown in new[] { "1", "2", "3", "3" })
        {
            level.Step(15);
            Assert.Equal(shown, label.Value);
        }
        // A lower score is shown on the very next frame, without counting down.
        level.Car.m_StuntScore = 1;
        level.Step();
        Assert.Equal("1", label.Value);
    }

    [Fact]
    public void TheTalkBubbleOpensForTwoSecondsAndNotAgainBeforeThree()
    {
        using var level = new HudWorld();
        InGameUI hud = level.Hud;
        GameObject bubble = hud.m_TalkBase!.GameObject;
        hud.ShowTalk();
        float openedAt = level.Now;

        // ShowTalk is called again after each frame, so the bubble is asked for all the time and
        // only the HUD's own timing closes it: open until 2 seconds, closed until 3, then open
        // again. The small tolerance absorbs float error in the summed frame times.
        while (level.Now < openedAt + 4f)
        {
            float since = level.Now - openedAt;
            bool open = since < 2f - 1e-4f || since > 3f - 1e-4f;
            Assert.True(open == bubble.ActiveSelf, $"bubble {(bubble.ActiveSelf ? "open" : "closed")} {since:0.000} s after it opened");
            Assert.Equal(open ? 10f : 1f, hud.m_PassengerShakeSpeed);
            level.Step();
            hud.ShowTalk();
        }
    }

    [Fact]
    public void InSpeedModeThereIsNoTalk()
    {
        using var level = new HudWorld(DataStorage.GameType_Speeds);

        level.Hud.ShowTalk();
        level.Step();

        Assert.False(level.Hud.m_TalkBase!.GameObject.ActiveSelf);
        // A refused request must not use up the permission to talk, so the flag stays true.
        Assert.True(level.Hud.m_AllowShowTalk);
    }

    [Fact]
    public void TheFirstOfTwoFlipsClosesTheMessageTwoSecondsAfterIt()
    {
        using var level = new HudWorld();
        GameObject message = level.Hud.m_FlipMessage!.GameObject;

        level.Hud.ShowFlip();
        level.Step(90);
        level.Hud.ShowFlip();
        // 90 + 29 is 119 frames after the first flip, and the next frame makes two seconds. The
        // second flip, 30 frames before that, does not extend the message.
        level.Step(29);
        Assert.True(message.ActiveSelf);
        level.Step();
        Assert.False(message.ActiveSelf);
        // The second flip's own two seconds would last until frame 210; at frame 180 the message
        // is still closed, so it does not reopen for the rest of them.
        level.Step(60);
        Assert.False(message.ActiveSelf);
    }

    [Fact]
    public void TheMessagesPulseWhileShownAndComeUpAtTheSizeOfTheMoment()
    {
        using var level = new HudWorld();
        level.Freeze();
        level.Car.m_AirTime = 1f;
        InGameUI hud = level.Hud;
        (Action show, Action hide, Graphic graphic, float amount, float rate)[] messages =
        [
            (hud.ShowFlip, hud.HideFlip, hud.m_FlipMessage!, 0.2f, 20f),
            (hud.ShowTalk, hud.HideTalk, hud.m_TalkText!, 0.1f, 10f),
            (hud.ShowAirTime, hud.HideAirTime, hud.m_AirTimeBase!, 0.1f, 10f),
        ];
        // The expected scale is 1 + amount * sin(rate * time) on all three axes, so the flip
        // message swings between 0.8 and 1.2. It follows the level clock, not the time since the
        // message opened.
        void AssertPulse(string when)
        {
            foreach ((_, _, Graphic graphic, float amount, float rate) in messages)
                Assert.True(new Vector3(1f + amount * MathF.Sin(rate * level.Now)) == graphic.Transform.LocalScale,
                    $"{graphic.Name} {when}: {graphic.Transform.LocalScale} at {level.Now:0.000} s");
        }

        level.Step(7);
        foreach (var m in messages)
            m.show();
        // No frame has run since the show calls, so they must set the scale themselves; otherwise
        // a message would first appear at an old size.
        AssertPulse("as it comes up");
        level.Step(3);
        AssertPulse("while shown");
        foreach (var m in messages)
            m.hide();
        // The talk bubble opens at most once every three seconds.
        level.Step(200);
        foreach (var m in messages)
            m.show();
        AssertPulse("as it comes up again");
    }

    [Fact]
    public void TheLevelIntroShowsTwoSecondsThenThePassengerSlidesIntoItsSlot()
    {
        using var level = new HudWorld();
        InGameUI hud = level.Hud;
        Assert.False(hud.m_TalkBase!.GameObject.ActiveSelf);
        Assert.False(hud.m_FlipMessage!.GameObject.ActiveSelf);
        Assert.False(hud.m_AirTimeBase!.GameObject.ActiveSelf);
        Assert.False(hud.m_TimeBase!.GameObject.ActiveSelf);
        Assert.False(hud.m_IntroBase_SpeedMod!.ActiveSelf);

        level.Step(118);
        Assert.True(hud.m_IntroBase!.ActiveSelf);
        level.Step(2);
        Assert.False(hud.m_IntroBase.ActiveSelf);
        // When the intro closes, the passenger becomes a child of its slot, so a local position of
        // zero below means it has arrived.
        Assert.Same(hud.m_PassengerBase2, hud.m_PassengerBase1!.Parent);
        Assert.True(hud.m_PassengerImage!.GameObject.ActiveInHierarchy);
        level.Step(180);
        // It lands on its slot exactly, so the frames after lay nothing out again.
        Assert.Equal(Vector3.Zero, hud.m_PassengerBase1.LocalPosition);
        Assert.Equal(new Vector3(0.9f), hud.m_PassengerBase1.LocalScale);
        Assert.False(hud.m_PassengerImageMove, "the move is over once the passenger is in its slot");
    }

    [Fact]
    public void TheSpeedIntroShowsTwoSecondsWithoutPassengerOrCargo()
    {
        using var level = new HudWorld(DataStorage.GameType_Speeds);
        InGameUI hud = level.Hud;

        Assert.True(hud.m_IntroBase_SpeedMod!.ActiveSelf);
        Assert.False(hud.m_IntroBase!.ActiveSelf);
        Assert.False(hud.m_PackageBase!.GameObject.ActiveSelf);
        // 118 frames are just short of two seconds and two more complete them, as in the normal
        // intro.
        level.Step(118);
        Assert.True(hud.m_IntroBase_SpeedMod.ActiveSelf);
        level.Step(2);
        Assert.False(hud.m_IntroBase_SpeedMod.ActiveSelf);
    }

    [Theory]
    [InlineData("RestartButton", HudWorld.Scene)]
    [InlineData("BackButton", "MainMenu")]
    public void RestartReloadsTheLevelAndBackLeavesWithoutCreditingTheCoins(string button, string sceneAfter)
    {
        using var level = new HudWorld();
        InGameUI before = level.Hud;
        level.Data.LevelCoin = 40;

        GameObject.Find(button)!.GetComponent<Button>()!.Click();
        level.Step();

        Assert.Equal(sceneAfter, level.World.Runtime.ActiveSceneName);
        // A restart ends in a scene of the same name, so only the destroyed old HUD proves that
        // the level was really reloaded.
        Assert.True(before.IsDestroyed);
        // The balance stays at 100; crediting the level's 40 coins would have made it 140.
        Assert.Equal(100, level.Data.Coin);
    }
}
