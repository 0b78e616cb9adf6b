using System.Numerics;
using Engine.Core;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>Bodies and colliders: which body each collider's shapes sit on, and the poses passed between bodies and transforms.</summary>
internal sealed partial class PhysicsWorld
{
    readonly List<PhysicsBody> bodies = new();
    readonly List<PhysicsBody> moving = new();
    // Counts the changes that may move, add or take away a static shape: shapes put on or taken off a body, a body
    // taken out of the world, a static body moved by its transform. The wheels' ground keeps its static shapes until it changes.
    int staticChanges;
    // Bodies whose transforms moved since the last step or query; an entry whose flag has gone is skipped.
    readonly List<PhysicsBody> moved = new();
    readonly ShapeOwners owners = new();
    readonly List<Collider> scratch = new();
    readonly List<ShapePlacement> placements = new();
    readonly List<PhysicsBody> rescaled = new();
    // Bodies that entered the world since the last step, whose contact sets in the library get their room at the next.
    readonly List<PhysicsBody> arrived = new();
    int sizedFor;
    RigidBody? standIn;
    int nextColliderId;

    /// <summary>The number of bodies in the world, static ones included.</summary>
    public int BodyCount => bodies.Count;

    /// <summary>Sizes the working sets of steps, contacts, overlaps and reports for the bodies a freshly loaded scene
    /// brought, so that a run does not grow them, and allocate, the first time its contacts and pickups pile up.</summary>
    /// <remarks>A course that builds its road in its first frame brings most of its bodies after the load: the sets are
    /// sized again, at the next step, whenever the world holds more bodies than they were sized for.</remarks>
    public void SizeForScene() => SizeFor(Math.Max(bodies.Count, MinimumSizedFor));

    // Room for a small scene whose bodies come after its load, until the step that sees them.
    const int MinimumSizedFor = 64;

    void SizeFor(int count)
    {
        sizedFor = count;
        moved.EnsureCapacity(count);
        rescaled.EnsureCapacity(count);
        arrived.EnsureCapacity(count);
        // A body on a mesh touches it through an arbiter per triangle under it: room for several each.
        arbiterPairs.EnsureCapacity(8 * count + 64);
        touching.EnsureCapacity(4 * count);
        overlaps.EnsureCapacity(count);
        lastOverlaps.EnsureCapacity(count);
        overlapList.EnsureCapacity(count);
        lastOverlapList.EnsureCapacity(count);
        reports.EnsureCapacity(2 * count);
        while (idleCollisions.Count < IdleCollisionReports)
            idleCollisions.Push(new Collision());
    }

    /// <summary>Puts a collider into the world, on its nearest rigidbody or on a static body of its own.</summary>
    public void AddCollider(Collider collider)
    {
        if (collider.body is not null || (collider is WheelCollider w && wheels.Contains(w)))
            return;
        if (collider.id == 0)
            collider.id = ++nextColliderId;
        if (collider is WheelCollider wheel)
            AddWheel(wheel);
        else
            Attach(collider);
    }

    /// <summary>Takes a collider out of the world; it no longer touches, triggers or blocks anything.</summary>
    public void RemoveCollider(Collider collider)
    {
        if (collider is WheelCollider wheel)
            RemoveWheel(wheel);
        else
            Detach(collider, bodyGone: false);
    }

    /// <summary>Builds a collider's shapes anew after its size changed.</summary>
    public void RebuildCollider(Collider collider)
    {
        Detach(collider, bodyGone: false);
        Attach(collider);
    }

    /// <summary>Gives a rigidbody its body and moves the colliders it owns onto it.</summary>
    public void AddRigidbody(Rigidbody rigidbody)
    {
        if (rigidbody.body is not null)
            return;
        PhysicsBody entry = CreateBody(rigidbody.Transform, rigidbody);
        rigidbody.body = entry;
        try
        {
            rigidbody.Configure(entry.Body);
        }
        catch
        {
            rigidbody.body = null;
            RemoveBody(entry);
            throw;
        }
        // Colliders that woke before their rigidbody sit on static bodies or an outer rigidbody's body.
        foreach (Collider collider in rigidbody.GetComponentsInChildren<Collider>())
        {
            if (collider.body is null || collider is MeshCollider or WheelCollider || FindRigidbody(collider.Transform) != rigidbody)
                continue;
            Detach(collider, bodyGone: false);
            Attach(collider);
        }
    }

