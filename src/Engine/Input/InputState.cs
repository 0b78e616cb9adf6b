using System.Numerics;
using Engine.Core;

namespace Engine.Input;

/// <summary>The input of one running game: the backend (or a test) reports presses, releases and pointers between frames; behaviours read them during the next frame.</summary>
/// <remarks>A change reported between frames belongs to the coming frame, so "down this frame" needs no clearing step.</remarks>
public sealed class InputState
{
    /// <summary>The number of mouse buttons tracked: left, right, middle.</summary>
    public const int MouseButtonCount = 3;

    /// <summary>The most fingers tracked at once.</summary>
    public const int MaxTouches = 10;

    /// <summary>The most gamepads tracked at once, numbered from 0.</summary>
    public const int MaxGamepads = 4;

    /// <summary>How far from the centre a stick must be pushed, as a fraction of its reach, before it counts: a worn stick
    /// at rest leans a little, and what it steers must not creep.</summary>
    public const float StickDeadZone = 0.2f;

    /// <summary>How far a trigger must be pulled before it counts.</summary>
    public const float TriggerDeadZone = 0.1f;

    static readonly int KeyCount = Enum.GetValues<KeyCode>().Length;

    readonly Runtime runtime;
    readonly ButtonTrack[] keys = new ButtonTrack[KeyCount];
    readonly bool[] holds = new bool[KeyCount];
    readonly ButtonTrack[] mouseButtons = new ButtonTrack[MouseButtonCount];
    readonly TouchTrack[] touches = new TouchTrack[MaxTouches];
    readonly PadTrack[] pads = new PadTrack[MaxGamepads];

    internal InputState(Runtime runtime)
    {
        this.runtime = runtime;
        for (int i = 0; i < pads.Length; i++)
            pads[i] = new PadTrack();
    }

    /// <summary>The mouse position in pixels from the bottom-left corner, as reported last.</summary>
    public Vector2 MousePosition
    {
        get => mousePosition;
        set
        {
            if (mousePosition == value)
                return;
            mousePosition = value;
            pointersChangedFrame = Math.Max(pointersChangedFrame, ComingFrame);
        }
    }

    Vector2 mousePosition;

    // How many pads are plugged in: with none, a held pad button or an axis needs no look at each pad.
    int connectedPads;

    // The latest frame a key or gamepad button went down in: no key or pad button went down in a frame before it.
    int lastDownFrame = int.MinValue;

    // The latest frame a gamepad button went down or up in, an unplugged pad's releases among them: no pad button went
    // down or up in a frame before it.
    int lastPadEdgeFrame = int.MinValue;

    // The latest frames whose readings of the pointers, and of the keys, pad buttons and sticks, may differ from the
    // frame before. A press or release marks the frame after its own too, where "down this frame" turns false again.
    int pointersChangedFrame = int.MinValue;
    int buttonsChangedFrame = int.MinValue;

    int Frame => runtime.FrameCount;

    int ComingFrame => runtime.FrameCount + 1;

    /// <summary>Reports a key as pressed from the coming frame on; pressing a held key changes nothing.</summary>
    public void Press(KeyCode key)
    {
        if (!keys[(int)key].Press(ComingFrame))
            return;
        lastDownFrame = ComingFrame;
        ButtonsChanged();
    }

    /// <summary>Reports a key as released from the coming frame on; a key kept down by Hold stays held.</summary>
    public void Release(KeyCode key)
    {
        if (!holds[(int)key] && keys[(int)key].Release(ComingFrame))
            ButtonsChanged();
    }

    /// <summary>Keeps a key down from the coming frame on, whatever the backend polls, as if the player pressed it and never let go.</summary>
    /// <remarks>The backend reports every key's real state each frame; without this, its report of an untouched key would release the key at once.</remarks>
    public void Hold(KeyCode key)
    {
        holds[(int)key] = true;
        Press(key);
    }

    /// <summary>Lets go of a key kept down by Hold: it is released from the coming frame on, as the player letting go.</summary>
    public void EndHold(KeyCode key)
    {
        holds[(int)key] = false;
        Release(key);
    }

