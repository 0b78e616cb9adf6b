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
}
