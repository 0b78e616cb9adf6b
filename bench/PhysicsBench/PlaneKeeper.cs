using System.Numerics;
using Engine.Core;
using Engine.Physics;

/// <summary>Holds the car in the course's plane each frame, as the game's car does.</summary>
internal sealed class PlaneKeeper : Behaviour
{
    protected override void Update()
    {
        Rigidbody body = GetComponent<Rigidbody>()!;
        Vector3 velocity = body.Velocity;
        body.Velocity = new Vector3(0f, velocity.Y, velocity.Z);
    }
}
