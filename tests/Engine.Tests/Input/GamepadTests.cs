/*
 * Feeds raw gamepad reports into a world's InputState and checks what the static Input class then
 * tells behaviours. Tests that read a button or axis connect a pad by index, report raw values,
 * call world.Step() so the reports count for a frame, and then read. Buttons and axes are read
 * without a pad index, so the connected pads act as one, while connection and name are asked per
 * pad. The class is written out as Engine.Input.Input because the bare name Input means the
 * namespace Engine.Tests.Input here.
 */
using Engine.Input;

namespace Engine.Tests.Input;

/// <summary>What behaviours see of gamepads reported between frames: buttons by frame, axes through their dead zones, and
/// what plugging a pad in and out does.</summary>
public sealed class GamepadTests
{
    [Fact]
    public void AButtonIsDownInOneFrameHeldUntilReleasedAndUpInTheFrameAfterOnAnyPad()
    {
        using TestWorld world = TestWorld.WithScene("[]");
        InputState input = world.Host.Runtime.Input;
        input.ConnectGamepad(1, "second pad");
        var seen = new List<string>();
        // Samples held, down and up in that order, so an entry in seen is the whole state of the
        // button for one frame.
        void Look() => seen.Add($"{Engine.Input.Input.GetGamepadButton(GamepadButton.South)}/{Engine.Input.Input.GetGamepadButtonDown(GamepadButton.South)}/{Engine.Input.Input.GetGamepadButtonUp(GamepadButton.South)}");

        world.Step();
        Look();
        input.SetGamepadButton(1, GamepadButton.South, true);
        world.Step();
        Look();
        // Reporting a button that is already down must not count as a new press: this frame reads
        // held without down.
        input.SetGamepadButton(1, GamepadButton.South, true);
        world.Step();
        Look();
        input.SetGamepadButton(1, GamepadButton.South, false);
        world.Step();
        Look();

        Assert.Equal(new[] { "False/False/False", "True/True/False", "True/False/False", "False/False/True" }, seen);
        Assert.False(Engine.Input.Input.GetGamepadButton(GamepadButton.East), "another button stays up");
    }

    /// <summary>
    /// The expected values fit a dead zone of 0.2 for sticks and 0.1 for triggers, with the rest
    /// stretched to the full range: 0.6 gives (0.6 - 0.2) / 0.8 = 0.5, and 0.55 gives (0.55 - 0.1)
    /// / 0.9 = 0.5. The diagonal lean is 0.2546 long, which rescales to 0.0682, and its x share is
    /// 0.7071 of that, or 0.0482.
    /// </summary>
    [Theory]
    // axis, raw stick x, raw stick y (or the trigger), what behaviours read
    [InlineData(GamepadAxis.LeftX, 0.15f, 0f, 0f)]       // a worn stick leaning at rest
    [InlineData(GamepadAxis.LeftX, 0.18f, 0.18f, 0.0482f)] // the dead zone is round: this diagonal lean is past it
    [InlineData(GamepadAxis.LeftX, 0.6f, 0f, 0.5f)]      // rescaled from the dead zone's edge
    [InlineData(GamepadAxis.LeftX, -1f, 0f, -1f)]
    [InlineData(GamepadAxis.LeftY, 0f, 1f, 1f)]
    [InlineData(GamepadAxis.RightX, 3f, 0f, 1f)]         // a report past the range is clamped
    [InlineData(GamepadAxis.RightTrigger, 0.05f, 0f, 0f)]
    [InlineData(GamepadAxis.RightTrigger, 0.55f, 0f, 0.5f)]
    [InlineData(GamepadAxis.LeftTrigger, 1f, 0f, 1f)]
    [InlineData(GamepadAxis.LeftTrigger, -0.5f, 0f, 0f)]
    public void AxesReadThroughTheirDeadZones(GamepadAxis axis, float first, float second, float expected)
    {
        using TestWorld world = TestWorld.WithScene("[]");
        InputState input = world.Host.Runtime.Input;
        input.ConnectGamepad(0, "pad");
        // Relies on the enum placing the triggers after the stick axes. A trigger has no partner
        // axis, so second goes unused.
        if (axis >= GamepadAxis.LeftTrigger)
            input.SetGamepadAxis(0, axis, first);
        else
        {
            GamepadAxis x = axis is GamepadAxis.LeftX or GamepadAxis.LeftY ? GamepadAxis.LeftX : GamepadAxis.RightX;
            input.SetGamepadAxis(0, x, first);
            // Both axes are reported because the dead zone works on the stick's length, not on one
            // axis. Adding 1 relies on Y directly following X in the enum.
            input.SetGamepadAxis(0, x + 1, second);
        }
        world.Step();

        Assert.Equal(expected, Engine.Input.Input.GetGamepadAxis(axis), 3);
    }

