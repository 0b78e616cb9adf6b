namespace Game.UI.Framework;

/// <summary>The button words of a message box of the first kind.</summary>
public enum MessageButtons
{
    none = 0,
    exit = 1,
    ok = 2,
    yes = 3,
    no = 4,
    cancel = 5,
}