    /// <summary>Reports a key's state; the backend calls it for every key it polls.</summary>
    public void SetKey(KeyCode key, bool held)
    {
        if (held)
            Press(key);
        else
            Release(key);
    }

    /// <summary>Reports a mouse button as pressed from the coming frame on.</summary>
    public void PressMouseButton(int button)
    {
        if (mouseButtons[CheckButton(button)].Press(ComingFrame))
            PointersChanged();
    }

    /// <summary>Reports a mouse button as released from the coming frame on.</summary>
    public void ReleaseMouseButton(int button)
    {
        if (mouseButtons[CheckButton(button)].Release(ComingFrame))
            PointersChanged();
    }

    /// <summary>Reports a finger down at, or moved to, a position in pixels for the coming frame.</summary>
    public void SetTouch(int fingerId, Vector2 position)
    {
        int coming = ComingFrame;
        int free = -1;
        for (int i = 0; i < touches.Length; i++)
        {
            ref TouchTrack t = ref touches[i];
            if (t.Alive(Frame) && t.FingerId == fingerId && t.EndedFrame == 0)
            {
                if (t.Position != position)
                    PointersChanged();
                t.Move(position, coming);
                return;
            }
            if (free < 0 && !t.Alive(Frame))
                free = i;
        }
        if (free < 0)
            return;
        PointersChanged();
        touches[free] = new TouchTrack { FingerId = fingerId, Position = position, Previous = position, BeganFrame = coming, MovedFrame = coming, Used = true };
    }

    /// <summary>Reports a finger lifted; the coming frame still lists it, with the phase Ended.</summary>
    public void EndTouch(int fingerId)
    {
        for (int i = 0; i < touches.Length; i++)
        {
            ref TouchTrack t = ref touches[i];
            if (t.Alive(Frame) && t.FingerId == fingerId && t.EndedFrame == 0)
            {
                t.EndedFrame = ComingFrame;
                PointersChanged();
            }
        }
    }

    /// <summary>Reports a gamepad plugged in (or found at start) under a number; its buttons start released and its sticks centred.</summary>
    public void ConnectGamepad(int pad, string name)
    {
        PadTrack track = pads[CheckPad(pad)];
        if (track.Connected)
            return;
        track.Connected = true;
        connectedPads++;
        track.Name = name;
        Array.Clear(track.Axes);
        ButtonsChanged();
    }

    /// <summary>Reports a gamepad unplugged: whatever it held is released in the coming frame and its axes read 0.</summary>
    public void DisconnectGamepad(int pad)
    {
        PadTrack track = pads[CheckPad(pad)];
        if (!track.Connected)
            return;
        for (int b = 0; b < track.Buttons.Length; b++)
            if (track.Buttons[b].Release(ComingFrame))
                lastPadEdgeFrame = ComingFrame;
        Array.Clear(track.Axes);
        ButtonsChanged();
        track.Connected = false;
        connectedPads--;
        track.Name = "";
    }

    /// <summary>Reports a button of a connected gamepad held or not from the coming frame on; the backend calls it for every button it polls.</summary>
    public void SetGamepadButton(int pad, GamepadButton button, bool held)
    {
        PadTrack track = Connected(pad, button.ToString());
        if (button == GamepadButton.None)
            return;
        if (held ? !track.Buttons[(int)button].Press(ComingFrame) : !track.Buttons[(int)button].Release(ComingFrame))
            return;
        if (held)
            lastDownFrame = ComingFrame;
        lastPadEdgeFrame = ComingFrame;
        ButtonsChanged();
    }

    /// <summary>Reports where an axis of a connected gamepad stands, before any dead zone: sticks from -1 to 1 with right and up
    /// positive, triggers from 0 to 1; a value beyond the range is clamped to it.</summary>
    public void SetGamepadAxis(int pad, GamepadAxis axis, float value)
    {
        PadTrack track = Connected(pad, axis.ToString());
        float low = axis >= GamepadAxis.LeftTrigger ? 0f : -1f;
        float clamped = float.IsNaN(value) ? 0f : Math.Clamp(value, low, 1f);
        if (track.Axes[(int)axis] == clamped)
            return;
        track.Axes[(int)axis] = clamped;
        buttonsChangedFrame = Math.Max(buttonsChangedFrame, ComingFrame);
    }