    [Fact]
    public void TwoPadsDriveTogetherAndTheFurthestPushWins()
    {
        using TestWorld world = TestWorld.WithScene("[]");
        InputState input = world.Host.Runtime.Input;
        input.ConnectGamepad(0, "one");
        input.ConnectGamepad(3, "four");
        input.SetGamepadAxis(0, GamepadAxis.LeftX, 0.5f);
        input.SetGamepadAxis(3, GamepadAxis.LeftX, -0.9f);
        world.Step();

        // The pads rescale to (0.5 - 0.2) / 0.8 = 0.375 and -(0.9 - 0.2) / 0.8 = -0.875. The
        // larger size wins and keeps its sign; a sum would read -0.5.
        Assert.Equal(-0.875f, Engine.Input.Input.GetGamepadAxis(GamepadAxis.LeftX), 3);
    }

    [Fact]
    public void UnpluggingAPadReleasesWhatItHeldAndPluggingItBackStartsAtRest()
    {
        using TestWorld world = TestWorld.WithScene("[]");
        InputState input = world.Host.Runtime.Input;
        input.ConnectGamepad(2, "Xbox Wireless Controller");
        input.SetGamepadButton(2, GamepadButton.RightShoulder, true);
        input.SetGamepadAxis(2, GamepadAxis.RightTrigger, 1f);
        world.Step();
        Assert.True(Engine.Input.Input.IsGamepadConnected(2));
        Assert.Equal("Xbox Wireless Controller", Engine.Input.Input.GamepadName(2));
        Assert.True(Engine.Input.Input.GetGamepadButton(GamepadButton.RightShoulder));

        // No release is reported first, so the up edge and the resting trigger below must come
        // from the disconnect itself.
        input.DisconnectGamepad(2);
        world.Step();
        Assert.False(Engine.Input.Input.IsGamepadConnected(2));
        Assert.Equal("", Engine.Input.Input.GamepadName(2));
        Assert.True(Engine.Input.Input.GetGamepadButtonUp(GamepadButton.RightShoulder), "the held shoulder lets go in the frame after");
        Assert.False(Engine.Input.Input.GetGamepadButton(GamepadButton.RightShoulder));
        Assert.Equal(0f, Engine.Input.Input.GetGamepadAxis(GamepadAxis.RightTrigger));

        input.ConnectGamepad(2, "Xbox Wireless Controller");
        world.Step();
        Assert.Equal(0f, Engine.Input.Input.GetGamepadAxis(GamepadAxis.RightTrigger));
        Assert.False(Engine.Input.Input.GetGamepadButton(GamepadButton.RightShoulder));
    }

    [Fact]
    public void AReportForAPadNeverConnectedOrBeyondTheFourthIsAnErrorThatNamesIt()
    {
        using TestWorld world = TestWorld.WithScene("[]");
        InputState input = world.Host.Runtime.Input;

        // The call itself must throw, with no step needed, and its message carries both the pad
        // index and the button.
        var early = Assert.Throws<InvalidOperationException>(() => input.SetGamepadButton(1, GamepadButton.Start, true));
        Assert.Contains("gamepad 1: Start", early.Message);
        // MaxGamepads is one past the last valid index, the smallest index that must be refused.
        var far = Assert.Throws<ArgumentOutOfRangeException>(() => input.ConnectGamepad(InputState.MaxGamepads, "fifth"));
        Assert.Contains("0 to 3", far.Message);
    }
}
