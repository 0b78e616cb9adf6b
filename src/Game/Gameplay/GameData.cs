using Engine.Core;

namespace Game.Gameplay;

/// <summary>What one run hands to the next scene: the last checkpoint entered and the win screen's reward flag.</summary>
public class GameData : DataRecord
{
    public int m_Checkpoint;
    public bool m_CheckReward;

    /// <summary>The scene whose checkpoint <see cref="m_Checkpoint"/> numbers; a different level starts from its beginning.</summary>
    [NonSerialized] public string m_CheckpointScene = "";

    /// <summary>The catalogue level that was played when <see cref="m_Checkpoint"/> was taken, since several levels may share a scene.</summary>
    [NonSerialized] public int m_CheckpointLevel = -1;

    /// <summary>Set by a retry of the same run just before its scene loads again; only then does the run resume at <see cref="m_Checkpoint"/>.</summary>
    [NonSerialized] public bool m_Retry;
}
