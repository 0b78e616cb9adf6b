namespace Engine.Input;

/// <summary>One key or button: held or not, and the frames it last went down and up in.</summary>
internal struct ButtonTrack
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
