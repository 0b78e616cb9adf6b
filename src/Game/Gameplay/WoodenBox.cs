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

    // A crate has nothing to do each frame until it is struck: it waits switched off, the physics world still reports the
    // car's body hitting it, and the car tells it of a wheel rolling onto it.
    protected override void Start() => Enabled = thrown;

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
            Fly(Time.DeltaTime);
    }

    /// <summary>A wheel of the car rolling onto the crate strikes it as the body does.</summary>
    public void StruckByWheel(Vector3 carVelocity) => Throw(carVelocity);

    void Throw(Vector3 carVelocity)
    {
        if (thrown)
            return;
        thrown = true;
        Enabled = true;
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
