using Engine.Audio;
using Engine.Core;

namespace Game.Gameplay;

/// <summary>A delivery stop: the drop-off is done once the car has stayed within 3 units for 2 seconds.</summary>
public class DeliveryPoint : Behaviour
{
    public float m_DeliverTimer;
    public bool m_Delivered;
    public GameObject? m_ItemObject;
    /// <summary>The passenger as they arrive, shown at the stop once they have left the car.</summary>
    public GameObject? m_ArrivedObject;

    AudioSource? sound;

    protected override void Start()
    {
        m_DeliverTimer = 0f;
        m_Delivered = false;
        sound = GetComponent<AudioSource>();
    }

    protected override void Update()
    {
        if (m_Delivered || !PlayerCar.m_Current)
            return;
        if (StopWait.Near(Transform.Position, PlayerCar.m_Current!.Transform.Position))
        {
            m_DeliverTimer += Time.DeltaTime;
            if (StopWait.Done(m_DeliverTimer))
            {
                m_Delivered = true;
                HandleDeliver();
            }
        }
        else
        {
            m_DeliverTimer = 0f;
        }
    }

    /// <summary>The object waiting at the stop goes once the drop-off is done, and the passenger steps out of the car onto the stop.</summary>
    public void HandleDeliver()
    {
        if (m_ItemObject)
            m_ItemObject!.SetActive(false);
        if (PlayerCar.m_Current && PlayerCar.m_Current!.GetComponent<CarCargo>() is { } cargo)
            cargo.Unload();
        if (m_ArrivedObject)
            m_ArrivedObject!.SetActive(true);
        sound?.Play();
    }
}
