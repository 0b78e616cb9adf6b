/*
 * Waits in Update until the current car's z exceeds its own, then calls Finish, which starts the
 * particle effect, reports the win to GameControl and plays the sound. Setting m_Finished there
 * ends the waiting, and later frames only fade the wobble.
 */
using Engine.Core;
using Engine.Mathematics;

namespace Game.Gameplay;

/// <summary>Declares the win once the car is past the line along the course, then lets the gate wobble to rest.</summary>
public class FinishLine : Behaviour
{
    const float EffectLifetime = 5f;
    const float ShakeFade = 0.5f;
    const float ShakeDegrees = 20f;
    const float ShakeFrequency = 20f;

    public bool m_Finished;
    static readonly RuntimeSlot<FinishLine> current = new();
    public static FinishLine? m_Current { get => current.Value; set => current.Value = value; }
    public GameObject? m_FinishParticle;
    public Transform? m_ShakeBase;
    public float m_ShakeTimer;

    SoundFX? sound;

    protected override void Awake()
    {
        m_Current = this;
        sound = GetComponent<SoundFX>();
        if (m_FinishParticle)
            Pool.Reserve(m_FinishParticle!);
    }

    protected override void Update()
    {
        if (!m_Finished)
        {
            PlayerCar? car = PlayerCar.m_Current;
            // Only z counts: the course runs along +z, whatever the car's height.
            if (car && car!.Transform.Position.Z > Transform.Position.Z)
                Finish();
        }
        if (!m_Finished)
            return;

        // Falls from 1 by 0.5 a second, so the wobble lasts 2 seconds; after 1 second the swing
        // peaks at 0.5 * 20 = 10 degrees.
        m_ShakeTimer -= ShakeFade * Time.DeltaTime;
        if (m_ShakeTimer <= 0f)
            m_ShakeTimer = 0f;
        if (m_ShakeBase)
            m_ShakeBase!.LocalRotation = MathX.Euler(m_ShakeTimer * ShakeDegrees * MathF.Sin(ShakeFrequency * Time.Elapsed), 0f, 0f);
    }

    void Finish()
    {
        m_Finished = true;
        m_ShakeTimer = 1f;
        if (m_FinishParticle)
            Pool.Lend(m_FinishParticle!, Transform.Position, m_FinishParticle!.Transform.Rotation, EffectLifetime);
        // HandleWin ignores a run that already has an outcome, so a lost car rolling over the line
        // still sets off the effect and sound.
        GameControl.m_Current?.HandleWin();
        sound?.Play();
    }
}