    /// <summary>Removes a rigidbody's body; its colliders that stay switched on fall back to an outer rigidbody or become static.</summary>
    public void RemoveRigidbody(Rigidbody rigidbody)
    {
        PhysicsBody? entry = rigidbody.body;
        if (entry is null)
            return;
        rigidbody.body = null;
        RemoveBody(entry);
        scratch.Clear();
        scratch.AddRange(entry.Colliders);
        foreach (Collider collider in scratch)
            Detach(collider, bodyGone: true);
        ReleaseWheels(entry);
        foreach (Collider collider in scratch)
            if (collider.IsActiveAndEnabled)
                Attach(collider);
        scratch.Clear();
    }

    /// <summary>Pushes the pose of every transform that game code moved since the last step into its body.</summary>
    /// <remarks>Only the bodies whose transforms told them they moved are looked at, so the cost follows what moved,
    /// not how many bodies the world holds.</remarks>
    public void SyncTransforms()
    {
        for (int i = 0; i < moved.Count; i++)
        {
            PhysicsBody entry = moved[i];
            if (!entry.Moved)
                continue;
            entry.Moved = false;
            // A transform set back where it was, or moved and moved back, leaves its body alone.
            if (entry.Transform.LocalToWorld == entry.Pose)
                continue;
            if (entry.Rigidbody is null && entry.Transform.LossyScale != entry.Scale)
                rescaled.Add(entry);
            else
                PushPose(entry);
            if (entry.Rigidbody is null)
                staticChanges++;
        }
        moved.Clear();
        if (rescaled.Count == 0)
            return;
        foreach (PhysicsBody entry in rescaled)
            if (entry.Colliders.Count > 0)
                RebuildCollider(entry.Colliders[0]);
        rescaled.Clear();
    }

    /// <summary>Moves a body to its transform's pose.</summary>
    public static void PushPose(PhysicsBody entry)
    {
        Transform transform = entry.Transform;
        Quaternion rotation = transform.Rotation;
        JVector position = transform.Position + Vector3.Transform(entry.Offset, rotation);
        JQuaternion orientation = rotation * entry.Turn;
        entry.Body.Position = position;
        entry.Body.Orientation = orientation;
        entry.Pose = transform.LocalToWorld;
    }

    PhysicsBody CreateBody(Transform transform, Rigidbody? rigidbody)
    {
        RigidBody body = world.CreateRigidBody();
        var entry = new PhysicsBody(body, transform, rigidbody, moved) { Index = bodies.Count };
        body.Tag = entry;
        body.Friction = Settings.friction;
        body.Restitution = Settings.bounciness;
        if (rigidbody is null)
            body.MotionType = MotionType.Static;
        body.BeginCollide += beginCollide;
        body.EndCollide += endCollide;
        PushPose(entry);
        entry.Link();
        bodies.Add(entry);
        arrived.Add(entry);
        if (rigidbody is not null)
            moving.Add(entry);
        return entry;
    }

    void RemoveBody(PhysicsBody entry)
    {
        Retire(entry);
        Discard(entry.Body);
        if (entry.Rigidbody is not null)
            moving.Remove(entry);
    }

    /// <summary>Takes a body out of the world's list and off its transform, leaving it in the physics engine's world.</summary>
    void Retire(PhysicsBody entry)
    {
        entry.Unlink();
        int last = bodies.Count - 1;
        PhysicsBody moved = bodies[last];
        bodies[entry.Index] = moved;
        moved.Index = entry.Index;
        bodies.RemoveAt(last);
    }

    /// <summary>Keeps the static body of a lone collider that is switched off: bare of its shapes, in the physics engine's
    /// world, so switching the collider on again puts the same shapes back on it instead of making a body and shapes anew.</summary>
    void Park(Collider collider, PhysicsBody entry)
    {
        RemoveShapes(entry.Body, collider.shapes);
        Retire(entry);
        collider.parked = entry;
    }

