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

    static readonly int KeyCount = Enum.GetValues<KeyCode>().Length;

    readonly Runtime runtime;
    readonly ButtonTrack[] keys = new ButtonTrack[KeyCount];
    readonly bool[] holds = new bool[KeyCount];
    readonly ButtonTrack[] mouseButtons = new ButtonTrack[MouseButtonCount];
    readonly TouchTrack[] touches = new TouchTrack[MaxTouches];

    internal InputState(Runtime runtime) => this.runtime = runtime;

    /// <summary>The mouse position in pixels from the bottom-left corner, as reported last.</summary>
    public Vector2 MousePosition { get; set; }

    int Frame => runtime.FrameCount;

    int ComingFrame => runtime.FrameCount + 1;

    /// <summary>Reports a key as pressed from the coming frame on; pressing a held key changes nothing.</summary>
    public void Press(KeyCode key) => keys[(int)key].Press(ComingFrame);

    /// <summary>Reports a key as released from the coming frame on; a key kept down by Hold stays held.</summary>
    public void Release(KeyCode key)
    {
        if (!holds[(int)key])
            keys[(int)key].Release(ComingFrame);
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
    public void PressMouseButton(int button) => mouseButtons[CheckButton(button)].Press(ComingFrame);

    /// <summary>Reports a mouse button as released from the coming frame on.</summary>
    public void ReleaseMouseButton(int button) => mouseButtons[CheckButton(button)].Release(ComingFrame);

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
                t.Move(position, coming);
                return;
            }
            if (free < 0 && !t.Alive(Frame))
                free = i;
        }
        if (free < 0)
            return;
        touches[free] = new TouchTrack { FingerId = fingerId, Position = position, Previous = position, BeganFrame = coming, MovedFrame = coming, Used = true };
    }

    /// <summary>Reports a finger lifted; the coming frame still lists it, with the phase Ended.</summary>
    public void EndTouch(int fingerId)
    {
        for (int i = 0; i < touches.Length; i++)
        {
            ref TouchTrack t = ref touches[i];
            if (t.Alive(Frame) && t.FingerId == fingerId && t.EndedFrame == 0)
                t.EndedFrame = ComingFrame;
        }
    }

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

    static int CheckButton(int button) =>
        button is >= 0 and < MouseButtonCount ? button : throw new ArgumentOutOfRangeException(nameof(button), button, "mouse buttons are 0 (left), 1 (right) and 2 (middle)");

    struct ButtonTrack
    {
        public bool IsHeld;
        public int DownFrame;
        public int UpFrame;

        // A press and release reported between the same two frames still counts as held in that frame.
        public readonly bool Held(int frame) => IsHeld ? DownFrame <= frame : DownFrame == frame;

        public void Press(int frame)
        {
            if (IsHeld)
                return;
            IsHeld = true;
            DownFrame = frame;
        }

        public void Release(int frame)
        {
            if (!IsHeld)
                return;
            IsHeld = false;
            UpFrame = frame;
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
