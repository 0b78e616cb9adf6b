using Engine.Core;

namespace Game.Gameplay;

/// <summary>Marks a road piece and where the next piece attaches.</summary>
public class RoadPart : Behaviour
{
    public Transform? EndPoint;
    [NonSerialized] public RoadPart? m_NextPart;
}