    internal bool IsGamepadConnected(int pad) => pads[CheckPad(pad)].Connected;

    internal string GamepadName(int pad) => pads[CheckPad(pad)].Name;

    internal bool GetGamepadButton(int pad, GamepadButton button) =>
        button != GamepadButton.None && pads[CheckPad(pad)].Buttons[(int)button].Held(Frame);

    internal bool GetGamepadButton(GamepadButton button)
    {
        if (connectedPads == 0)
            return false;
        for (int i = 0; i < pads.Length; i++)
            if (pads[i].Connected && GetGamepadButton(i, button))
                return true;
        return false;
    }

    internal bool GetGamepadButtonDown(GamepadButton button) => AnyPad(button, down: true);

    internal bool GetGamepadButtonUp(GamepadButton button) => AnyPad(button, down: false);

    /// <summary>True when the button of some pad, plugged in or just unplugged, went down (or up) in this frame.</summary>
    /// <remarks>Read in place, with no test handed in: the interface asks this for every shortcut of a screen each frame.</remarks>
    bool AnyPad(GamepadButton button, bool down)
    {
        if (button == GamepadButton.None || lastPadEdgeFrame < Frame)
            return false;
        int frame = Frame;
        for (int i = 0; i < pads.Length; i++)
        {
            ref readonly ButtonTrack track = ref pads[i].Buttons[(int)button];
            if ((down ? track.DownFrame : track.UpFrame) == frame)
                return true;
        }
        return false;
    }

    internal float GetGamepadAxis(int pad, GamepadAxis axis)
    {
        PadTrack track = pads[CheckPad(pad)];
        return track.Connected ? track.Shaped(axis) : 0f;
    }

    /// <summary>The axis of whichever connected gamepad pushes it furthest, so either of two pads steers.</summary>
    internal float GetGamepadAxis(GamepadAxis axis)
    {
        // Most players drive without a pad, and the driving, the focus and the screens ask for the sticks every frame.
        if (connectedPads == 0)
            return 0f;
        float best = 0f;
        for (int i = 0; i < pads.Length; i++)
        {
            float value = GetGamepadAxis(i, axis);
            if (MathF.Abs(value) > MathF.Abs(best))
                best = value;
        }
        return best;
    }

    /// <summary>False when no key and no gamepad button went down in this frame, so nothing that waits for a press need look
    /// at them one by one; true when one did, or one is set to go down in a frame to come.</summary>
    internal bool AnyButtonMayBeDown => lastDownFrame >= Frame;

    /// <summary>The latest frame in which a reading of the mouse or the touches may differ from the frame before: something
    /// that tests the pointers can keep its answer while this lies at or before the frame it last tested them in.</summary>
    internal int PointersChangedFrame => pointersChangedFrame;

    /// <summary>The latest frame in which a key, a gamepad button or a stick may read otherwise than in the frame before.</summary>
    internal int ButtonsChangedFrame => buttonsChangedFrame;

    /// <summary>How many gamepads are plugged in.</summary>
    internal int GamepadCount => connectedPads;

    void PointersChanged() => pointersChangedFrame = ComingFrame + 1;

    void ButtonsChanged() => buttonsChangedFrame = ComingFrame + 1;

    internal bool GetKey(KeyCode key) => keys[(int)key].Held(Frame);

    internal bool GetKeyDown(KeyCode key) => keys[(int)key].DownFrame == Frame;

    internal bool GetKeyUp(KeyCode key) => keys[(int)key].UpFrame == Frame;

    internal bool GetMouseButton(int button) => mouseButtons[CheckButton(button)].Held(Frame);

    internal bool GetMouseButtonDown(int button) => mouseButtons[CheckButton(button)].DownFrame == Frame;

    internal bool GetMouseButtonUp(int button) => mouseButtons[CheckButton(button)].UpFrame == Frame;

