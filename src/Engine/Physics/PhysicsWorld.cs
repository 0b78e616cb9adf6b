using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine.Core;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>The physics of one running game: the physics engine's world, the bodies of colliders and rigidbodies, wheels and reports.</summary>
/// <remarks>Each fixed step: transforms moved by game code push their bodies, gathered forces and the wheels act,
/// the world steps, transforms take their bodies' poses, then trigger and collision reports go to behaviours.</remarks>
internal sealed class PhysicsWorld : INarrowPhaseFilter
{
    // Interface colliders live in canvas space, which may overlap the course; wheels must not drive on them.
    const int WheelLayers = Physics.DefaultRaycastLayers & ~(1 << LayerMask.UI);

    readonly Runtime runtime;
    readonly World world = new();
    readonly INarrowPhaseFilter? edgeFilter;
    readonly List<PhysicsBody> bodies = new();
    readonly List<PhysicsBody> moving = new();
    readonly List<WheelCollider> wheels = new();
    readonly Dictionary<ulong, Collider> owners = new();
    readonly Dictionary<Arbiter, ulong> arbiterPairs = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<ulong, int> touching = new();
    readonly List<Report> reports = new();
    readonly List<RaycastHit> collected = new();
    readonly List<Collider> scratch = new();
    readonly List<ShapePlacement> placements = new();
    readonly List<PhysicsBody> rescaled = new();
    readonly int[] layerCollisions = new int[32];
    readonly Action<Arbiter> beginCollide;
    readonly Action<Arbiter> endCollide;
    readonly DynamicTree.RayCastFilterPre acceptProxy;
    readonly DynamicTree.RayCastFilterPost acceptHit;
    HashSet<ulong> overlaps = new();
    HashSet<ulong> lastOverlaps = new();
    List<Pair> overlapList = new();
    List<Pair> lastOverlapList = new();
    int queryMask;
    bool queryTriggers;
    bool queryCollect;
    RigidBody? queryIgnore;
    Vector3 queryOrigin;
    Vector3 queryDirection;
    int nextColliderId;

    internal PhysicsWorld(Runtime runtime)
    {
        this.runtime = runtime;
        // The engine's own filter smooths contacts on inner mesh edges; triggers are filtered first, then it runs.
        edgeFilter = world.NarrowPhaseFilter;
        world.NarrowPhaseFilter = this;
        beginCollide = OnBeginCollide;
        endCollide = OnEndCollide;
        acceptProxy = AcceptProxy;
        acceptHit = AcceptHit;
        Array.Fill(layerCollisions, -1);
        for (int layer = 0; layer < 32; layer++)
            if (layer != LayerMask.UI)
                SetLayerCollision(layer, LayerMask.UI, false);
        Settings = new PhysicsSettings();
        Apply(Settings);
    }

    // The engine's world holds unmanaged memory; a runtime dropped without ceremony must not leak it.
    ~PhysicsWorld() => world.Dispose();

    /// <summary>The settings in force.</summary>
    public PhysicsSettings Settings { get; private set; }

    /// <summary>The gravity in force, which starts as the settings' gravity.</summary>
    public Vector3 Gravity
    {
        get => world.Gravity;
        set
        {
            JVector g = value;
            world.Gravity = g;
        }
    }

    /// <summary>The number of bodies in the world, static ones included.</summary>
    public int BodyCount => bodies.Count;

    /// <summary>Puts settings in force, the fixed step length included.</summary>
    public void Configure(PhysicsSettings settings)
    {
        settings.Validate();
        Apply(settings);
        runtime.FixedDeltaTime = settings.fixedDeltaTime;
    }

    /// <summary>Whether colliders on two layers touch each other.</summary>
    public bool LayersCollide(int a, int b) =>
        (uint)a >= 32 || (uint)b >= 32 || (layerCollisions[a] & (1 << b)) != 0;

    /// <summary>Lets colliders on two layers touch each other, or not.</summary>
    public void SetLayerCollision(int a, int b, bool collide)
    {
        if ((uint)a >= 32 || (uint)b >= 32)
            throw new ArgumentOutOfRangeException(nameof(a), $"layers {a} and {b}: layers run from 0 to 31");
        if (collide)
        {
            layerCollisions[a] |= 1 << b;
            layerCollisions[b] |= 1 << a;
        }
        else
        {
            layerCollisions[a] &= ~(1 << b);
            layerCollisions[b] &= ~(1 << a);
        }
    }

