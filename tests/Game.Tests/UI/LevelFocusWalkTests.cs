/*
 * Drives the first level with keys and gamepad input and checks which of them reach the car, the
 * HUD or a result screen. The result, pause and settings screens go through a FocusWalk, which is
 * given a delegate that rebuilds the whole situation each time it needs the screen again. The
 * driving tests start from Driving, then change the input state, step the world and look at the
 * static Current and m_Current objects, which belong to the world that is running.
 */
using Engine.Core;
using Engine.Input;
using Engine.UI;
using Game.Gameplay;
using Game.UI.Screens;

namespace Game.Tests.UI;

/// <summary>The level scene without a mouse: while driving the HUD leaves the arrows and the pad to the car and answers
/// its own keys and pad buttons; the win and lose screens are walked and pressed like every menu.</summary>
public sealed class LevelFocusWalkTests
{
    const string Level = "1";

    /// <summary>Frames for a result screen to follow the end of a run (two seconds) and grow in.</summary>
    const int ResultFrames = 170;

    [Theory]
    [InlineData("won")]
    [InlineData("lost")]
    [InlineData("paused")]
    [InlineData("settings")]
    public void EveryButtonOfAResultPauseOrSettingsScreenIsReachedByTheStickAndPressedByEnterOrA(string screen)
    {
        using var world = new GameWorld();
        // The walk calls this again after every press that changed something, so it starts from a
        // full scene load and relies on nothing from the previous round.
        var walk = new FocusWalk(world, () =>
        {
            world.LoadScene(Level);
            // The controllers below are reached through static references that may be null, so the
            // scene gets two frames to start before they are used.
            world.Step(2);
            UIControl ui = UIControl.Current!;
            switch (screen)
            {
                case "won":
                    GameControl.m_Current!.HandleWin();
                    break;
                case "lost":
                    GameControl.m_Current!.HandleGameOver();
                    break;
                default:
                    PauseControl.Current!.Pause();
                    // The settings open on top of the pause, so that case runs both calls in this
                    // order.
                    if (screen == "settings")
                        PauseControl.Current!.OpenSettings();
                    break;
            }
            world.Step(ResultFrames);
            // The screen is picked after the wait, from the interface and pause control of the
            // scene just loaded. An object kept from an earlier opening would belong to a scene
            // that is gone.
            return (screen switch
            {
                "won" => ui.m_WinUI,
                "lost" => ui.m_LoseUI,
                "paused" => PauseControl.Current!.m_PauseUI,
                _ => PauseControl.Current!.m_SettingsUI,
            })!;
        });

        Dictionary<Button, string[]> ways = walk.Walk(out GameObject root);
        // Both sides are sorted paths, because the walk finds buttons in the order of its flicks
        // and Expected in the order of the hierarchy. Equality fails on a missed button and
        // equally on one reached outside the screen.
        Assert.Equal(FocusWalk.Expected(root).Select(FocusWalk.PathOf).Order(), ways.Keys.Select(FocusWalk.PathOf).Order());
        // The button with an empty way is the one the focus started on, since no flick was needed
        // to get there.
        if (screen is "won" or "lost")
            Assert.Equal(screen == "won" ? "ContinueButton" : "YesButton", ways.Single(w => w.Value.Length == 0).Key.Name);
        List<string> faults = walk.PressAll(ways);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void WhileDrivingNothingHasTheFocusAndTheArrowsAndTheDPadDrive()
    {
        using GameWorld world = Driving(out InputState input);

        // The key and the d-pad button stay down for the whole 30 frames. If the HUD held the
        // focus, they could move it instead of driving the car.
        input.Hold(KeyCode.RightArrow);
        input.SetGamepadButton(0, GamepadButton.DPadUp, true);
        world.Step(30);

        Assert.Null(world.Runtime.UI.Focused);
        Assert.True(PlayerCar.m_Current!.Body.Velocity.Z > 1f, "the car drives off");
    }

    [Theory]
    // the HUD's button, its key, its pad button, what pressing either does
    [InlineData("PauseButton", KeyCode.Escape, GamepadButton.Start, "paused")]
    [InlineData("RestartButton", KeyCode.R, GamepadButton.Back, "restarted")]
    public void EveryHudButtonButTheBackButtonAnswersAKeyAndAPadButtonOfItsOwn(string name, KeyCode key, GamepadButton pad, string outcome)
    {
        // The key and the pad button each get a world of their own, so a pause or restart caused
        // by one cannot pass for the effect of the other.
        foreach (bool onPad in new[] { false, true })
        {
            using GameWorld world = Driving(out InputState input);
            GameControl before = GameControl.m_Current!;
            Assert.Contains(name, FocusWalk.Expected(UIControl.Current!.m_InGameUI!).Select(b => b.Name));

            if (onPad)
                input.SetGamepadButton(0, pad, true);
            else
                input.Press(key);
            world.Step(3);

            Assert.Equal(outcome == "paused", PauseControl.Current!.IsPaused);
            // A restart replaces the controller, so a different m_Current is the sign of it; a
            // pause must keep the same one.
            Assert.Equal(outcome == "restarted", GameControl.m_Current != before);
        }
    }

    [Fact]
    public void TheHudsBackButtonHasNoKeyAndThePauseScreenOffersTheWayToTheMenuAndStartResumes()
    {
        using GameWorld world = Driving(out InputState input);
        Button back = FocusWalk.Expected(UIControl.Current!.m_InGameUI!).Single(b => b.Name == "BackButton");
        Assert.Equal((KeyCode.None, GamepadButton.None), (back.Shortcut, back.PadShortcut));

        input.SetGamepadButton(0, GamepadButton.Start, true);
        world.Step(3);
        Assert.True(PauseControl.Current!.IsPaused);
        Assert.Contains(FocusWalk.Expected(PauseControl.Current!.m_PauseUI!), b => b.OnClick.Calls("BtnMenu"));

        // The button has to be up for a frame before it goes down again, otherwise the second
        // press would be the first one still held and not a new press.
        input.SetGamepadButton(0, GamepadButton.Start, false);
        world.Step();
        input.SetGamepadButton(0, GamepadButton.Start, true);
        world.Step(3);
        Assert.False(PauseControl.Current!.IsPaused);
    }

    [Fact]
    public void ThePadsFaceButtonsDoNotLeaveALevelWhileDriving()
    {
        using GameWorld world = Driving(out InputState input);

        // Each button gets one frame down and one frame up, so every press is separate and none
        // overlaps the next.
        foreach (GamepadButton button in new[] { GamepadButton.East, GamepadButton.South, GamepadButton.West, GamepadButton.North, GamepadButton.DPadLeft })
        {
            input.SetGamepadButton(0, button, true);
            world.Step();
            input.SetGamepadButton(0, button, false);
            world.Step();
        }

        Assert.Equal(Level, world.Runtime.ActiveSceneName);
        Assert.True(GameControl.m_Current, "the run goes on");
    }

    /// <summary>The first level just started, with a gamepad plugged in.</summary>
    static GameWorld Driving(out InputState input)
    {
        // The caller owns the world and must dispose it. The gamepad is connected only after the
        // scene has started, and every button on it is still up.
        var world = new GameWorld();
        world.LoadScene(Level);
        world.Step(2);
        input = world.Runtime.Input;
        input.ConnectGamepad(0, "pad");
        return world;
    }
}
