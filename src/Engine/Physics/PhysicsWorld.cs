using System.Diagnostics;
using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Core;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>The physics of one running game: the physics engine's world, the bodies of colliders and rigidbodies, wheels, ray casts and reports.</summary>
/// <remarks>Each fixed step: transforms moved by game code push their bodies, gathered forces and the wheels act,
/// the world steps, transforms take their bodies' poses and trigger overlaps are compared; then the runtime has the
/// trigger and collision reports sent to behaviours. This file holds the settings, the layers and the step; the
/// other parts are one concern each: bodies and colliders, wheels, queries, trigger overlaps, contacts, reports.</remarks>
internal sealed partial class PhysicsWorld : INarrowPhaseFilter
{
    readonly Runtime runtime;
    // The physics engine's world is made, and its pools grown, on a worker while the first scene loads; the first use
    // of it here waits for it (see LibraryPools).
    readonly Task<World> making;
    World? library;
    INarrowPhaseFilter? edgeFilter;
    readonly int[] layerCollisions = new int[32];
    Vector3 gravity;
    bool libraryWarm;

    internal PhysicsWorld(Runtime runtime)
    {
        this.runtime = runtime;
        LibraryWarmUp.Start();
        making = LibraryWarmUp.OnWarmUpThread ? Task.FromResult(new World()) : Task.Run(LibraryPools.MakeWorld);
        beginCollide = OnBeginCollide;
        endCollide = OnEndCollide;
        Array.Fill(layerCollisions, -1);
        for (int layer = 0; layer < 32; layer++)
            if (layer != LayerMask.UI)
                SetLayerCollision(layer, LayerMask.UI, false);
        Settings = new PhysicsSettings();
        Apply(Settings);
    }

    // The engine's world holds unmanaged memory; a runtime dropped without ceremony must not leak it.
    ~PhysicsWorld() => (library ?? (making.IsCompletedSuccessfully ? making.Result : null))?.Dispose();

    /// <summary>The physics engine's world, ready for use.</summary>
    World world => library ?? Settle();

    /// <summary>The settings in force.</summary>
    public PhysicsSettings Settings { get; private set; }

    /// <summary>The gravity in force, which starts as the settings' gravity.</summary>
    public Vector3 Gravity
    {
        get => gravity;
        set
        {
            gravity = value;
            if (library is not null)
                library.Gravity = value;
        }
    }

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

    /// <summary>Runs one fixed step of dt seconds and gathers the step's trigger and collision reports, which SendReports delivers.</summary>
    public void Step(float dt)
    {
        if (bodies.Count == 0 && wheels.Count == 0)
            return;
        if (!libraryWarm)
        {
            LibraryWarmUp.Wait();
            LibraryPools.WarmDeepContactSearch();
            LibraryPools.WarmIslandSearch(world);
            libraryWarm = true;
        }
        SyncTransforms();
        for (int i = 0; i < moving.Count; i++)
            moving[i].Rigidbody!.BeforeStep(dt);
        StepWheels(dt);
        MakeRoomForContacts();
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        world.Step(dt, Settings.multithreaded);
        runtime.Stats.LibraryStepTicks += Stopwatch.GetTimestamp() - start;
        CountLibraryBytes(allocated);
        runtime.Stats.FixedSteps++;
        WriteBack();
        CompareOverlaps();
    }

    /// <inheritdoc />
    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (owners.TryGet(shapeA, out Collider a) && owners.TryGet(shapeB, out Collider b))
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

    /// <summary>The velocity of a world point moving with a body; zero for a static body or none.</summary>
    // Asked twice for each wheel at every step, from a response too long for the runtime to inline it into unasked.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static Vector3 PointVelocity(RigidBody? body, Vector3 point)
    {
        if (body is null || body.MotionType == MotionType.Static)
            return Vector3.Zero;
        Vector3 linear = LibraryMath.ToNumerics(body.Velocity);
        Vector3 angular = LibraryMath.ToNumerics(body.AngularVelocity);
        Vector3 centre = LibraryMath.ToNumerics(body.Position);
        return linear + Vector3.Cross(angular, point - centre);
    }

    void Apply(PhysicsSettings settings)
    {
        Settings = settings;
        Gravity = settings.gravity;
        if (library is not null)
            ApplySettings(library);
    }

    /// <summary>Puts the settings in force on the physics engine's world and its bodies; gravity is kept apart, as it may
    /// have been set since.</summary>
    void ApplySettings(World on)
    {
        PhysicsSettings settings = Settings;
        on.SolverIterations = (settings.solverIterations, settings.relaxationIterations);
        on.SubstepCount = settings.substeps;
        on.AllowDeactivation = settings.allowSleep;
        on.SolveMode = settings.deterministic ? SolveMode.Deterministic : SolveMode.Regular;
        foreach (PhysicsBody entry in bodies)
        {
            entry.Body.Friction = settings.friction;
            entry.Body.Restitution = settings.bounciness;
        }
    }

    /// <summary>Takes the world once the worker has made it, and puts the filters and the settings in force on it.</summary>
    World Settle()
    {
        World made = making.GetAwaiter().GetResult();
        library = made;
        // The engine's own filter smooths contacts on inner mesh edges; triggers are filtered first, then it runs.
        edgeFilter = made.NarrowPhaseFilter;
        made.NarrowPhaseFilter = this;
        // Two static bodies never touch, yet the broad phase would keep every pair of them whose boxes overlap (a row
        // of coins over the road's triangles) and go through them all at every step: leave them out from the start.
        Func<IDynamicTreeProxy, IDynamicTreeProxy, bool> pairFilter = made.DynamicTree.Filter;
        made.DynamicTree.Filter = (a, b) => !(IsStatic(a) && IsStatic(b)) && pairFilter(a, b);
        ApplySettings(made);
        made.Gravity = gravity;
        return made;
    }

    static bool IsStatic(IDynamicTreeProxy proxy) => proxy is RigidBodyShape { RigidBody: { MotionType: MotionType.Static } };

    static ulong PairKey(int low, int high) => ((ulong)(uint)low << 32) | (uint)high;

    static bool Involves(ulong key, int id) => (int)(key >> 32) == id || (int)(uint)key == id;
}