    /// <summary>Puts a collider into the world, on its nearest rigidbody or on a static body of its own.</summary>
    public void AddCollider(Collider collider)
    {
        if (collider.body is not null || (collider is WheelCollider w && wheels.Contains(w)))
            return;
        if (collider.id == 0)
            collider.id = ++nextColliderId;
        if (collider is WheelCollider wheel)
        {
            wheels.Add(wheel);
            Carrier(wheel);
            return;
        }
        Attach(collider);
    }

    /// <summary>Takes a collider out of the world; it no longer touches, triggers or blocks anything.</summary>
    public void RemoveCollider(Collider collider)
    {
        if (collider is WheelCollider wheel)
        {
            wheels.Remove(wheel);
            wheel.body?.Wheels.Remove(wheel);
            wheel.body = null;
            return;
        }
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
        foreach (WheelCollider wheel in entry.Wheels)
            wheel.body = null;
        entry.Wheels.Clear();
        foreach (Collider collider in scratch)
            if (collider.IsActiveAndEnabled)
                Attach(collider);
        scratch.Clear();
    }

    /// <summary>Pushes the pose of every transform that game code moved since the last step into its body.</summary>
    public void SyncTransforms()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            PhysicsBody entry = bodies[i];
            if (entry.Transform.LocalToWorld == entry.Pose)
                continue;
            if (entry.Rigidbody is null && entry.Transform.LossyScale != entry.Scale)
                rescaled.Add(entry);
            else
                PushPose(entry);
        }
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

    /// <summary>Runs one fixed step of dt seconds and gathers the step's trigger and collision reports, which SendReports delivers.</summary>
    public void Step(float dt)
    {
        if (bodies.Count == 0 && wheels.Count == 0)
            return;
        SyncTransforms();
        for (int i = 0; i < moving.Count; i++)
            moving[i].Rigidbody!.BeforeStep(dt);
        StepWheels(dt);
        world.Step(dt, Settings.multithreaded);
        WriteBack();
        CompareOverlaps();
    }

    /// <summary>The nearest hit of a ray, skipping colliders the ray starts inside.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction triggers, out RaycastHit hit)
    {
        hit = default;
        if (!BeginQuery(origin, ref direction, maxDistance, layerMask, triggers, collect: false, out float reach))
            return false;
        JVector from = origin;
        JVector along = direction;
        if (!world.DynamicTree.RayCast(from, along, reach, acceptProxy, acceptHit, out IDynamicTreeProxy? proxy, out JVector normal, out float lambda)
            || proxy is not RigidBodyShape shape || !owners.TryGetValue(shape.ShapeId, out Collider? collider))
            return false;
        hit = new RaycastHit { Point = origin + direction * lambda, Normal = normal, Distance = lambda, Collider = collider };
        return true;
    }

    /// <summary>Every collider a ray hits, nearest first, one hit per collider, written to a list that is cleared first.</summary>
    public void RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction triggers, List<RaycastHit> into)
    {
        into.Clear();
        if (!BeginQuery(origin, ref direction, maxDistance, layerMask, triggers, collect: true, out float reach))
            return;
        collected.Clear();
        JVector from = origin;
        JVector along = direction;
        world.DynamicTree.RayCast(from, along, reach, acceptProxy, acceptHit, out _, out _, out _);
        queryCollect = false;
        foreach (RaycastHit found in collected)
        {
            RaycastHit hit = found;
            hit.Point = origin + direction * hit.Distance;
            int at = into.Count;
            while (at > 0 && into[at - 1].Distance > hit.Distance)
                at--;
            into.Insert(at, hit);
        }
        collected.Clear();
    }

    /// <summary>The ground under a wheel: the nearest non-trigger collider of another body along a ray of the given length.</summary>
    public bool CastWheel(Vector3 origin, Vector3 direction, float length, RigidBody carrier, out float distance, out Vector3 normal, [NotNullWhen(true)] out Collider? ground)
    {
        queryMask = WheelLayers;
        queryTriggers = false;
        queryCollect = false;
        queryIgnore = carrier;
        queryOrigin = origin;
        queryDirection = direction;
        JVector from = origin;
        JVector along = direction;
        bool hit = world.DynamicTree.RayCast(from, along, length, acceptProxy, acceptHit, out IDynamicTreeProxy? proxy, out JVector n, out float lambda);
        queryIgnore = null;
        if (hit && proxy is RigidBodyShape shape && owners.TryGetValue(shape.ShapeId, out ground))
        {
            distance = lambda;
            normal = n;
            return true;
        }
        distance = 0f;
        normal = Vector3.Zero;
        ground = null;
        return false;
    }

    /// <inheritdoc />
    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (owners.TryGetValue(shapeA.ShapeId, out Collider? a) && owners.TryGetValue(shapeB.ShapeId, out Collider? b))
        {
            if (!LayersCollide(a.GameObject.Layer, b.GameObject.Layer))
                return false;
            if (a.IsTrigger || b.IsTrigger)
            {
                if (penetration >= 0f)
                    RecordOverlap(a, b);
                return false;
            }
        }
        return edgeFilter is null || edgeFilter.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
    }

    void Apply(PhysicsSettings settings)
    {
        Settings = settings;
        Gravity = settings.gravity;
        world.SolverIterations = (settings.solverIterations, settings.relaxationIterations);
        world.SubstepCount = settings.substeps;
        world.AllowDeactivation = settings.allowSleep;
        world.SolveMode = settings.deterministic ? SolveMode.Deterministic : SolveMode.Regular;
        foreach (PhysicsBody entry in bodies)
        {
            entry.Body.Friction = settings.friction;
            entry.Body.Restitution = settings.bounciness;
        }
    }

    PhysicsBody CreateBody(Transform transform, Rigidbody? rigidbody)
    {
        RigidBody body = world.CreateRigidBody();
        var entry = new PhysicsBody(body, transform, rigidbody) { Index = bodies.Count };
        body.Tag = entry;
        body.Friction = Settings.friction;
        body.Restitution = Settings.bounciness;
        if (rigidbody is null)
            body.MotionType = MotionType.Static;
        body.BeginCollide += beginCollide;
        body.EndCollide += endCollide;
        PushPose(entry);
        bodies.Add(entry);
        if (rigidbody is not null)
            moving.Add(entry);
        return entry;
    }

    void RemoveBody(PhysicsBody entry)
    {
        world.Remove(entry.Body);
        if (entry.Rigidbody is not null)
            moving.Remove(entry);
        int last = bodies.Count - 1;
        PhysicsBody moved = bodies[last];
        bodies[entry.Index] = moved;
        moved.Index = entry.Index;
        bodies.RemoveAt(last);
    }

    void Attach(Collider collider)
    {
        Rigidbody? owner = collider is MeshCollider ? null : FindRigidbody(collider.Transform);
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
            owners[shape.ShapeId] = collider;
        if (collider.shapes.Count > 0)
            target.Body.AddShapes(collider.shapes, MassInertiaUpdateMode.Preserve);
        target.Colliders.Add(collider);
        collider.body = target;
        owner?.RefreshMass();
    }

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
            owners.Remove(shape.ShapeId);
        Forget(collider);
        entry.Colliders.Remove(collider);
        collider.body = null;
        if (!bodyGone)
        {
            if (entry.Rigidbody is null)
                RemoveBody(entry);
            else
            {
                if (collider.shapes.Count > 0)
                    entry.Body.RemoveShapes(collider.shapes, MassInertiaUpdateMode.Preserve);
                entry.Rigidbody.RefreshMass();
            }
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

    PhysicsBody? Carrier(WheelCollider wheel)
    {
        PhysicsBody? current = wheel.body;
        if (current is not null && current.Rigidbody?.body == current)
            return current;
        current?.Wheels.Remove(wheel);
        PhysicsBody? found = FindRigidbody(wheel.Transform)?.body;
        wheel.body = found;
        found?.Wheels.Add(wheel);
        return found;
    }

    void StepWheels(float dt)
    {
        if (wheels.Count == 0)
            return;
        for (int i = 0; i < wheels.Count; i++)
        {
            Carrier(wheels[i]);
            wheels[i].Locate();
        }
        float gravity = world.Gravity.Length();
        for (int i = 0; i < wheels.Count; i++)
        {
            WheelCollider wheel = wheels[i];
            if (wheel.body is { } entry && entry.Wheels[0] == wheel)
                ShareMass(entry);
        }
        for (int i = 0; i < wheels.Count; i++)
        {
            WheelCollider wheel = wheels[i];
            if (wheel.body is { Rigidbody: { } rigidbody } entry)
                wheel.Simulate(this, entry.Body, dt, rigidbody.UseGravity ? gravity : 0f);
        }
    }

    /// <summary>Splits the body's mass among its wheels so that their supports balance about the centre of mass along the body.</summary>
    static void ShareMass(PhysicsBody entry)
    {
        List<WheelCollider> carried = entry.Wheels;
        int count = carried.Count;
        Vector3 centre = entry.Body.Position;
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, (Quaternion)entry.Body.Orientation);
        float mean = 0f;
        foreach (WheelCollider wheel in carried)
        {
            wheel.sprungMass = Vector3.Dot(wheel.anchor - centre, forward);
            mean += wheel.sprungMass;
        }
        mean /= count;
        float spread = 0f;
        foreach (WheelCollider wheel in carried)
            spread += (wheel.sprungMass - mean) * (wheel.sprungMass - mean);
        // The least-squares shares whose moments cancel; for two wheels this is the lever rule.
        float slope = spread > 1e-6f ? -mean / spread : 0f;
        float total = 0f;
        foreach (WheelCollider wheel in carried)
        {
            wheel.sprungMass = MathF.Max(0f, 1f / count + slope * (wheel.sprungMass - mean));
            total += wheel.sprungMass;
        }
        float mass = entry.Rigidbody!.Mass;
        foreach (WheelCollider wheel in carried)
            wheel.sprungMass = total > 0f ? mass * wheel.sprungMass / total : mass / count;
    }

    void WriteBack()
    {
        for (int i = 0; i < moving.Count; i++)
        {
            PhysicsBody entry = moving[i];
            if (!entry.Body.IsActive)
                continue;
            Vector3 position = entry.Body.Position;
            Quaternion rotation = entry.Body.Orientation;
            entry.Transform.SetPositionAndRotation(position, rotation);
            entry.Pose = entry.Transform.LocalToWorld;
        }
    }

    bool BeginQuery(Vector3 origin, ref Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction triggers, bool collect, out float reach)
    {
        SyncTransforms();
        reach = float.IsFinite(maxDistance) ? maxDistance : float.MaxValue;
        float length = direction.Length();
        if (!(length > 0f) || !(maxDistance > 0f))
            return false;
        direction /= length;
        queryOrigin = origin;
        queryDirection = direction;
        queryMask = layerMask;
        queryTriggers = triggers switch
        {
            QueryTriggerInteraction.Ignore => false,
            QueryTriggerInteraction.Collide => true,
            _ => Settings.queriesHitTriggers,
        };
        queryCollect = collect;
        queryIgnore = null;
        return true;
    }

    bool AcceptProxy(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape shape || (queryIgnore is not null && ReferenceEquals(shape.RigidBody, queryIgnore)))
            return false;
        if (!owners.TryGetValue(shape.ShapeId, out Collider? collider))
            return false;
        if (collider.IsTrigger && !queryTriggers)
            return false;
        int layer = collider.GameObject.Layer;
        return (uint)layer < 32 && (queryMask & (1 << layer)) != 0;
    }

    bool AcceptHit(DynamicTree.RayCastResult result)
    {
        // A ray that starts inside a shape meets it at once with no normal; rays do not see what they start in.
        if (result.Normal == JVector.Zero || result.Entity is null)
            return false;
        // The engine's iterative ray cast on wrapped shapes can report a far-off hit for a ray that just missed.
        const float Margin = 0.01f;
        Vector3 point = queryOrigin + queryDirection * result.Lambda;
        JBoundingBox bounds = result.Entity.WorldBoundingBox;
        if (point.X < bounds.Min.X - Margin || point.Y < bounds.Min.Y - Margin || point.Z < bounds.Min.Z - Margin
            || point.X > bounds.Max.X + Margin || point.Y > bounds.Max.Y + Margin || point.Z > bounds.Max.Z + Margin)
            return false;
        if (!queryCollect)
            return true;
        if (result.Entity is RigidBodyShape shape && owners.TryGetValue(shape.ShapeId, out Collider? collider))
        {
            var hit = new RaycastHit { Normal = result.Normal, Distance = result.Lambda, Collider = collider };
            int known = collected.Count - 1;
            while (known >= 0 && !ReferenceEquals(collected[known].Collider, collider))
                known--;
            if (known < 0)
                collected.Add(hit);
            else if (collected[known].Distance > hit.Distance)
                collected[known] = hit;
        }
        // Refusing every hit keeps the search going, so it visits them all.
        return false;
    }

    void RecordOverlap(Collider a, Collider b)
    {
        if (a.id > b.id)
            (a, b) = (b, a);
        if (overlaps.Add(PairKey(a.id, b.id)))
            overlapList.Add(new Pair(a, b));
    }

    void CompareOverlaps()
    {
        foreach (Pair pair in lastOverlapList)
        {
            ulong key = PairKey(pair.A.id, pair.B.id);
            if (overlaps.Contains(key))
                continue;
            // Sleeping bodies are not tested, yet they still overlap.
            if (pair.A.body is { } bodyA && pair.B.body is { } bodyB && !bodyA.Body.IsActive && !bodyB.Body.IsActive)
            {
                overlaps.Add(key);
                overlapList.Add(pair);
                continue;
            }
            reports.Add(new Report(ReportKind.TriggerExit, pair.A, pair.B, null, null));
        }
        foreach (Pair pair in overlapList)
            if (!lastOverlaps.Contains(PairKey(pair.A.id, pair.B.id)))
                reports.Add(new Report(ReportKind.TriggerEnter, pair.A, pair.B, null, null));
        (overlaps, lastOverlaps) = (lastOverlaps, overlaps);
        (overlapList, lastOverlapList) = (lastOverlapList, overlapList);
        overlaps.Clear();
        overlapList.Clear();
    }

    void Forget(Collider collider)
    {
        int id = collider.id;
        foreach (KeyValuePair<Arbiter, ulong> pair in arbiterPairs)
            if (Involves(pair.Value, id))
                arbiterPairs.Remove(pair.Key);
        foreach (KeyValuePair<ulong, int> pair in touching)
            if (Involves(pair.Key, id))
                touching.Remove(pair.Key);
        ForgetOverlaps(overlaps, overlapList, collider);
        ForgetOverlaps(lastOverlaps, lastOverlapList, collider);
    }

    static void ForgetOverlaps(HashSet<ulong> set, List<Pair> list, Collider collider)
    {
        for (int i = list.Count - 1; i >= 0; i--)
        {
            Pair pair = list[i];
            if (!ReferenceEquals(pair.A, collider) && !ReferenceEquals(pair.B, collider))
                continue;
            set.Remove(PairKey(pair.A.id, pair.B.id));
            list.RemoveAt(i);
        }
    }

    void OnBeginCollide(Arbiter arbiter)
    {
        // Both bodies raise the event for the same contact pair; the first one reports it.
        if (arbiterPairs.ContainsKey(arbiter))
            return;
        ref ContactData data = ref arbiter.Handle.Data;
        if (!owners.TryGetValue(data.Key.Key1, out Collider? a) || !owners.TryGetValue(data.Key.Key2, out Collider? b))
            return;
        if (!ReferenceEquals(a.body?.Body, arbiter.Body1))
            (a, b) = (b, a);
        ulong key = PairKey(Math.Min(a.id, b.id), Math.Max(a.id, b.id));
        arbiterPairs[arbiter] = key;
        // A mesh meets a body through many triangles; the collider pair begins touching with the first of them.
        ref int count = ref CollectionsMarshal.GetValueRefOrAddDefault(touching, key, out _);
        if (count++ > 0)
            return;
        reports.Add(CollisionReport(arbiter, ref data, a, b));
    }

    void OnEndCollide(Arbiter arbiter)
    {
        if (!arbiterPairs.Remove(arbiter, out ulong key))
            return;
        ref int count = ref CollectionsMarshal.GetValueRefOrNullRef(touching, key);
        if (!Unsafe.IsNullRef(ref count) && --count <= 0)
            touching.Remove(key);
    }

    static Report CollisionReport(Arbiter arbiter, ref ContactData data, Collider a, Collider b)
    {
        RigidBody first = arbiter.Body1;
        RigidBody second = arbiter.Body2;
        int count = 0;
        Span<bool> used = stackalloc bool[4];
        used[0] = (data.UsageMask & ContactData.MaskContact0) != 0;
        used[1] = (data.UsageMask & ContactData.MaskContact1) != 0;
        used[2] = (data.UsageMask & ContactData.MaskContact2) != 0;
        used[3] = (data.UsageMask & ContactData.MaskContact3) != 0;
        foreach (bool u in used)
            if (u)
                count++;
        var seenByA = new ContactPoint[count];
        var seenByB = new ContactPoint[count];
        Vector3 firstPoint = first.Position;
        int next = 0;
        for (int i = 0; i < 4; i++)
        {
            if (!used[i])
                continue;
            ref ContactData.Contact contact = ref ContactAt(ref data, i);
            Vector3 onFirst = (Vector3)first.Position + (Vector3)contact.RelativePosition1;
            Vector3 onSecond = (Vector3)second.Position + (Vector3)contact.RelativePosition2;
            Vector3 normal = contact.Normal;
            Vector3 point = (onFirst + onSecond) * 0.5f;
            float separation = Vector3.Dot(onSecond - onFirst, normal);
            if (next == 0)
                firstPoint = point;
            // The contact normal points from the first body to the second; each side sees it pointing at itself.
            seenByA[next] = new ContactPoint(point, -normal, separation, a, b);
            seenByB[next] = new ContactPoint(point, normal, separation, b, a);
            next++;
        }
        Vector3 relative = PointVelocity(second, firstPoint) - PointVelocity(first, firstPoint);
        return new Report(ReportKind.Collision, a, b, new Collision(b, relative, seenByA), new Collision(a, -relative, seenByB));
    }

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

    /// <summary>The velocity of a world point moving with a body; zero for a static body or none.</summary>
    internal static Vector3 PointVelocity(RigidBody? body, Vector3 point)
    {
        if (body is null || body.MotionType == MotionType.Static)
            return Vector3.Zero;
        Vector3 linear = body.Velocity;
        Vector3 angular = body.AngularVelocity;
        Vector3 centre = body.Position;
        return linear + Vector3.Cross(angular, point - centre);
    }

    /// <summary>Delivers the reports of the last step to the behaviours of both colliders and of their rigidbodies.</summary>
    public void SendReports()
    {
        for (int i = 0; i < reports.Count; i++)
        {
            Report report = reports[i];
            Send(report.A, report.B, report.Kind, report.SeenByA);
            Send(report.B, report.A, report.Kind, report.SeenByB);
        }
        reports.Clear();
    }

    static void Send(Collider self, Collider other, ReportKind kind, Collision? seen)
    {
        GameObject obj = self.GameObject;
        Deliver(obj, other, kind, seen);
        Rigidbody? rigidbody = self.AttachedRigidbody;
        if (rigidbody is not null && !ReferenceEquals(rigidbody.GameObject, obj))
            Deliver(rigidbody.GameObject, other, kind, seen);
    }

    static void Deliver(GameObject obj, Collider other, ReportKind kind, Collision? seen)
    {
        if (obj.destroyed || !obj.activeInHierarchy)
            return;
        List<Component> components = obj.components;
        for (int i = 0; i < components.Count; i++)
        {
            // Reports reach switched-off behaviours too, so that one can switch itself on in response.
            if (components[i] is not Behaviour behaviour || !behaviour.awoken || behaviour.destroyed)
                continue;
            switch (kind)
            {
                case ReportKind.TriggerEnter:
                    behaviour.OnTriggerEnter(other);
                    break;
                case ReportKind.TriggerExit:
                    behaviour.OnTriggerExit(other);
                    break;
                default:
                    behaviour.OnCollisionEnter(seen!);
                    break;
            }
        }
    }

    static ulong PairKey(int low, int high) => ((ulong)(uint)low << 32) | (uint)high;

    static bool Involves(ulong key, int id) => (int)(key >> 32) == id || (int)(uint)key == id;

    enum ReportKind
    {
        TriggerEnter,
        TriggerExit,
        Collision,
    }

    readonly record struct Pair(Collider A, Collider B);

    readonly record struct Report(ReportKind Kind, Collider A, Collider B, Collision? SeenByA, Collision? SeenByB);
}
