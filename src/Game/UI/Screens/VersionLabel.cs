using Engine.Core;
using Engine.UI;

namespace Game.UI.Screens;

/// <summary>Writes the game's name and version, as the executable gave them, into the text beside it, so a player's
/// report can say which build it was.</summary>
public class VersionLabel : Behaviour
{
    protected override void Awake()
    {
        if (GetComponent<Text>() is { } label)
            label.Value = $"{Application.ProductName} {Application.Version}".Trim();
    }
}
