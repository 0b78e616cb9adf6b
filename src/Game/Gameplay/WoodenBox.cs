using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Mathematics;
using Engine.Physics;

namespace Game.Gameplay;

/// <summary>A crate on the course that knocks louder the harder the player's car hits it, and is knocked off the road
/// when the car's body or one of its wheels strikes it.</summary>
/// <remarks>A struck crate leaves the physics and flies off to the far side of the road on its own arc, tumbling, and is
/// gone once it has dropped below where it was struck. Left to the physics, a crate wedged between the car's nose and the
/// crates in front is pushed along the road and ends up under the car.</remarks>
public class WoodenBox : Behaviour
{
    const float SpeedScale = 10f;
    const float ThrowSideways = 6f;
    const float ThrowUp = 4f;
    const float ThrowAlong = 1.1f;
    const float TumbleDegrees = 400f;
    const float GoneBelow = 2f;

    public AudioSource? collisionAudioSource;
    public AudioClip? collisionSound;

    bool thrown;
    float struckAt;
    Vector3 flight;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!collision.GameObject.CompareTag(PlayerCar.PlayerTag))
            return;
        PlayCollisionSound(collision.RelativeVelocity.Length());
        Throw(collision.Rigidbody?.Velocity ?? Vector3.Zero);
    }

    protected override void Update()
    {
        if (thrown)
        {
            Fly(Time.DeltaTime);
            return;
        }
        // A wheel rolling onto the crate strikes it as the body does.
        if (PlayerCar.m_Current is { } car && car && UnderWheel(car))
            Throw(car.Body.Velocity);
    }

    bool UnderWheel(PlayerCar car)
    {
        foreach (WheelCollider wheel in car.m_WheelColliders)
            if (wheel.GetGroundHit(out WheelHit hit) && hit.Collider is { } ground && ground.GameObject == GameObject)
                return true;
        return false;
    }

    void Throw(Vector3 carVelocity)
    {
        if (thrown)
            return;
        thrown = true;
        struckAt = Transform.Position.Y;
        flight = new Vector3(-ThrowSideways, ThrowUp + 0.2f * MathF.Abs(carVelocity.Z), carVelocity.Z * ThrowAlong);
        if (GetComponent<Rigidbody>() is { } body)
            body.IsKinematic = true;
        if (GetComponent<Collider>() is { } box)
            box.Enabled = false;
    }

    void Fly(float dt)
    {
        flight += Physics.Gravity * dt;
        Transform.Position += flight * dt;
        Transform.Rotation = MathX.Euler(TumbleDegrees * dt, 0f, 0.5f * TumbleDegrees * dt) * Transform.Rotation;
        if (Transform.Position.Y < struckAt - GoneBelow)
            Destroy(GameObject);
    }

    void PlayCollisionSound(float impactForce)
    {
        if (collisionAudioSource is null || collisionSound is null)
            return;
        collisionAudioSource.Volume = MathX.Clamp01(impactForce / SpeedScale);
        collisionAudioSource.PlayOneShot(collisionSound);
    }
}
