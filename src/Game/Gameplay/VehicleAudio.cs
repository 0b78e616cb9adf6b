/*
 * Each frame turns the car's speed into engine pitch and volume, then reads the wheel contacts to
 * play the landing thump and set inAir. The engine sound is updated first, so it works from the
 * inAir value the previous frame left. Without an engine source or a Rigidbody the engine sound is
 * left alone.
 */
using Engine.Audio;
using Engine.Core;
using Engine.Mathematics;
using Engine.Physics;

namespace Game.Gameplay;

/// <summary>The car's engine sound, which follows its speed and fades while it flies, and the thump of a hard landing.</summary>
public class VehicleAudio : Behaviour
{
    const float SpeedScale = 50f;
    const float VolumeFloor = 0.2f;
    const float ThumpForce = 700f;

    public AudioSource? engineSource;
    public AudioSource? sideMoveSource;
    public AudioSource? suspensionSource;
    public float PitchMin = 0.5f;
    public float PitchMax = 2f;
    Rigidbody? body;
    public WheelCollider[] m_WheelColliders = Array.Empty<WheelCollider>();
    public Transform[] m_WheelPoints = Array.Empty<Transform>();
    public bool inAir;
    public float targetVolume = 1f;
    public float volumeChangeSpeed = 2f;

    protected override void Start()
    {
        body = GetComponent<Rigidbody>();
        if (engineSource is null)
            return;
        engineSource.Loop = true;
        engineSource.Play();
    }

    protected override void Update()
    {
        UpdateEngineSound();
        CheckSuspensionImpact();
    }

    void UpdateEngineSound()
    {
        if (engineSource is null || body is null)
            return;
        float s = body.Velocity.Length() / SpeedScale;
        targetVolume = inAir ? 0f : Math.Clamp(s, VolumeFloor, 1f);
        // Closes part of the gap each frame, about 3% at 60 frames per second by default; the
        // clamp keeps a long frame from overshooting. The fade shows only in flight, since on the
        // ground the volume is set outright below.
        engineSource.Volume += (targetVolume - engineSource.Volume) * MathX.Clamp01(volumeChangeSpeed * Time.DeltaTime);
        if (inAir)
            return;
        float k = MathF.Min(s, 1f);
        // With the default range, 25 units per second gives k = 0.5 and pitch 1.25; from 50
        // upwards it stays at PitchMax.
        engineSource.Pitch = PitchMin + k * (PitchMax - PitchMin);
        engineSource.Volume = MathF.Max(k, VolumeFloor);
    }

    void CheckSuspensionImpact()
    {
        if (suspensionSource is null || m_WheelColliders is null || m_WheelPoints is null)
            return;
        // Every wheel overwrites the flag, so it ends up telling about the last wheel alone.
        foreach (WheelCollider wheel in m_WheelColliders)
        {
            if (wheel.GetGroundHit(out WheelHit hit))
            {
                inAir = false;
                // A force that stays high over several frames or wheels does not restart a thump
                // still playing.
                if (hit.Force > ThumpForce && !suspensionSource.IsPlaying)
                    suspensionSource.Play();
            }
            else
            {
                inAir = true;
            }
        }
    }
}
