using Engine.Audio;
using Engine.Core;

namespace Game.Gameplay;

/// <summary>A coin: taking it adds its value to the coins won in the level, with a ding.</summary>
public class Coins : Pickup
{
    public string m_CoinName = "";
    public int m_CoinValue;
    [NonSerialized] public AudioSource? fx;

    protected override void Start()
    {
        fx = GetComponent<AudioSource>();
        base.Start();
    }

    public override void HandlePickup()
    {
        fx?.Play();
        if (m_DataStorage is not null)
            m_DataStorage.AddLevelCoins(m_CoinValue);
    }
}
