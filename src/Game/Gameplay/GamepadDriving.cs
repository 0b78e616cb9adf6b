using Engine.Input;

namespace Game.Gameplay;

/// <summary>The car's controls on a gamepad, beside the keys and the on-screen buttons: the right trigger, the stick or the
/// d-pad pushed right for gas, the left ones for brake and reverse; the left shoulder or the right stick pushed left tips the
/// nose up (as Z does), the right shoulder or the right stick pushed right tips it down (as X does).</summary>
internal static class GamepadDriving
{
    /// <summary>Gas from 0 to 1, or brake and reverse from 0 to -1; forward wins when both are asked, as Right beats Left.</summary>
    public static float Throttle()
    {
        float stick = Input.GetGamepadAxis(GamepadAxis.LeftX);
        float forward = MathF.Max(Input.GetGamepadAxis(GamepadAxis.RightTrigger), MathF.Max(stick, 0f));
        float back = MathF.Max(Input.GetGamepadAxis(GamepadAxis.LeftTrigger), MathF.Max(-stick, 0f));
        if (Input.GetGamepadButton(GamepadButton.DPadRight))
            forward = 1f;
        else if (Input.GetGamepadButton(GamepadButton.DPadLeft))
            back = 1f;
        return forward > 0f ? forward : -back;
    }

    /// <summary>The pitch asked for from -1 (nose up) to 1 (nose down); the nose-up shoulder wins when both are held, as Z beats X.</summary>
    public static float Pitch()
    {
        if (Input.GetGamepadButton(GamepadButton.LeftShoulder))
            return -1f;
        if (Input.GetGamepadButton(GamepadButton.RightShoulder))
            return 1f;
        return Input.GetGamepadAxis(GamepadAxis.RightX);
    }
}
