using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>The ground a body's wheels may stand on in one fixed step: the shapes within reach of all its wheels' rays,
/// found by one search of the world's tree, which each wheel's ray then meets on its own.</summary>
/// <remarks>A car's wheels reach a metre or so under it, so one search of the box round their rays replaces a search of
/// the whole tree per wheel. Each ray keeps the nearest hit of the shapes it crosses, exactly as a full ray cast through
/// the tree would: a hit lies in its shape's bounds, so its shape is in that box.</remarks>
internal sealed class WheelGround
{
    // Interface colliders live in canvas space, which may overlap the course; wheels must not drive on them.
    const int WheelLayers = Physics.DefaultRaycastLayers & ~(1 << LayerMask.UI);

    // Far more shapes than ever lie under a car (a few road triangles, the ground, a crate), so the lists never grow mid-run.
    const int Room = 256;

    readonly ShapeOwners owners;
    readonly List<RigidBodyShape> shapes = new(Room);
    readonly List<Collider> colliders = new(Room);
    RigidBody? gatheredFor;

    public WheelGround(ShapeOwners owners) => this.owners = owners;

    /// <summary>Finds the solid shapes of other bodies whose bounds reach into the box round the wheels' rays of a body.</summary>
    public void Gather(DynamicTree tree, RigidBody carrier, List<WheelCollider> wheels)
    {
        gatheredFor = carrier;
        shapes.Clear();
        colliders.Clear();
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (WheelCollider wheel in wheels)
        {
            Vector3 start = wheel.anchor;
            Vector3 end = wheel.anchor - wheel.SuspensionUp * wheel.Reach;
            min = Vector3.Min(min, Vector3.Min(start, end));
            max = Vector3.Max(max, Vector3.Max(start, end));
        }
        var margin = new Vector3(RayQuery.BoundsMargin);
        var box = new JBoundingBox(min - margin, max + margin);
        var sink = new Sink(this, carrier);
        tree.Query(ref sink, box);
    }

    /// <summary>The nearest hit along a wheel's ray among the gathered shapes of its body's step.</summary>
    public bool Cast(RigidBody carrier, Vector3 origin, Vector3 direction, float length, out float distance, out Vector3 normal, out Collider? ground)
    {
        if (!ReferenceEquals(carrier, gatheredFor))
            throw new InvalidOperationException("a wheel's ray was cast before the ground of its body was gathered");
        distance = length;
        normal = default;
        ground = null;
        JVector from = origin;
        JVector along = direction;
        for (int i = 0; i < shapes.Count; i++)
        {
            RigidBodyShape shape = shapes[i];
            JBoundingBox bounds = shape.WorldBoundingBox;
            var reach = new JBoundingBox(bounds.Min - new JVector(RayQuery.BoundsMargin), bounds.Max + new JVector(RayQuery.BoundsMargin));
            if (!reach.RayIntersect(from, along, out float enter) || enter > distance)
                continue;
            if (!shape.RayCast(from, along, out JVector hitNormal, out float lambda) || !(lambda < distance)
                || !RayQuery.IsRealHit(origin, direction, hitNormal, lambda, shape))
                continue;
            distance = lambda;
            normal = hitNormal;
            ground = colliders[i];
        }
        return ground is not null;
    }

    /// <summary>Takes what the tree's search meets that a wheel may stand on.</summary>
    struct Sink(WheelGround ground, RigidBody carrier) : ISink<IDynamicTreeProxy>
    {
        public readonly void Add(in IDynamicTreeProxy item)
        {
            if (!RayQuery.Sees(ground.owners, item, WheelLayers, triggers: false, carrier, out Collider collider))
                return;
            ground.shapes.Add((RigidBodyShape)item);
            ground.colliders.Add(collider);
        }
    }
}
