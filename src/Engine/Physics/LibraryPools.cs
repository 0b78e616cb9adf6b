using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>Grows the physics library's pools and working lists in a new world, before any body of a scene enters it, to
/// what a course needs, so that a run's first contacts, sleeps and pickups take from them instead of allocating.</summary>
/// <remarks>The library sizes these as a world's contacts and sleeping islands first pile up, and the scratch of its
/// search for deep contacts and for what hangs together in an island once per thread. Here, through its public calls, a
/// throwaway crowd of bodies without shapes makes contacts without touching points (which push nothing and part at the
/// next step), falls asleep all at once and leaves; placeholders far below the world move in the tree and leave it; and
/// islands are tied together and untied. What they grew stays, and nothing of theirs is left for a scene to meet.</remarks>
internal static class LibraryPools
{
    /// <summary>Islands that may fall asleep in the same step: every body of a course can, the static ones together
    /// a second after the course loads.</summary>
    public const int Islands = 512;

    /// <summary>Contacts that may go back to the pool at once: every body's first ones (see MakeRoomForContacts) part
    /// in the same step, a crate lying on a mesh touches it through an arbiter per triangle under it.</summary>
    public const int Contacts = 2048;

    // Half the crowd moves (held still, without gravity), half is static: the library solves a contact only where a body moves.
    const int Movers = Islands / 2;

    const float WarmStep = 0.02f;

    /// <summary>Makes a world with its pools grown, on the calling thread.</summary>
    public static World MakeWorld()
    {
        var world = new World();
        Grow(world);
        return world;
    }

    /// <summary>Grows the pools of an empty world, which then keeps the library's own settings.</summary>
    public static void Grow(World world)
    {
        var crowd = new RigidBody[Islands];
        for (int i = 0; i < crowd.Length; i++)
        {
            RigidBody body = world.CreateRigidBody();
            if (i < Movers)
                body.AffectedByGravity = false;
            else
                body.MotionType = MotionType.Static;
            body.DeactivationTime = TimeSpan.Zero;
            crowd[i] = body;
        }
        (ulong firstId, _) = World.RequestId(2 * Contacts);
        for (int i = 0; i < Contacts; i++)
        {
            ulong id = firstId + 2 * (ulong)i;
            world.GetOrCreateArbiter(id, id + 1, crowd[i % Movers], crowd[Movers + i % (Islands - Movers)], out Arbiter arbiter);
            TakeLock(arbiter);
        }
        var placeholders = new Placeholder[TreeShapes];
        for (int i = 0; i < placeholders.Length; i++)
        {
            placeholders[i] = new Placeholder(new JVector(4f * i, -1e5f, 0f));
            world.DynamicTree.AddProxy(placeholders[i], active: i < MovingShapes);
        }
        // The solve order that replays need sorts the contacts by island, with lists of its own.
        world.SolveMode = SolveMode.Deterministic;
        // The first step brings the contacts in and finds them without points; the next takes them out and puts the
        // crowd to sleep, and finds every placeholder moved; the last one finds nothing more to do.
        for (int i = 0; i < 3; i++)
        {
            world.Step(WarmStep, false);
            for (int p = 0; p < MovingShapes; p++)
                placeholders[p].Lift();
        }
        world.SolveMode = SolveMode.Regular;
        foreach (RigidBody body in crowd)
            world.Remove(body);
        // The tree keeps the places of shapes taken out for those put in later, in a list that grows as more come out
        // than ever before.
        foreach (Placeholder placeholder in placeholders)
            world.DynamicTree.RemoveProxy(placeholder);
        GrowIslands(world);
    }

    /// <summary>Gives a contact its lock now: the library locks each contact as it adds touching points, and a contact
    /// whose identity hash is taken (the sets of a body's contacts take it) needs a lock of its own for that, which native
    /// code makes on the heap the first time. The pool's contacts are met one by one as a run's contacts first outnumber
    /// any before.</summary>
    static void TakeLock(Arbiter arbiter)
    {
        RuntimeHelpers.GetHashCode(arbiter);
        lock (arbiter)
        {
        }
    }

    /// <summary>Shapes in the tree that a course may bring, switch off (a pickup taken) and bring back.</summary>
    public const int TreeShapes = 1024;

    /// <summary>Shapes that may move in one step: the crates of a course tumbling at once.</summary>
    public const int MovingShapes = 256;

    /// <summary>A box in the tree that stands for nothing, far below the world and apart from every other.</summary>
    sealed class Placeholder(JVector at) : IDynamicTreeProxy
    {
        public int NodePtr { get; set; }

