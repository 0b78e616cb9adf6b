/*
 * Builds, once at type initialisation, the table of key pairs that RaylibBackend.BeginFrame walks
 * every frame, asking raylib whether each key is down and passing the answer to the engine's input
 * under the paired code.
 */
using Engine.Input;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>The raylib key behind each engine key code.</summary>
internal static class KeyMap
{
    /// <summary>
    /// A key without a pair here is not reported by that walk; a code listed twice would be
    /// reported twice in a frame.
    /// </summary>
    public static readonly (KeyCode Code, KeyboardKey Key)[] Keys = Build();

    static (KeyCode, KeyboardKey)[] Build()
    {
        var keys = new List<(KeyCode, KeyboardKey)>();
        // Adding the same offset to both enums pairs the right keys only while each numbers its
        // letters consecutively: i = 2 pairs KeyCode.A + 2 with raylib's C.
        for (int i = 0; i < 26; i++)
            keys.Add((KeyCode.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++)
            keys.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
        // The offset stops at 11, which on raylib's side is F12.
        for (int i = 0; i < 12; i++)
            keys.Add((KeyCode.F1 + i, KeyboardKey.F1 + i));
        keys.AddRange(new (KeyCode, KeyboardKey)[]
        {
            (KeyCode.Space, KeyboardKey.Space), (KeyCode.Return, KeyboardKey.Enter), (KeyCode.Escape, KeyboardKey.Escape),
            (KeyCode.Backspace, KeyboardKey.Backspace), (KeyCode.Tab, KeyboardKey.Tab), (KeyCode.Delete, KeyboardKey.Delete),
            (KeyCode.Insert, KeyboardKey.Insert), (KeyCode.Home, KeyboardKey.Home), (KeyCode.End, KeyboardKey.End),
            (KeyCode.PageUp, KeyboardKey.PageUp), (KeyCode.PageDown, KeyboardKey.PageDown),
            (KeyCode.LeftArrow, KeyboardKey.Left), (KeyCode.RightArrow, KeyboardKey.Right),
            (KeyCode.UpArrow, KeyboardKey.Up), (KeyCode.DownArrow, KeyboardKey.Down),
            (KeyCode.LeftShift, KeyboardKey.LeftShift), (KeyCode.RightShift, KeyboardKey.RightShift),
            (KeyCode.LeftControl, KeyboardKey.LeftControl), (KeyCode.RightControl, KeyboardKey.RightControl),
            (KeyCode.LeftAlt, KeyboardKey.LeftAlt), (KeyCode.RightAlt, KeyboardKey.RightAlt),
            (KeyCode.Minus, KeyboardKey.Minus), (KeyCode.Equals, KeyboardKey.Equal), (KeyCode.Comma, KeyboardKey.Comma),
            (KeyCode.Period, KeyboardKey.Period), (KeyCode.Slash, KeyboardKey.Slash),
        });
        return keys.ToArray();
    }
}
