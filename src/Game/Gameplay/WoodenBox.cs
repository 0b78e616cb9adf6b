using Engine.Audio;
using Engine.Core;
using Engine.Mathematics;
using Engine.Physics;

namespace Game.Gameplay;

/// <summary>A crate on the course that knocks louder the harder the player's car hits it.</summary>
public class WoodenBox : Behaviour
{
    const float SpeedScale = 10f;

    public AudioSource? collisionAudioSource;
    public AudioClip? collisionSound;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!collision.GameObject.CompareTag(PlayerCar.PlayerTag))
            return;
        PlayCollisionSound(collision.RelativeVelocity.Length());
    }

    void PlayCollisionSound(float impactForce)
    {
        if (collisionAudioSource is null || collisionSound is null)
            return;
        collisionAudioSource.Volume = MathX.Clamp01(impactForce / SpeedScale);
        collisionAudioSource.PlayOneShot(collisionSound);
    }
}
