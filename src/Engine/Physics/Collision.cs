using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>A report that two colliders started touching, as seen from one of them.</summary>
/// <remarks>The report is lent for the OnCollisionEnter call: the physics world fills the same report again for a later
/// contact, so a behaviour keeps what it needs of it (the collider, the velocity, a contact point), not the report.</remarks>
public sealed class Collision
{
    /// <summary>The most contact points a report holds: the physics engine keeps four per touching pair.</summary>
    internal const int MaxContacts = 4;

    readonly ContactPoint[] contacts = new ContactPoint[MaxContacts];
    int count;

    /// <summary>The other collider.</summary>
    public Collider Collider { get; private set; } = null!;

    /// <summary>The other collider's rigidbody, or null when it is static.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>The other collider's object.</summary>
    public GameObject GameObject => Collider.GameObject;

    /// <summary>The other rigidbody's transform, or the other collider's when it has no rigidbody.</summary>
    public Transform Transform => Rigidbody is { } body ? body.Transform : Collider.Transform;

    /// <summary>The other object's velocity minus this one's at the first contact, just before the contact was solved.</summary>
    public Vector3 RelativeVelocity { get; private set; }

    /// <summary>The number of contact points.</summary>
    public int ContactCount => count;

    /// <summary>The contact points.</summary>
    public ReadOnlySpan<ContactPoint> Contacts => contacts.AsSpan(0, count);

    /// <summary>One contact point by index.</summary>
    public ContactPoint GetContact(int index) => (uint)index < (uint)count ? contacts[index] : throw new ArgumentOutOfRangeException(nameof(index), index, $"the collision has {count} contact points");

    /// <summary>Starts filling the report for a new contact with the other collider.</summary>
    internal void Begin(Collider other)
    {
        Collider = other;
        RelativeVelocity = default;
        count = 0;
    }

    internal void AddContact(ContactPoint contact) => contacts[count++] = contact;

    internal void SetRelativeVelocity(Vector3 velocity) => RelativeVelocity = velocity;
}
