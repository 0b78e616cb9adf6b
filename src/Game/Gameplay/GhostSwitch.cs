using Engine.Core;

namespace Game.Gameplay;

/// <summary>Whether the ghost of a level's best run drives along: the settings' ghost switch, on unless the player turns it off.</summary>
public static class GhostSwitch
{
    static readonly RuntimeFlag shown = new(true);

    public static bool On { get => shown.Value; set => shown.Value = value; }
}
