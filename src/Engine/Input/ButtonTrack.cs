namespace Engine.Input;

/// <summary>One key or button: held or not, and the frames it last went down and up in.</summary>
internal struct ButtonTrack
{
    public bool IsHeld;
    public int DownFrame;
    public int UpFrame;

    // A press and release reported between the same two frames still counts as held in that frame.
    public readonly bool Held(int frame) => IsHeld ? DownFrame <= frame : DownFrame == frame;

    /// <summary>Holds the button from a frame on; false when it was held already, which changes nothing.</summary>
    public bool Press(int frame)
    {
        if (IsHeld)
            return false;
        IsHeld = true;
        DownFrame = frame;
        return true;
    }

    /// <summary>Lets the button go from a frame on; false when it was not held, which changes nothing.</summary>
    public bool Release(int frame)
    {
        if (!IsHeld)
            return false;
        IsHeld = false;
        UpFrame = frame;
        return true;
    }
}
