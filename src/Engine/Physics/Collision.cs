using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>A report that two colliders started touching, as seen from one of them.</summary>
public sealed class Collision
{
    readonly ContactPoint[] contacts;

    internal Collision(Collider other, Vector3 relativeVelocity, ContactPoint[] contacts)
    {
        Collider = other;
        RelativeVelocity = relativeVelocity;
        this.contacts = contacts;
    }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; }

    /// <summary>The other collider's rigidbody, or null when it is static.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>The other collider's object.</summary>
    public GameObject GameObject => Collider.GameObject;

    /// <summary>The other rigidbody's transform, or the other collider's when it has no rigidbody.</summary>
    public Transform Transform => Rigidbody is { } body ? body.Transform : Collider.Transform;

    /// <summary>The other object's velocity minus this one's at the first contact, just before the contact was solved.</summary>
    public Vector3 RelativeVelocity { get; }

    /// <summary>The number of contact points.</summary>
    public int ContactCount => contacts.Length;

    /// <summary>The contact points.</summary>
    public ReadOnlySpan<ContactPoint> Contacts => contacts;

    /// <summary>One contact point by index.</summary>
    public ContactPoint GetContact(int index) => contacts[index];
}