    internal int TouchCount
    {
        get
        {
            int count = 0;
            for (int i = 0; i < touches.Length; i++)
                if (touches[i].Visible(Frame))
                    count++;
            return count;
        }
    }

    internal Touch GetTouch(int index)
    {
        int seen = 0;
        int frame = Frame;
        for (int i = 0; i < touches.Length; i++)
        {
            ref TouchTrack t = ref touches[i];
            if (!t.Visible(frame))
                continue;
            if (seen++ == index)
                return t.ToTouch(frame);
        }
        throw new ArgumentOutOfRangeException(nameof(index), index, $"there are {TouchCount} touches in this frame");
    }

    PadTrack Connected(int pad, string what) =>
        pads[CheckPad(pad)] is { Connected: true } track ? track
            : throw new InvalidOperationException($"gamepad {pad}: {what} reported before the gamepad was connected (ConnectGamepad)");

    // The throws stand apart, so that the checks, asked several times a frame, stay small enough to be inlined.
    static int CheckPad(int pad) => pad is >= 0 and < MaxGamepads ? pad : NoSuchPad(pad);

    static int CheckButton(int button) => button is >= 0 and < MouseButtonCount ? button : NoSuchButton(button);

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    static int NoSuchPad(int pad) =>
        throw new ArgumentOutOfRangeException(nameof(pad), pad, $"gamepads are numbered 0 to {MaxGamepads - 1}");

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    static int NoSuchButton(int button) =>
        throw new ArgumentOutOfRangeException(nameof(button), button, "mouse buttons are 0 (left), 1 (right) and 2 (middle)");

    sealed class PadTrack
    {
        static readonly int ButtonCount = Enum.GetValues<GamepadButton>().Length;
        static readonly int AxisCount = Enum.GetValues<GamepadAxis>().Length;

        public readonly ButtonTrack[] Buttons = new ButtonTrack[ButtonCount];
        public readonly float[] Axes = new float[AxisCount];
        public bool Connected;
        public string Name = "";

        /// <summary>An axis past its dead zone, rescaled so it still runs from the dead zone's edge to full: a stick's dead
        /// zone is round, over both of its axes, so a diagonal push is not cut to one axis.</summary>
        public float Shaped(GamepadAxis axis)
        {
            float value = Axes[(int)axis];
            if (axis >= GamepadAxis.LeftTrigger)
                return value <= TriggerDeadZone ? 0f : MathF.Min(1f, (value - TriggerDeadZone) / (1f - TriggerDeadZone));
            int first = axis <= GamepadAxis.LeftY ? (int)GamepadAxis.LeftX : (int)GamepadAxis.RightX;
            float x = Axes[first], y = Axes[first + 1];
            float length = MathF.Sqrt(x * x + y * y);
            if (length <= StickDeadZone)
                return 0f;
            float reach = MathF.Min(1f, (length - StickDeadZone) / (1f - StickDeadZone));
            return Math.Clamp(value / length * reach, -1f, 1f);
        }
    }

    struct TouchTrack
    {
        public bool Used;
        public int FingerId;
        public Vector2 Position;
        public Vector2 Previous;
        public int BeganFrame;
        public int MovedFrame;
        public int EndedFrame;

        public readonly bool Alive(int frame) => Used && (EndedFrame == 0 || EndedFrame >= frame);

        public readonly bool Visible(int frame) => Alive(frame) && BeganFrame <= frame;

        public void Move(Vector2 position, int frame)
        {
            if (MovedFrame != frame)
            {
                Previous = Position;
                MovedFrame = frame;
            }
            Position = position;
        }

        public readonly Touch ToTouch(int frame)
        {
            Vector2 delta = MovedFrame == frame ? Position - Previous : Vector2.Zero;
            TouchPhase phase = EndedFrame == frame ? TouchPhase.Ended
                : BeganFrame == frame ? TouchPhase.Began
                : delta != Vector2.Zero ? TouchPhase.Moved
                : TouchPhase.Stationary;
            return new Touch(FingerId, Position, delta, phase);
        }
    }
}
