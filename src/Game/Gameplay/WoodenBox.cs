using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Mathematics;
using Engine.Physics;

namespace Game.Gameplay;

/// <summary>A crate on the course that knocks louder the harder the player's car hits it, and flies off the road.</summary>
/// <remarks>A struck crate is thrown up and off to the far side of the road and is gone once it has dropped below where it
/// was struck: a crate left on the road would be pushed along in front of the car and end up wedged under it.</remarks>
public class WoodenBox : Behaviour
{
    const float SpeedScale = 10f;
    const float ThrowSideways = 6f;
    const float ThrowUp = 4f;
    const float ThrowAlong = 1.1f;
    const float GoneBelow = 2f;

    public AudioSource? collisionAudioSource;
    public AudioClip? collisionSound;

    bool thrown;
    float struckAt;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!collision.GameObject.CompareTag(PlayerCar.PlayerTag))
            return;
        PlayCollisionSound(collision.RelativeVelocity.Length());
        Throw(collision.Rigidbody?.Velocity ?? Vector3.Zero);
    }

    protected override void Update()
    {
        if (thrown && Transform.Position.Y < struckAt - GoneBelow)
            Destroy(GameObject);
    }

    void Throw(Vector3 carVelocity)
    {
        if (thrown || GetComponent<Rigidbody>() is not { } body)
            return;
        thrown = true;
        struckAt = Transform.Position.Y;
        float speed = MathF.Abs(carVelocity.Z);
        body.Velocity = new Vector3(-ThrowSideways, ThrowUp + 0.2f * speed, carVelocity.Z * ThrowAlong);
        body.AngularVelocity = new Vector3(3f, 0f, 2f);
    }

    void PlayCollisionSound(float impactForce)
    {
        if (collisionAudioSource is null || collisionSound is null)
            return;
        collisionAudioSource.Volume = MathX.Clamp01(impactForce / SpeedScale);
        collisionAudioSource.PlayOneShot(collisionSound);
    }
}