    /// <summary>Lets go of the body a switched-off collider kept, when it is destroyed or cannot use the body again.</summary>
    internal void ReleaseParked(Collider collider)
    {
        if (collider.parked is not { } parked)
            return;
        collider.parked = null;
        Discard(parked.Body);
        collider.shapes.Clear();
    }

    /// <summary>Puts a switched-off lone collider back on the body it kept, with the shapes it had, when nothing they
    /// depend on changed: its size, its world scale, or a rigidbody it now belongs to.</summary>
    bool Unpark(Collider collider, Rigidbody? owner)
    {
        if (collider.parked is not { } parked)
            return false;
        if (owner is not null || collider.shapesStale || parked.Scale != collider.Transform.LossyScale)
        {
            ReleaseParked(collider);
            return false;
        }
        collider.parked = null;
        parked.Index = bodies.Count;
        bodies.Add(parked);
        parked.Link();
        PushPose(parked);
        foreach (RigidBodyShape shape in collider.shapes)
            owners.Add(shape, collider);
        AddShapes(parked.Body, collider.shapes);
        parked.Colliders.Add(collider);
        collider.body = parked;
        return true;
    }

    void Attach(Collider collider)
    {
        Rigidbody? owner = collider is MeshCollider ? null : FindRigidbody(collider.Transform);
        if (Unpark(collider, owner))
            return;
        PhysicsBody target = owner?.body ?? CreateBody(collider.Transform, null);
        Matrix4x4 toBody;
        if (owner is null)
        {
            target.Scale = collider.Transform.LossyScale;
            toBody = Matrix4x4.CreateScale(target.Scale);
        }
        else
        {
            Transform frame = target.Transform;
            Matrix4x4 fromWorld = Matrix4x4.CreateTranslation(-frame.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(frame.Rotation));
            toBody = collider.Transform.LocalToWorld * fromWorld;
        }
        placements.Clear();
        try
        {
            collider.BuildShapes(toBody, placements);
        }
        catch
        {
            if (owner is null)
                RemoveBody(target);
            throw;
        }
        if (owner is null && placements.Count == 1)
        {
            // A lone shape is placed by moving its own body: the engine's ray cast is exact on a bare shape,
            // while on a wrapped one it can report hits far past a thin shape it missed.
            ShapePlacement only = placements[0];
            target.Offset = only.Offset;
            target.Turn = only.Rotation;
            PushPose(target);
            collider.shapes.Add(only.Shape);
        }
        else
        {
            foreach (ShapePlacement placement in placements)
                collider.shapes.Add(placement.IsAtOrigin ? placement.Shape : Wrap(placement));
        }
        placements.Clear();
        foreach (RigidBodyShape shape in collider.shapes)
            owners.Add(shape, collider);
        AddShapes(target.Body, collider.shapes);
        target.Colliders.Add(collider);
        collider.body = target;
        collider.shapesStale = false;
        owner?.RefreshMass();
    }

    // A collider's handful of shapes go on and off one at a time, which allocates nothing; a mesh's many triangles go
    // together, as one at a time would search the body's list once for each.
    const int OneAtATime = 8;

    void AddShapes(RigidBody body, List<RigidBodyShape> shapes)
    {
        staticChanges++;
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        if (shapes.Count > OneAtATime)
            body.AddShapes(shapes, MassInertiaUpdateMode.Preserve);
        else
            for (int i = 0; i < shapes.Count; i++)
                body.AddShape(shapes[i], MassInertiaUpdateMode.Preserve);
        CountLibraryBytes(allocated);
    }

    void RemoveShapes(RigidBody body, List<RigidBodyShape> shapes)
    {
        staticChanges++;
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        if (shapes.Count > OneAtATime)
            body.RemoveShapes(shapes, MassInertiaUpdateMode.Preserve);
        else
            for (int i = 0; i < shapes.Count; i++)
                body.RemoveShape(shapes[i], MassInertiaUpdateMode.Preserve);
        CountLibraryBytes(allocated);
    }

    /// <summary>Takes a body out of the physics engine's world.</summary>
    void Discard(RigidBody body)
    {
        staticChanges++;
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        world.Remove(body);
        CountLibraryBytes(allocated);
    }

