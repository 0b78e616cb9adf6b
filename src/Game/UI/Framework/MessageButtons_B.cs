namespace Game.UI.Framework;

/// <summary>The button words of a message box of the second kind.</summary>
public enum MessageButtons_B
{
    none = 0,
    exit = 1,
    watchvideo = 2,
    buyproduct = 3,
    no = 4,
}
