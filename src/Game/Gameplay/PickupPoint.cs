using Engine.Audio;
using Engine.Core;

namespace Game.Gameplay;

/// <summary>A pick-up stop: the passenger or parcel gets in once the car has stayed within 3 units for 2 seconds.</summary>
public class PickupPoint : Behaviour
{
    public float m_PickTimer;
    public bool m_Picked;
    public GameObject? m_ItemObject;

    AudioSource? sound;

    protected override void Start()
    {
        m_PickTimer = 0f;
        m_Picked = false;
        sound = GetComponent<AudioSource>();
    }

    protected override void Update()
    {
        if (m_Picked || !PlayerCar.m_Current)
            return;
        if (StopWait.Near(Transform.Position, PlayerCar.m_Current!.Transform.Position))
        {
            m_PickTimer += Time.DeltaTime;
            if (StopWait.Done(m_PickTimer))
            {
                m_Picked = true;
                HandlePickup();
            }
        }
        else
        {
            m_PickTimer = 0f;
        }
    }

    /// <summary>The passenger or parcel leaves the stop and rides in the car's cargo bay.</summary>
    public void HandlePickup()
    {
        if (m_ItemObject)
            m_ItemObject!.SetActive(false);
        if (PlayerCar.m_Current && PlayerCar.m_Current!.GetComponent<CarCargo>() is { } cargo)
            cargo.Load();
        sound?.Play();
    }
}
