namespace Engine.Input;

/// <summary>The analogue controls of a gamepad: the sticks from -1 to 1 (right and up positive), the triggers from 0 (released) to 1.</summary>
public enum GamepadAxis
{
    LeftX,
    LeftY,
    RightX,
    RightY,
    LeftTrigger,
    RightTrigger,
}