        public JVector Velocity => JVector.Zero;

        public JBoundingBox WorldBoundingBox { get; private set; } = new(at, at + JVector.One);

        public int SetIndex { get; set; } = -1;

        /// <summary>Moves the box up by more than the tree's margin round it, so the tree's next step finds it moved.</summary>
        public void Lift() => WorldBoundingBox = new JBoundingBox(WorldBoundingBox.Min + 2f * JVector.UnitY, WorldBoundingBox.Max + 2f * JVector.UnitY);
    }

    /// <summary>An island keeps the set of its bodies when it goes back to the pool, and it grows that set when more bodies
    /// join it than it ever held: have every island of the pool hold as many as a car in a pile of crates, by tying
    /// leaves to a hub, each hub keeping the island they joined while the leaves go, then letting every hub go.</summary>
    static void GrowIslands(World world)
    {
        var hubs = new RigidBody[Islands];
        var leaves = new RigidBody[IslandLeaves];
        var ties = new BallSocket[IslandLeaves];
        for (int h = 0; h < hubs.Length; h++)
        {
            RigidBody hub = world.CreateRigidBody();
            for (int i = 0; i < leaves.Length; i++)
            {
                leaves[i] = world.CreateRigidBody();
                // A leaf tied to a hub as large or larger moves into the hub's island.
                ties[i] = world.CreateConstraint<BallSocket>(leaves[i], hub);
            }
            foreach (BallSocket tie in ties)
                world.Remove(tie);
            foreach (RigidBody leaf in leaves)
                world.Remove(leaf);
            hubs[h] = hub;
        }
        foreach (RigidBody hub in hubs)
            world.Remove(hub);
    }

    /// <summary>Bodies tied to each hub: with it, more than an island's set first has room for, and as many as two
    /// growths of it take.</summary>
    const int IslandLeaves = 7;

    /// <summary>Contacts a body's own set in the library has room for from its first step on: a car against a few crates,
    /// a crate on the road.</summary>
    public const int BodyContacts = 7;

    /// <summary>Contacts a mesh's set has room for from its first step on: the crates lying on its triangles.</summary>
    public const int MeshContacts = 37;

    /// <summary>Gives a body that has just entered the world room for its first contacts: the library makes each body's set
    /// of contacts at its first one and grows it as more come. Contacts without touching points with a partner that
    /// touches nothing of the scene; they come in at the next step, push nothing, and part at the one after.</summary>
    public static void MakeRoomForContacts(World world, RigidBody body, RigidBody partner, int count)
    {
        (ulong firstId, _) = World.RequestId(2 * count);
        for (int i = 0; i < count; i++)
        {
            ulong id = firstId + 2 * (ulong)i;
            world.GetOrCreateArbiter(id, id + 1, body, partner, out _);
        }
    }

    /// <summary>Moving bodies that may hang together in one island: a car in a pile of crates.</summary>
    public const int IslandBodies = 64;

    /// <summary>The library searches an island for the bodies that still hang together when two of them part, with
    /// queues it keeps per thread and grows to the island's size: the game's thread grows them before its first step,
    /// on a star of bodies without shapes tied to a hub and untied again, from either end.</summary>
    public static void WarmIslandSearch(World world)
    {
        RigidBody hub = world.CreateRigidBody();
        var ties = new BallSocket[IslandBodies];
        var leaves = new RigidBody[IslandBodies];
        for (int i = 0; i < leaves.Length; i++)
        {
            leaves[i] = world.CreateRigidBody();
            ties[i] = i % 2 == 0 ? world.CreateConstraint<BallSocket>(hub, leaves[i]) : world.CreateConstraint<BallSocket>(leaves[i], hub);
        }
        foreach (BallSocket tie in ties)
            world.Remove(tie);
        foreach (RigidBody leaf in leaves)
            world.Remove(leaf);
        world.Remove(hub);
    }

    /// <summary>The library keeps the working memory of its deep-contact search per thread and makes it at the first deep
    /// contact: the game's thread makes it before its first step, with two boxes one inside the other.</summary>
    public static void WarmDeepContactSearch()
    {
        // Shapes rather than value-type stand-ins, so the search runs the code the world's own contacts compiled.
        var box = new BoxShape(1f);
        NarrowPhase.Collision(box, box, JQuaternion.Identity, new JVector(0.1f, 0f, 0f), out _, out _, out _, out _);
    }
}
