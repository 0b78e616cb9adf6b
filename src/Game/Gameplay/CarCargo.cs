using Engine.Core;

namespace Game.Gameplay;

/// <summary>What rides in a car's cargo bay: the passenger picked up at a stop, shown in the car until the delivery.</summary>
public class CarCargo : Behaviour
{
    public GameObject? m_Rider;

    /// <summary>Loads taken on at pick-up points and not yet delivered.</summary>
    public int m_Loads;

    protected override void Start() => Show();

    /// <summary>A passenger gets in at a pick-up point.</summary>
    public void Load()
    {
        m_Loads++;
        Show();
    }

    /// <summary>The passenger gets out at a delivery point; a delivery with nobody on board changes nothing.</summary>
    public void Unload()
    {
        m_Loads = Math.Max(0, m_Loads - 1);
        Show();
    }

    void Show()
    {
        if (m_Rider)
            m_Rider!.SetActive(m_Loads > 0);
    }
}
