using System.Numerics;
using Engine.Core;
using Engine.Physics;

/// <summary>Holds the car in the course's plane each frame, as the game's car does.</summary>
internal sealed class PlaneKeeper : Behaviour
{
    Rigidbody body = null!;

    protected internal override void Awake() => body = GetComponent<Rigidbody>()!;

    protected internal override void Update()
    {
        Vector3 velocity = body.Velocity;
        body.Velocity = new Vector3(0f, velocity.Y, velocity.Z);
    }
}
