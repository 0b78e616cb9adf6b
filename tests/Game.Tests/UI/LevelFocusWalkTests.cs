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
    [InlineData(true)]
    [InlineData(false)]
    public void EveryButtonOfAResultScreenIsReachedByTheStickAndPressedByEnterOrA(bool won)
    {
        using var world = new GameWorld();
        var walk = new FocusWalk(world, () =>
        {
            world.LoadScene(Level);
            world.Step(2);
            if (won)
                GameControl.m_Current!.HandleWin();
            else
                GameControl.m_Current!.HandleGameOver();
            world.Step(ResultFrames);
            return (won ? UIControl.Current!.m_WinUI : UIControl.Current!.m_LoseUI)!;
        });

        Dictionary<Button, string[]> ways = walk.Walk(out GameObject root);
        Assert.Equal(FocusWalk.Expected(root).Select(FocusWalk.PathOf).Order(), ways.Keys.Select(FocusWalk.PathOf).Order());
        Assert.Equal(won ? "ContinueButton" : "YesButton", ways.Single(w => w.Value.Length == 0).Key.Name);
        List<string> faults = walk.PressAll(ways);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void WhileDrivingNothingHasTheFocusAndEveryHudButtonAnswersAKeyAndAPadButtonOfItsOwn()
    {
        using GameWorld world = Driving(out InputState input);
        GameObject hud = UIControl.Current!.m_InGameUI!;
        List<Button> buttons = FocusWalk.Expected(hud);
        Assert.NotEmpty(buttons);

        input.Hold(KeyCode.RightArrow);
        input.SetGamepadButton(0, GamepadButton.DPadUp, true);
        world.Step(30);
        Assert.Null(world.Runtime.UI.Focused);
        input.EndHold(KeyCode.RightArrow);
        input.SetGamepadButton(0, GamepadButton.DPadUp, false);

        foreach (string name in buttons.Select(b => b.Name))
            foreach (bool pad in new[] { false, true })
            {
                world.LoadScene(Level);
                world.Step(2);
                Button button = UIControl.Current!.m_InGameUI!.GetComponentsInChildren<Button>().Single(b => b.Name == name);
                Assert.True(pad ? button.PadShortcut != GamepadButton.None : button.Shortcut != KeyCode.None, $"{name} has no {(pad ? "pad button" : "key")} of its own");
                var clicked = new List<Button>();
                void Record(Button b) => clicked.Add(b);
                world.Runtime.UI.Clicked += Record;
                if (pad)
                    input.SetGamepadButton(0, button.PadShortcut, true);
                else
                    input.Press(button.Shortcut);
                world.Step();
                world.Runtime.UI.Clicked -= Record;
                if (pad)
                    input.SetGamepadButton(0, button.PadShortcut, false);
                else
                    input.Release(button.Shortcut);
                Assert.Equal(new[] { name }, clicked.Select(b => b.Name));
            }
    }

    [Fact]
    public void ThePadsFaceButtonsDoNotLeaveALevelWhileDriving()
    {
        using GameWorld world = Driving(out InputState input);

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
        var world = new GameWorld();
        world.LoadScene(Level);
        world.Step(2);
        input = world.Runtime.Input;
        input.ConnectGamepad(0, "pad");
        return world;
    }
}
