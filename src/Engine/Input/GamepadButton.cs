namespace Engine.Input;

/// <summary>The buttons of a gamepad by where they sit, so one name fits every make: South is A on an Xbox pad and the cross on a PlayStation pad.</summary>
public enum GamepadButton
{
    None,

    /// <summary>The lower face button: A, cross.</summary>
    South,

    /// <summary>The right face button: B, circle.</summary>
    East,

    /// <summary>The left face button: X, square.</summary>
    West,

    /// <summary>The upper face button: Y, triangle.</summary>
    North,
    LeftShoulder,
    RightShoulder,

    /// <summary>The small button left of centre: Back, View, Select, Share, Create.</summary>
    Back,

    /// <summary>The small button right of centre: Start, Menu, Options.</summary>
    Start,

    /// <summary>The maker's button in the middle: Xbox, PS.</summary>
    Guide,

    /// <summary>The left stick pressed in.</summary>
    LeftStick,

    /// <summary>The right stick pressed in.</summary>
    RightStick,
    DPadUp,
    DPadDown,
    DPadLeft,
    DPadRight,
}
