using Engine.Core;
using Engine.Physics;

namespace Game.Gameplay;

/// <summary>Remembers its number as the place a restarted run opens at, when the player's car drives into it.</summary>
public class CheckPoint : Behaviour
{
    public int m_CPNum;
    public GameData? m_GameData;

    protected override void OnTriggerEnter(Collider other)
    {
        if (m_GameData is null || !other.CompareTag(PlayerCar.PlayerTag))
            return;
        m_GameData.m_Checkpoint = m_CPNum;
    }
}
