using Engine.Diagnostics;
using Engine.Input;
using static Raylib_cs.Raylib;
using RaylibAxis = Raylib_cs.GamepadAxis;
using RaylibButton = Raylib_cs.GamepadButton;

namespace Engine.Desktop;

/// <summary>Polls the gamepads through raylib into the engine's input: which are plugged in, their buttons by position and their axes.</summary>
/// <remarks>raylib's window library names a pad's buttons through SDL-style mappings, built into it for the common makes
/// (Xbox 360, One and Series, PlayStation 3 to 5, Switch Pro, 8BitDo, Logitech); a player's own lines in the environment
/// variable SDL_GAMECONTROLLERCONFIG are added at start, as SDL games read them.</remarks>
internal sealed class PadMap
{
    static readonly (GamepadButton Engine, RaylibButton Raylib)[] Buttons =
    {
        (GamepadButton.South, RaylibButton.RightFaceDown), (GamepadButton.East, RaylibButton.RightFaceRight),
        (GamepadButton.West, RaylibButton.RightFaceLeft), (GamepadButton.North, RaylibButton.RightFaceUp),
        (GamepadButton.LeftShoulder, RaylibButton.LeftTrigger1), (GamepadButton.RightShoulder, RaylibButton.RightTrigger1),
        (GamepadButton.Back, RaylibButton.MiddleLeft), (GamepadButton.Guide, RaylibButton.Middle), (GamepadButton.Start, RaylibButton.MiddleRight),
        (GamepadButton.LeftStick, RaylibButton.LeftThumb), (GamepadButton.RightStick, RaylibButton.RightThumb),
        (GamepadButton.DPadUp, RaylibButton.LeftFaceUp), (GamepadButton.DPadDown, RaylibButton.LeftFaceDown),
        (GamepadButton.DPadLeft, RaylibButton.LeftFaceLeft), (GamepadButton.DPadRight, RaylibButton.LeftFaceRight),
    };

    readonly bool[] connected = new bool[InputState.MaxGamepads];

    /// <summary>Adds the player's own mappings, if any, to the built-in ones; the window must be open.</summary>
    public static void AddPlayerMappings()
    {
        string? mappings = Environment.GetEnvironmentVariable("SDL_GAMECONTROLLERCONFIG");
        if (string.IsNullOrWhiteSpace(mappings))
            return;
        int added = SetGamepadMappings(mappings);
        Log.Info($"gamepad mappings from SDL_GAMECONTROLLERCONFIG: {(added > 0 ? "added" : "not understood, built-in mappings only")}");
    }

    /// <summary>Reports every pad's connection, buttons and axes for the coming frame.</summary>
    public void Poll(InputState input)
    {
        for (int pad = 0; pad < connected.Length; pad++)
        {
            bool available = IsGamepadAvailable(pad);
            if (available != connected[pad])
            {
                connected[pad] = available;
                if (available)
                {
                    string name = GetGamepadName_(pad);
                    input.ConnectGamepad(pad, name);
                    Log.Info($"gamepad {pad} connected: {name}");
                }
                else
                {
                    input.DisconnectGamepad(pad);
                    Log.Info($"gamepad {pad} disconnected");
                }
            }
            if (!available)
                continue;
            foreach ((GamepadButton button, RaylibButton raylib) in Buttons)
                input.SetGamepadButton(pad, button, IsGamepadButtonDown(pad, raylib));
            // The window library counts y down and a released trigger as -1; the engine counts y up and triggers from 0.
            input.SetGamepadAxis(pad, GamepadAxis.LeftX, GetGamepadAxisMovement(pad, RaylibAxis.LeftX));
            input.SetGamepadAxis(pad, GamepadAxis.LeftY, -GetGamepadAxisMovement(pad, RaylibAxis.LeftY));
            input.SetGamepadAxis(pad, GamepadAxis.RightX, GetGamepadAxisMovement(pad, RaylibAxis.RightX));
            input.SetGamepadAxis(pad, GamepadAxis.RightY, -GetGamepadAxisMovement(pad, RaylibAxis.RightY));
            input.SetGamepadAxis(pad, GamepadAxis.LeftTrigger, (GetGamepadAxisMovement(pad, RaylibAxis.LeftTrigger) + 1f) * 0.5f);
            input.SetGamepadAxis(pad, GamepadAxis.RightTrigger, (GetGamepadAxisMovement(pad, RaylibAxis.RightTrigger) + 1f) * 0.5f);
        }
    }
}
