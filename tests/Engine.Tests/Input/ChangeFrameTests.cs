/*
 * Plays short scripts of input reports into a running TestWorld and compares what the static Input
 * reads with the frames InputState marks as changed. A script is a list of actions, one per frame,
 * and its last action is repeated for three more frames. Pointers and Buttons turn the readings
 * into text, so a change is any difference between two strings. A mark without a change is
 * tolerated along the way, but by the end both marks must lie behind the last frame.
 */
using System.Numerics;
using Engine.Input;

namespace Engine.Tests.Input;

/// <summary>The frames the input marks as possibly reading otherwise than the frame before, which lets the interface and
/// on-screen buttons keep their answers in the others: every frame that reads otherwise is marked, and once the backend
/// reports the same again frame after frame, no frame is.</summary>
public sealed class ChangeFrameTests
{
    /// <summary>
    /// Repeated reports are deliberate: a button reported down twice still reads otherwise in the
    /// second frame, because its down answer holds for one frame. Some actions press and release
    /// within a single frame. The touch and gamepad scripts end in an empty action, so the quiet
    /// frames after them bring no report at all.
    /// </summary>
    static readonly Dictionary<string, Action<InputState>[]> Scripts = new()
    {
        ["mouse moves"] = new Action<InputState>[]
        {
            i => i.MousePosition = new Vector2(10, 20), i => i.MousePosition = new Vector2(10, 20),
            i => i.MousePosition = new Vector2(11, 20), i => i.MousePosition = new Vector2(11, 20),
        },
        ["mouse button"] = new Action<InputState>[]
        {
            i => i.PressMouseButton(0), i => i.PressMouseButton(0), i => i.ReleaseMouseButton(0), i => i.ReleaseMouseButton(0),
            i => { i.PressMouseButton(0); i.ReleaseMouseButton(0); }, i => i.ReleaseMouseButton(0),
        },
        ["touch"] = new Action<InputState>[]
        {
            i => i.SetTouch(1, new Vector2(5, 5)), i => i.SetTouch(1, new Vector2(5, 5)), i => i.SetTouch(1, new Vector2(6, 5)),
            i => i.SetTouch(1, new Vector2(6, 5)), i => i.EndTouch(1), _ => { },
        },
        ["keys"] = new Action<InputState>[]
        {
            i => i.SetKey(KeyCode.Z, true), i => i.SetKey(KeyCode.Z, true), i => i.SetKey(KeyCode.Z, false),
            i => i.SetKey(KeyCode.Z, false), i => { i.Press(KeyCode.Z); i.Release(KeyCode.Z); }, i => i.SetKey(KeyCode.Z, false),
            i => i.Hold(KeyCode.X), i => i.SetKey(KeyCode.X, false),
        },
        ["gamepad"] = new Action<InputState>[]
        {
            i => i.ConnectGamepad(0, "pad"), i => i.SetGamepadButton(0, GamepadButton.South, true),
            i => i.SetGamepadButton(0, GamepadButton.South, true), i => i.SetGamepadButton(0, GamepadButton.South, false),
            i => i.SetGamepadAxis(0, GamepadAxis.LeftX, 0.6f), i => i.SetGamepadAxis(0, GamepadAxis.LeftX, 0.6f),
            i => i.SetGamepadButton(0, GamepadButton.South, true), i => i.DisconnectGamepad(0), _ => { },
        },
    };

    public static TheoryData<string> ScriptNames => new(Scripts.Keys);

    [Theory]
    [MemberData(nameof(ScriptNames))]
    public void EveryFrameThatReadsOtherwiseIsMarkedAndAQuietOneIsNot(string name)
    {
        using TestWorld world = TestWorld.WithScene("[]");
        InputState input = world.Host.Runtime.Input;
        Action<InputState>[] frames = Scripts[name];
        // One full step gives the first comparison a finished frame to start from.
        world.Step();
        string pointers = Pointers(), buttons = Buttons();
        // The last report goes on being made, as a backend polls a state that holds.
        for (int f = 0; f < frames.Length + 3; f++)
        {
            // With four actions f runs from 0 to 6, and frames 3 to 6 all play the last one. The
            // report comes before the step so that this step takes it in.
            frames[Math.Min(f, frames.Length - 1)](input);
            world.Step();
            int frame = Engine.Core.Time.FrameCount;
            string nowPointers = Pointers(), nowButtons = Buttons();
            // A mark may name this frame or a later one; an older mark means a change went
            // unnoticed.
            if (nowPointers != pointers)
                Assert.True(input.PointersChangedFrame >= frame, $"{name}, frame {f}: the pointers read '{nowPointers}' after '{pointers}' unmarked");
            if (nowButtons != buttons)
                Assert.True(input.ButtonsChangedFrame >= frame, $"{name}, frame {f}: the buttons read '{nowButtons}' after '{buttons}' unmarked");
            pointers = nowPointers;
            buttons = nowButtons;
        }
        // The repeated frames give answers that last one frame, such as a button going down, time
        // to lapse before the marks are judged.
        int last = Engine.Core.Time.FrameCount;
        Assert.True(input.PointersChangedFrame < last, $"{name}: the pointers still marked at frame {input.PointersChangedFrame} of {last}");
        Assert.True(input.ButtonsChangedFrame < last, $"{name}: the buttons still marked at frame {input.ButtonsChangedFrame} of {last}");
    }

    /// <summary>
    /// A touch enters by its text form, so a change in it counts only as far as that text shows it.
    /// </summary>
    static string Pointers()
    {
        string touches = "";
        for (int t = 0; t < Engine.Input.Input.TouchCount; t++)
            touches += Engine.Input.Input.GetTouch(t) + ";";
        return $"{Engine.Input.Input.MousePosition} {Engine.Input.Input.GetMouseButton(0)}/{Engine.Input.Input.GetMouseButtonDown(0)}/"
            + $"{Engine.Input.Input.GetMouseButtonUp(0)} {touches}";
    }

    /// <summary>
    /// Covers the keys, the button and the axis that the scripts use. A script that uses another
    /// one needs it added here, or its changes would go uncompared.
    /// </summary>
    static string Buttons() =>
        $"{Engine.Input.Input.GetKey(KeyCode.Z)} {Engine.Input.Input.GetKey(KeyCode.X)} {Engine.Input.Input.GetGamepadButton(GamepadButton.South)} "
        + $"{Engine.Input.Input.GetGamepadAxis(GamepadAxis.LeftX)} {Engine.Input.Input.GamepadCount}";
}