    /// <summary>Adds what the physics library allocated since the given count to the runtime's tally of it.</summary>
    void CountLibraryBytes(long allocatedBefore) => runtime.Stats.LibraryBytes += GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;

    static TransformedShape Wrap(ShapePlacement placement)
    {
        JVector offset = placement.Offset;
        JQuaternion rotation = placement.Rotation;
        return new TransformedShape(placement.Shape, offset, JMatrix.CreateFromQuaternion(rotation));
    }

    void Detach(Collider collider, bool bodyGone)
    {
        PhysicsBody? entry = collider.body;
        if (entry is null)
            return;
        foreach (RigidBodyShape shape in collider.shapes)
            owners.Remove(shape);
        ForgetContacts(collider);
        ForgetOverlaps(collider);
        entry.Colliders.Remove(collider);
        collider.body = null;
        if (!bodyGone && entry.Rigidbody is null)
        {
            Park(collider, entry);
            return;
        }
        if (!bodyGone)
        {
            RemoveShapes(entry.Body, collider.shapes);
            entry.Rigidbody!.RefreshMass();
        }
        collider.shapes.Clear();
    }

    static Rigidbody? FindRigidbody(Transform start)
    {
        // A rigidbody that has not woken yet is skipped; it claims its colliders when it does.
        for (Transform? t = start; t is not null; t = t.Parent)
        {
            Rigidbody? rigidbody = t.GameObject.GetComponent<Rigidbody>();
            if (rigidbody is not null && rigidbody.body is not null)
                return rigidbody;
        }
        return null;
    }

    /// <summary>Gives the bodies that arrived since the last step room for their first contacts in the library, before it
    /// steps: with the world's own static body, and with a moving stand-in of the engine's own where the partner must
    /// move (for a static body, and for a moving body's list of moving neighbours).</summary>
    void MakeRoomForContacts()
    {
        if (arrived.Count == 0)
            return;
        if (bodies.Count > sizedFor)
            SizeFor(Math.Max(bodies.Count, 2 * sizedFor));
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        foreach (PhysicsBody entry in arrived)
        {
            if (!IsInWorld(entry) || !IsSolid(entry))
                continue;
            if (entry.Body.MotionType == MotionType.Static)
                LibraryPools.MakeRoomForContacts(world, entry.Body, StandIn,
                    entry.Body.Shapes.Count > OneAtATime ? LibraryPools.MeshContacts : LibraryPools.BodyContacts);
            else
            {
                LibraryPools.MakeRoomForContacts(world, entry.Body, world.NullBody, LibraryPools.BodyContacts);
                // Two moving bodies in touch are also linked in the library's list of each one's neighbours.
                LibraryPools.MakeRoomForContacts(world, entry.Body, StandIn, 1);
            }
        }
        arrived.Clear();
        CountLibraryBytes(allocated);
    }

    /// <summary>The partner of a body's first contacts where the world's static body cannot be: without shapes or gravity,
    /// it never moves and nothing touches it.</summary>
    RigidBody StandIn
    {
        get
        {
            if (standIn is null)
            {
                standIn = world.CreateRigidBody();
                standIn.AffectedByGravity = false;
            }
            return standIn;
        }
    }

    bool IsInWorld(PhysicsBody entry) => entry.Index < bodies.Count && bodies[entry.Index] == entry;

    static bool IsSolid(PhysicsBody entry)
    {
        foreach (Collider collider in entry.Colliders)
            if (!collider.IsTrigger)
                return true;
        return false;
    }

    void WriteBack()
    {
        for (int i = 0; i < moving.Count; i++)
        {
            PhysicsBody entry = moving[i];
            if (!entry.Body.IsActive)
                continue;
            Vector3 position = LibraryMath.ToNumerics(entry.Body.Position);
            Quaternion rotation = LibraryMath.ToNumerics(entry.Body.Orientation);
            // The body puts the transform there: nothing for the next step to push back, so the move is not noted and
            // the next step does not look at the body.
            entry.Moved = true;
            entry.Transform.SetPositionAndRotation(position, rotation);
            entry.Pose = entry.Transform.LocalToWorld;
            entry.Moved = false;
        }
    }
}
