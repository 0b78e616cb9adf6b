using System.Numerics;
using Engine.Core;

namespace Engine.Input;

/// <summary>The keys, mouse and touches of the current frame as behaviours read them.</summary>
public static class Input
{
    /// <summary>True while the key is held, including the frame it went down in.</summary>
    public static bool GetKey(KeyCode key) => Runtime.Current.Input.GetKey(key);

    /// <summary>True in the frame in which the key went down.</summary>
    public static bool GetKeyDown(KeyCode key) => Runtime.Current.Input.GetKeyDown(key);

    /// <summary>True in the frame in which the key was released.</summary>
    public static bool GetKeyUp(KeyCode key) => Runtime.Current.Input.GetKeyUp(key);

    /// <summary>The mouse position in pixels, from the bottom-left corner of the window.</summary>
    public static Vector2 MousePosition => Runtime.Current.Input.MousePosition;

    /// <summary>True while a mouse button (0 left, 1 right, 2 middle) is held, including the frame it went down in.</summary>
    public static bool GetMouseButton(int button) => Runtime.Current.Input.GetMouseButton(button);

    /// <summary>True in the frame in which a mouse button went down.</summary>
    public static bool GetMouseButtonDown(int button) => Runtime.Current.Input.GetMouseButtonDown(button);

    /// <summary>True in the frame in which a mouse button was released.</summary>
    public static bool GetMouseButtonUp(int button) => Runtime.Current.Input.GetMouseButtonUp(button);

    /// <summary>The number of touches in this frame, those lifted in this frame included.</summary>
    public static int TouchCount => Runtime.Current.Input.TouchCount;

    /// <summary>The touch at an index below TouchCount.</summary>
    public static Touch GetTouch(int index) => Runtime.Current.Input.GetTouch(index);

    /// <summary>True while any connected gamepad holds the button, including the frame it went down in.</summary>
    public static bool GetGamepadButton(GamepadButton button) => Runtime.Current.Input.GetGamepadButton(button);

    /// <summary>True in the frame in which the button went down on any gamepad.</summary>
    public static bool GetGamepadButtonDown(GamepadButton button) => Runtime.Current.Input.GetGamepadButtonDown(button);

    /// <summary>True in the frame in which the button was released on any gamepad, or its gamepad unplugged.</summary>
    public static bool GetGamepadButtonUp(GamepadButton button) => Runtime.Current.Input.GetGamepadButtonUp(button);

    /// <summary>An axis past its dead zone, from whichever connected gamepad pushes it furthest; 0 without a gamepad.</summary>
    public static float GetGamepadAxis(GamepadAxis axis) => Runtime.Current.Input.GetGamepadAxis(axis);

    /// <summary>The latest frame in which a reading of the mouse or the touches may differ from the frame before; what
    /// tests the pointers can keep its answer while this lies at or before the frame it last tested them in.</summary>
    public static int PointersChangedFrame => Runtime.Current.Input.PointersChangedFrame;

    /// <summary>How many gamepads are connected.</summary>
    public static int GamepadCount => Runtime.Current.Input.GamepadCount;

    /// <summary>True while the gamepad of that number (0 to 3) is connected.</summary>
    public static bool IsGamepadConnected(int pad) => Runtime.Current.Input.IsGamepadConnected(pad);

    /// <summary>The name the system gives the gamepad of that number, empty when none is connected.</summary>
    public static string GamepadName(int pad) => Runtime.Current.Input.GamepadName(pad);
}
