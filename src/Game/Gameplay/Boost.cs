using Engine.Audio;
using Engine.Core;
using Engine.Physics;

namespace Game.Gameplay;

/// <summary>A boost pad: pushes the car along the pad's forward direction, swings the camera behind it, and comes back four seconds later.</summary>
public class Boost : Pickup
{
    const float ReturnSeconds = 4f;
    // Subtracting frame times from 4 leaves a rounding crumb above zero; the pad is back once the four seconds are up.
    const float TimeTolerance = 1e-4f;

    public GameObject? m_Boost;
    public GameObject? m_Particle;
    public SphereCollider? m_Collider;
    public float m_Timer;
    public bool m_StartTimer;
    [NonSerialized] public AudioSource? fx;

    protected override void Start()
    {
        m_Timer = ReturnSeconds;
        m_StartTimer = false;
        fx = GetComponent<AudioSource>();
        // A pad has nothing to do each frame until the car takes it: it waits switched off, as a pickup does.
        Enabled = false;
    }

    protected override void Update()
    {
        if (!m_StartTimer)
            return;
        if (m_Timer > TimeTolerance)
        {
            m_Timer -= Time.DeltaTime;
            return;
        }
        SetReady(true);
        m_StartTimer = false;
        m_Timer = ReturnSeconds;
        Enabled = false;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // The switched-off volume is what keeps a second collider of the car from taking the pad again.
        if (m_StartTimer || !other.GameObject.CompareTag(PlayerCar.PlayerTag))
            return;
        HandlePickup();
        SetReady(false);
        m_StartTimer = true;
        Enabled = true;
    }

    public override void HandlePickup()
    {
        fx?.Play();
        if (PlayerCar.m_Current)
            PlayerCar.m_Current!.Boost(Transform.Forward);
        CameraControl.Current?.SetBehindCamera();
    }

    void SetReady(bool ready)
    {
        if (m_Boost)
            m_Boost!.SetActive(ready);
        if (m_Particle)
            m_Particle!.SetActive(ready);
        if (m_Collider)
            m_Collider!.Enabled = ready;
    }
}
