using System.Numerics;
using Engine.Core;
using Engine.UI;
using Game.Gameplay;
using Game.Tests.Screens;

namespace Game.Tests.Gameplay;

/// <summary>On windows of other sizes and shapes than the reference, presses go through the real input path to what
/// is drawn under them: the driving buttons by their ray casts, the HUD's buttons by the interface's click routing.</summary>
public sealed class ClicksAtWindowSizesTests
{
    static readonly string[] DrivingButtons = { "Forward", "Backward", "NoseUp", "NoseDown", "Horn" };

    /// <summary>Points of a drawn rectangle, each with whether it lies on it: the middle, near each corner inside, and a
    /// tenth of its size past each side, where the gaps between the buttons are.</summary>
    static IEnumerable<(Vector2 At, bool On)> Probes(Rect drawn)
    {
        Vector2 middle = drawn.Center, half = drawn.Size * 0.5f;
        yield return (middle, true);
        foreach (Vector2 corner in new Vector2[] { new(-1, -1), new(1, -1), new(-1, 1), new(1, 1) })
            yield return (middle + corner * half * 0.85f, true);
        foreach (Vector2 side in new Vector2[] { new(-1, 0), new(1, 0), new(0, -1), new(0, 1) })
            yield return (middle + side * half * 1.2f, false);
    }

    static LevelWorld At(int width, int height)
    {
        var level = new LevelWorld();
        level.World.Runtime.Display.SetSize(width, height);
        // A frame to place the canvases for the new window, and another for the buttons' colliders to follow them.
        level.Step(2);
        return level;
    }

    [Theory]
    [InlineData(640, 480)]
    [InlineData(1920, 1080)]
    [InlineData(720, 1280)]
    public void EachDrivingButtonIsHeldAllOverWhereItIsDrawnAndNotBesideIt(int width, int height)
    {
        using LevelWorld level = At(width, height);
        var drawn = new DrawnExtents(level.World.Runtime, DrivingButtons);
        drawn.Record();
        level.Input.PressMouseButton(0);

        for (int index = 0; index < DrivingButtons.Length; index++)
            foreach ((Vector2 at, bool on) in Probes(drawn[DrivingButtons[index]]!.Value))
            {
                level.Input.MousePosition = at;
                level.Step();
                for (int i = 0; i < DrivingButtons.Length; i++)
                    Assert.True((on && i == index) == Joystick.GeneralJoystick!.Button(i)!.Hold,
                        $"{width} x {height}: pressing at {at} ({(on ? "on" : "beside")} {DrivingButtons[index]}) leaves {DrivingButtons[i]} {(on && i == index ? "released" : "held")}");
            }
    }

    [Theory]
    [InlineData(640, 480, 0f, 1.2f, "1")]
    [InlineData(640, 480, 0f, 0f, "MainMenu")]
    [InlineData(3840, 2160, 0.85f, -0.85f, "MainMenu")]
    [InlineData(720, 1280, 0f, 0f, "MainMenu")]
    [InlineData(720, 1280, -1.2f, 0f, "1")]
    public void TheBackButtonTakesAClickWhereItIsDrawn(int width, int height, float acrossX, float acrossY, string sceneAfter)
    {
        using LevelWorld level = At(width, height);
        var drawn = new DrawnExtents(level.World.Runtime, new[] { "BackButton" });
        drawn.Record();
        Rect back = drawn["BackButton"]!.Value;
        level.Input.MousePosition = back.Center + new Vector2(acrossX, acrossY) * back.Size * 0.5f;

        level.Input.PressMouseButton(0);
        level.Step();
        level.Input.ReleaseMouseButton(0);
        level.Step();

        Assert.Equal(sceneAfter, level.World.Runtime.ActiveSceneName);
    }
}
