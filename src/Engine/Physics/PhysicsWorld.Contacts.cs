/*
 * Turns the physics engine's begin and end events for shape pairs into one collision report per
 * collider pair, and keeps each body's contact count in step. OnBeginCollide files the arbiter in
 * arbiterPairs and counts it in touching; only a pair's rise from zero makes a report.
 * OnEndCollide takes both counts back. SendReports later delivers the reports and returns their
 * Collision objects to the stack that RentCollision draws from.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Jitter2.Dynamics;

namespace Engine.Physics;

/// <summary>Contacts: which collider pairs touch, and the collision report made when a pair begins touching.</summary>
internal sealed partial class PhysicsWorld
{
    /// <summary>
    /// The stored Touch lets an end event undo what the begin event counted without looking the
    /// colliders up again.
    /// </summary>
    readonly Dictionary<Arbiter, Touch> arbiterPairs = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Live arbiters per collider pair, keyed by PairKey with the smaller id first; an entry goes
    /// when its count reaches zero.
    /// </summary>
    readonly Dictionary<ulong, int> touching = new();
    readonly Action<Arbiter> beginCollide;
    readonly Action<Arbiter> endCollide;
    // Collision reports go back here once delivered, so contacts that begin mid-run allocate nothing.
    const int IdleCollisionReports = 64;
    readonly Stack<Collision> idleCollisions = new(IdleCollisionReports);

    void ForgetContacts(Collider collider)
    {
        int id = collider.id;
        foreach (KeyValuePair<Arbiter, Touch> pair in arbiterPairs)
            if (Involves(pair.Value.Key, id))
            {
                // A Dictionary allows Remove during its own enumeration, though not adding.
                arbiterPairs.Remove(pair.Key);
                // The bodies' counts must drop here, since a later end event for this arbiter
                // finds no entry and returns.
                pair.Value.Count(-1);
            }
        foreach (KeyValuePair<ulong, int> pair in touching)
            if (Involves(pair.Key, id))
                touching.Remove(pair.Key);
    }

    void OnBeginCollide(Arbiter arbiter)
    {
        // Both bodies raise the event for the same contact pair; the first one reports it.
        if (arbiterPairs.ContainsKey(arbiter))
            return;
        ref ContactData data = ref arbiter.Handle.Data;
        // A shape without an owner leaves no entry, so its end event is ignored too.
        if (!owners.TryGet(data.Key.Key1, out Collider a) || !owners.TryGet(data.Key.Key2, out Collider b))
            return;
        // CollisionReport reads positions and the normal from Body1 on behalf of a, so a must be
        // the collider on that body.
        if (!ReferenceEquals(a.body?.Body, arbiter.Body1))
            (a, b) = (b, a);
        ulong key = PairKey(Math.Min(a.id, b.id), Math.Max(a.id, b.id));
        var touch = new Touch(key, a.body!, b.body!);
        arbiterPairs[arbiter] = touch;
        touch.Count(1);
        // A mesh meets a body through many triangles; the collider pair begins touching with the first of them.
        ref int count = ref CollectionsMarshal.GetValueRefOrAddDefault(touching, key, out _);
        // A new entry starts at 0. Three triangles of one mesh raise it to 1, 2 and 3, and only
        // the first goes on to report.
        if (count++ > 0)
            return;
        reports.Add(CollisionReport(arbiter, ref data, a, b));
    }

    void OnEndCollide(Arbiter arbiter)
    {
        if (!arbiterPairs.Remove(arbiter, out Touch touch))
            return;
        touch.Count(-1);
        ulong key = touch.Key;
        ref int count = ref CollectionsMarshal.GetValueRefOrNullRef(touching, key);
        // The null check comes first because decrementing through a null reference would throw.
        if (!Unsafe.IsNullRef(ref count) && --count <= 0)
            touching.Remove(key);
    }

    Report CollisionReport(Arbiter arbiter, ref ContactData data, Collider a, Collider b)
    {
        RigidBody first = arbiter.Body1;
        RigidBody second = arbiter.Body2;
        Collision seenByA = RentCollision(b);
        Collision seenByB = RentCollision(a);
        // Stands in as the place to measure velocity when no contact slot is used.
        Vector3 firstPoint = LibraryMath.ToNumerics(first.Position);
        for (int i = 0; i < Collision.MaxContacts; i++)
        {
            if (!IsUsed(ref data, i))
                continue;
            ref ContactData.Contact contact = ref ContactAt(ref data, i);
            Vector3 onFirst = LibraryMath.ToNumerics(first.Position) + LibraryMath.ToNumerics(contact.RelativePosition1);
            Vector3 onSecond = LibraryMath.ToNumerics(second.Position) + LibraryMath.ToNumerics(contact.RelativePosition2);
            Vector3 normal = LibraryMath.ToNumerics(contact.Normal);
            Vector3 point = (onFirst + onSecond) * 0.5f;
            // Negative when the bodies overlap: with normal +X, onFirst.X 1.02 and onSecond.X 1.00
            // it is -0.02.
            float separation = Vector3.Dot(onSecond - onFirst, normal);
            if (seenByA.ContactCount == 0)
                firstPoint = point;
            // The contact normal points from the first body to the second; each side sees it pointing at itself.
            seenByA.AddContact(new ContactPoint(point, -normal, separation, a, b));
            seenByB.AddContact(new ContactPoint(point, normal, separation, b, a));
        }
        // The second body's velocity as seen from the first. If the first rests and the second
        // moves at -3 along X, A gets -3 and B gets +3.
        Vector3 relative = PointVelocity(second, firstPoint) - PointVelocity(first, firstPoint);
        seenByA.SetRelativeVelocity(relative);
        seenByB.SetRelativeVelocity(-relative);
        return new Report(ReportKind.Collision, a, b, seenByA, seenByB);
    }

    Collision RentCollision(Collider other)
    {
        Collision collision = idleCollisions.TryPop(out Collision? reused) ? reused : new Collision();
        collision.Begin(other);
        return collision;
    }

    /// <summary>
    /// Any index but 0, 1 or 2 reads the last slot, here and in ContactAt, so callers must keep it
    /// in range.
    /// </summary>
    static bool IsUsed(ref ContactData data, int index) => index switch
    {
        0 => (data.UsageMask & ContactData.MaskContact0) != 0,
        1 => (data.UsageMask & ContactData.MaskContact1) != 0,
        2 => (data.UsageMask & ContactData.MaskContact2) != 0,
        _ => (data.UsageMask & ContactData.MaskContact3) != 0,
    };

    static ref ContactData.Contact ContactAt(ref ContactData data, int index)
    {
        switch (index)
        {
            case 0: return ref data.Contact0;
            case 1: return ref data.Contact1;
            case 2: return ref data.Contact2;
            default: return ref data.Contact3;
        }
    }

    /// <summary>A contact between the shapes of two colliders: the colliders' pair and the bodies that carry them.</summary>
    readonly record struct Touch(ulong Key, PhysicsBody First, PhysicsBody Second)
    {
        public void Count(int change)
        {
            First.Contacts += change;
            Second.Contacts += change;
        }
    }
}
