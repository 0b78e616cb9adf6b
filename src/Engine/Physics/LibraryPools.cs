using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>Grows the physics library's pools and working lists in a new world, before any body of a scene enters it, to
/// what a course needs, so that a run's first contacts, sleeps and pickups take from them instead of allocating.</summary>
/// <remarks>The library sizes these as a world's contacts and sleeping islands first pile up, and the scratch of its
/// deep-contact search once per thread. Here a throwaway crowd of bodies without shapes makes contacts without touching
/// points (which push nothing and part at the next step) and falls asleep all at once, and then leaves; what it grew stays.
/// It touches nothing a scene's bodies will meet: it has no shapes, so the tree of shapes never holds it.</remarks>
internal static class LibraryPools
{
    /// <summary>Islands that may fall asleep in the same step: every body of a course can, the static ones together
    /// a second after the course loads.</summary>
    public const int Islands = 512;

    /// <summary>Contacts at once: a crate lying on a mesh touches it through an arbiter per triangle under it.</summary>
    public const int Contacts = 256;

    const float WarmStep = 0.02f;

    /// <summary>Makes a world with its pools grown, on the calling thread.</summary>
    public static World MakeWorld()
    {
        var world = new World();
        Grow(world);
        return world;
    }

    /// <summary>Grows the pools of an empty world that keeps the library's own settings.</summary>
    public static void Grow(World world)
    {
        // Half of it moves (held still, without gravity), half is static: the library solves a contact only where a body moves.
        var crowd = new RigidBody[Islands];
        for (int i = 0; i < crowd.Length; i++)
        {
            RigidBody body = world.CreateRigidBody();
            if (i < Contacts)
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
            world.GetOrCreateArbiter(id, id + 1, crowd[i], crowd[Contacts + i % (Islands - Contacts)], out _);
        }
        // The first step brings the contacts in and finds them without points, the next takes them out and puts the
        // crowd to sleep, the last one finds nothing more to do.
        for (int i = 0; i < 3; i++)
            world.Step(WarmStep, false);
        foreach (RigidBody body in crowd)
            world.Remove(body);
        GrowFreeNodes(world.DynamicTree);
    }

    /// <summary>Shapes in the tree at once that a course may bring, switch off (a pickup taken) and bring back.</summary>
    public const int TreeShapes = 1024;

    /// <summary>The tree keeps the places of shapes taken out for those put in later, in a list that grows as more come
    /// out than ever before: take out as many as a course holds now, from far below the world, one beside the other.</summary>
    static void GrowFreeNodes(DynamicTree tree)
    {
        var placeholders = new Placeholder[TreeShapes];
        for (int i = 0; i < placeholders.Length; i++)
        {
            placeholders[i] = new Placeholder(new JVector(4f * i, -1e5f, 0f));
            tree.AddProxy(placeholders[i], active: false);
        }
        foreach (Placeholder placeholder in placeholders)
            tree.RemoveProxy(placeholder);
    }

    /// <summary>A box in the tree that stands for nothing, apart from every other.</summary>
    sealed class Placeholder(JVector at) : IDynamicTreeProxy
    {
        public int NodePtr { get; set; }

        public JVector Velocity => JVector.Zero;

        public JBoundingBox WorldBoundingBox { get; } = new(at, at + JVector.One);

        public int SetIndex { get; set; } = -1;
    }

    /// <summary>Contacts a body's own set in the library has room for from its first step on: a crate on the road's
    /// triangles, a car against a few crates, the road under them.</summary>
    public const int BodyContacts = 7;

    /// <summary>Gives a body that has just entered the world room for its first contacts: the library makes each body's set
    /// of contacts at its first one and grows it as more come. Contacts without touching points, with a partner that
    /// keeps it out of every island of the scene (the world's own static body for a moving body, a moving body for a
    /// static one); they come in at the next step, push nothing, and part at the one after.</summary>
    public static void MakeRoomForContacts(World world, RigidBody body, RigidBody partner)
    {
        (ulong firstId, _) = World.RequestId(2 * BodyContacts);
        for (int i = 0; i < BodyContacts; i++)
        {
            ulong id = firstId + 2 * (ulong)i;
            world.GetOrCreateArbiter(id, id + 1, body, partner, out _);
        }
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
