using Engine.Audio;
using Engine.Input;

namespace Game.Tests.Gameplay;

/// <summary>The horn toots once a press, from the keyboard, the gamepad or the on-screen horn, and only while the car is on the road.</summary>
public sealed class CarHornTests
{
    const string Horn = "sounds/game/horn.wav";

    [Theory]
    [InlineData("key")]
    [InlineData("pad")]
    [InlineData("screen")]
    public void EachPressTootsOnceWhileTheCarIsOnTheRoad(string from)
    {
        using var level = new LevelWorld();
        level.Step(10);
        level.Input.ConnectGamepad(0, "pad");

        Assert.Equal(new[] { 1, 0, 1 }, new[] { Toots(level, from, hold: 1), Toots(level, from, hold: 0), Toots(level, from, hold: 5) });

        level.Car.GameObject.SetActive(false);
        Assert.Equal(0, Toots(level, from, hold: 1));
    }

    /// <summary>Holds the horn for some frames (none: nothing pressed) and counts the toots that started meanwhile.</summary>
    static int Toots(LevelWorld level, string from, int hold)
    {
        AudioWorld audio = level.World.Runtime.Audio;
        while (audio.TryTakeOneShot(out _))
        {
        }
        level.InputControl.Enabled = from != "screen";
        for (int frame = 0; frame < Math.Max(hold, 1); frame++)
        {
            bool down = frame < hold;
            if (from == "key" && down)
                level.Input.Press(KeyCode.H);
            if (from == "pad")
                level.Input.SetGamepadButton(0, GamepadButton.North, down);
            if (from == "screen")
                level.InputControl.ButtonPressed[Game.Gameplay.Joystick.HornIndex] = down && frame == 0;
            level.Step();
        }
        level.Input.Release(KeyCode.H);
        level.Input.SetGamepadButton(0, GamepadButton.North, false);
        level.InputControl.ButtonPressed[Game.Gameplay.Joystick.HornIndex] = false;
        level.Step();
        int toots = 0;
        while (audio.TryTakeOneShot(out OneShot shot))
            if (shot.Clip.AssetPath == Horn)
                toots++;
        return toots;
    }
}
