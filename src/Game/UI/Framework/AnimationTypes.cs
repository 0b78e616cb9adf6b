namespace Game.UI.Framework;

/// <summary>The motions of an interface animation.</summary>
public enum AnimationTypes
{
    SlideIn = 0,
    SlideOut = 1,
    Grow = 2,
    Shrink = 3,
    Spin = 4,
}
