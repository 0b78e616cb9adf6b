using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>The ground a body's wheels may stand on in one fixed step: the shapes within reach of all its wheels' rays,
/// which each wheel's ray then meets on its own.</summary>
/// <remarks>A car's wheels reach a metre or so under it, so the box round their rays is searched instead of the whole
/// world per wheel. The static shapes in a wider box round it, which also reaches the way the body goes, are looked up
/// once in the world's tree and kept while the wheels stay inside that box and no static shape came, went or moved;
/// each ray looks through their bounds. The moving bodies, a handful, are looked through at every step, as they move.
/// Each ray keeps the nearest hit of the shapes it crosses, exactly as a full ray cast would: a hit lies in its shape's
/// bounds, so its shape reaches into the box. A static triangle is kept with what the physics engine's triangle cast needs
/// of it, and each ray is turned into the frame of its body once, not once for every triangle of it.</remarks>
internal sealed class WheelGround
{
    // Interface colliders live in canvas space, which may overlap the course; wheels must not drive on them.
    const int WheelLayers = Physics.DefaultRaycastLayers & ~(1 << LayerMask.UI);

    // Far more shapes than ever lie under a car (a few road triangles, the ground, a crate), so the lists never grow mid-run.
    const int Room = 256;

    // How far the wheels may go every way before the static shapes round them are looked up again: the wider box holds
    // only a few more road triangles to pass over.
    const float Slack = 1.5f;

    // Seconds of the body's motion the wider box also covers ahead of it, and the most metres that may come to.
    const float LookAhead = 0.5f;
    const float MostAhead = 10f;

    readonly ShapeOwners owners;
    // The moving bodies' shapes in the box of this step's rays. Pairs of values, so filling them in stores no object
    // into an array of a type others derive from, which the runtime would check at each store.
    Candidate[] found = new Candidate[Room];
    int count;
    // The static shapes round the wheels with their colliders and bounds as the search found them: neither changes while
    // no static shape comes, goes or moves, so each step reads these alone and not the shapes and bodies behind them.
    // Their bounds are kept apart as well, packed, since each ray looks through all of them and meets one or two.
    readonly List<Candidate> nearby = new(Room);
    readonly List<JBoundingBox> nearbyBounds = new(Room);
    RigidBody? gatheredFor;
    RigidBody? nearbyFor;
    JBoundingBox nearbyBox;
    int nearbyChanges = -1;

    public WheelGround(ShapeOwners owners) => this.owners = owners;

    /// <summary>Readies the solid shapes of other bodies round the wheels' rays of a body: the static ones kept from the
    /// world's tree, looked up again once the rays leave their box, and the moving ones whose bounds reach into the box
    /// round the rays.</summary>
    public void Gather(DynamicTree tree, RigidBody carrier, List<WheelCollider> wheels, int staticChanges, List<PhysicsBody> moving)
    {
        gatheredFor = carrier;
        count = 0;
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (WheelCollider wheel in CollectionsMarshal.AsSpan(wheels))
        {
            Vector3 start = wheel.anchor;
            Vector3 end = wheel.anchor - wheel.SuspensionUp * wheel.Reach;
            min = Vector3.Min(min, Vector3.Min(start, end));
            max = Vector3.Max(max, Vector3.Max(start, end));
        }
        var margin = new Vector3(RayQuery.BoundsMargin);
        var box = new JBoundingBox(LibraryMath.ToLibrary(min - margin), LibraryMath.ToLibrary(max + margin));
        if (!ReferenceEquals(nearbyFor, carrier) || nearbyChanges != staticChanges || !Inside(box, nearbyBox))
        {
            // The box reaches further the way the body goes, so that a fast car looks the tree up again only after a
            // longer way; how far is bounded, so a body flung off at speed does not gather half the course.
            Vector3 ahead = Vector3.Clamp(LibraryMath.ToNumerics(carrier.Data.Velocity) * LookAhead, new Vector3(-MostAhead), new Vector3(MostAhead));
            var slack = new Vector3(Slack);
            nearbyBox = new JBoundingBox(LibraryMath.ToLibrary(min - margin - slack + Vector3.Min(ahead, Vector3.Zero)),
                LibraryMath.ToLibrary(max + margin + slack + Vector3.Max(ahead, Vector3.Zero)));
            nearbyFor = carrier;
            nearbyChanges = staticChanges;
            nearby.Clear();
            nearbyBounds.Clear();
            var sink = new StaticSink(nearby, nearbyBounds, owners, carrier);
            tree.Query(ref sink, nearbyBox);
        }
        for (int b = 0; b < moving.Count; b++)
        {
            PhysicsBody entry = moving[b];
            if (ReferenceEquals(entry.Body, carrier))
                continue;
            List<Collider> carried = entry.Colliders;
            for (int c = 0; c < carried.Count; c++)
            {
                List<RigidBodyShape> own = carried[c].shapes;
                for (int s = 0; s < own.Count; s++)
                    Consider(own[s], box, carrier);
            }
        }
    }

    void Consider(RigidBodyShape shape, in JBoundingBox box, RigidBody carrier)
    {
        JBoundingBox bounds = shape.WorldBoundingBox;
        if (!Overlaps(bounds, box) || !RayQuery.Sees(owners, shape, WheelLayers, triggers: false, carrier, out Collider collider))
            return;
        Keep(new Candidate(shape, collider, bounds));
    }

    void Keep(in Candidate candidate)
    {
        if (count == found.Length)
            Array.Resize(ref found, count * 2);
        found[count++] = candidate;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static bool Overlaps(in JBoundingBox bounds, in JBoundingBox box) =>
        !(bounds.Max.X < box.Min.X || bounds.Max.Y < box.Min.Y || bounds.Max.Z < box.Min.Z
          || bounds.Min.X > box.Max.X || bounds.Min.Y > box.Max.Y || bounds.Min.Z > box.Max.Z);

    static bool Inside(in JBoundingBox inner, in JBoundingBox outer) =>
        inner.Min.X >= outer.Min.X && inner.Min.Y >= outer.Min.Y && inner.Min.Z >= outer.Min.Z
        && inner.Max.X <= outer.Max.X && inner.Max.Y <= outer.Max.Y && inner.Max.Z <= outer.Max.Z;

    /// <summary>The nearest hit along a wheel's ray among the gathered shapes of its body's step.</summary>
    public bool Cast(RigidBody carrier, Vector3 origin, Vector3 direction, float length, out float distance, out Vector3 normal, out Collider? ground)
    {
        if (!ReferenceEquals(carrier, gatheredFor))
            throw new InvalidOperationException("a wheel's ray was cast before the ground of its body was gathered");
        distance = length;
        normal = default;
        ground = null;
        // A shape the ray reaches lies across the box round the ray's span, as its bounds do; the others are passed over
        // without a test of the ray.
        var margin = new Vector3(RayQuery.BoundsMargin);
        Vector3 end = origin + direction * length;
        var span = new JBoundingBox(LibraryMath.ToLibrary(Vector3.Min(origin, end) - margin), LibraryMath.ToLibrary(Vector3.Max(origin, end) + margin));
        var ray = new TurnedRay(origin, direction);
        ReadOnlySpan<JBoundingBox> bounds = CollectionsMarshal.AsSpan(nearbyBounds);
        ReadOnlySpan<Candidate> statics = CollectionsMarshal.AsSpan(nearby);
        // Whether a wheel may stand on a kept shape (its layer, a trigger) can change at any time, so it is asked of a hit.
        for (int i = 0; i < bounds.Length; i++)
            if (Overlaps(bounds[i], span))
                Try(statics[i], ref ray, ref distance, ref normal, ref ground, admitted: false);
        for (int i = 0; i < count; i++)
            if (Overlaps(found[i].Bounds, span))
                Try(found[i], ref ray, ref distance, ref normal, ref ground, admitted: true);
        return ground is not null;
    }

    /// <summary>Takes the shape's hit, when the ray meets it nearer than the nearest hit so far and a wheel may stand on it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static void Try(in Candidate candidate, ref TurnedRay ray, ref float distance, ref Vector3 normal, ref Collider? ground, bool admitted)
    {
        float lambda;
        JVector hitNormal;
        if (candidate.IsTriangle)
        {
            RigidBody body = candidate.Shape.RigidBody;
            ray.Frame(body);
            if (!candidate.Facet.Meets(ray.LocalOrigin, ray.LocalDirection, out JVector local, out lambda) || !(lambda < distance))
                return;
            hitNormal = JVector.Transform(local, body.Data.Orientation);
        }
        else if (!Reaches(candidate.Bounds, ray, distance)
                 || !candidate.Shape.RayCast(ray.From, ray.Along, out hitNormal, out lambda) || !(lambda < distance))
            return;
        Vector3 hit = LibraryMath.ToNumerics(hitNormal);
        if (!RayQuery.IsRealHit(ray.Origin, ray.Direction, hit, lambda, candidate.Bounds)
            || (!admitted && !RayQuery.Admits(candidate.Collider, WheelLayers, triggers: false)))
            return;
        distance = lambda;
        normal = hit;
        ground = candidate.Collider;
    }

    /// <summary>Whether the ray reaches the shape's bounds, with the margin a hit may lie outside them, before a distance.</summary>
    static bool Reaches(in JBoundingBox bounds, in TurnedRay ray, float distance)
    {
        var margin = new JVector(RayQuery.BoundsMargin);
        var reach = new JBoundingBox(bounds.Min - margin, bounds.Max + margin);
        return reach.RayIntersect(ray.From, ray.Along, out float enter) && !(enter > distance);
    }

    /// <summary>A shape, its collider and bounds; for a static triangle also its face in its body's frame.</summary>
    readonly record struct Candidate(RigidBodyShape Shape, Collider Collider, JBoundingBox Bounds, bool IsTriangle = false, Facet Facet = default);

    /// <summary>A static triangle in its body's frame as the physics engine's triangle cast works it out, with what that
    /// cast finds anew for every ray (two edges, the face's normal and its inverse square) found once when it is kept.</summary>
    /// <remarks>The cast meets the triangle from its front only, inside its edges and ahead of the ray's start. The steps
    /// and their order are the engine's, so the hits are the same bits.</remarks>
    readonly struct Facet
    {
        // Below this, the engine takes the ray to run along the triangle's plane.
        const float Parallel = 1e-6f;

        readonly JVector corner;
        readonly JVector first;
        readonly JVector second;
        readonly JVector across;
        readonly float inverseSquare;

        public Facet(in JVector a, in JVector b, in JVector c)
        {
            corner = a;
            first = a - b;
            second = a - c;
            across = first % second;
            inverseSquare = 1f / across.LengthSquared();
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public bool Meets(in JVector origin, in JVector direction, out JVector normal, out float lambda)
        {
            normal = JVector.Zero;
            lambda = 0f;
            float facing = JVector.Dot(direction, across);
            if (MathF.Abs(facing) < Parallel)
                return false;
            lambda = JVector.Dot(corner - origin, across);
            if (lambda > 0f)
                return false;
            lambda /= facing;
            JVector fromHit = corner - (origin + lambda * direction);
            JVector.Cross(first, fromHit, out JVector turned);
            float ofThird = JVector.Dot(turned, across) * inverseSquare;
            JVector.Cross(fromHit, second, out turned);
            float ofSecond = JVector.Dot(turned, across) * inverseSquare;
            if (!(1f - ofThird - ofSecond > 0f && ofSecond > 0f && ofThird > 0f && lambda >= 0f))
                return false;
            normal = across * ((facing < 0f ? 1f : -1f) * MathF.Sqrt(inverseSquare));
            return true;
        }
    }

    /// <summary>A wheel's ray in the world, and in the frame of the static body whose triangle it last met, turned as the
    /// physics engine's ray cast turns it: a ray crosses the triangles of one or two bodies, so it is turned once for each.</summary>
    struct TurnedRay(Vector3 origin, Vector3 direction)
    {
        public readonly Vector3 Origin = origin;
        public readonly Vector3 Direction = direction;
        public readonly JVector From = LibraryMath.ToLibrary(origin);
        public readonly JVector Along = LibraryMath.ToLibrary(direction);
        public JVector LocalOrigin;
        public JVector LocalDirection;
        RigidBody? framed;

        public void Frame(RigidBody body)
        {
            if (ReferenceEquals(body, framed))
                return;
            ref RigidBodyData data = ref body.Data;
            LocalDirection = JVector.ConjugatedTransform(Along, data.Orientation);
            LocalOrigin = JVector.ConjugatedTransform(From - data.Position, data.Orientation);
            framed = body;
        }
    }

    /// <summary>Takes the static shapes the tree's search meets that belong to a collider, with it and their bounds, and a
    /// triangle's face; whether a wheel may stand on one (its layer, a trigger) is asked of its hits.</summary>
    readonly struct StaticSink(List<Candidate> into, List<JBoundingBox> bounds, ShapeOwners owners, RigidBody carrier) : ISink<IDynamicTreeProxy>
    {
        public void Add(in IDynamicTreeProxy item)
        {
            if (item is not RigidBodyShape { RigidBody: { MotionType: MotionType.Static } body } shape || ReferenceEquals(body, carrier)
                || !owners.TryGet(shape, out Collider collider))
                return;
            JBoundingBox box = shape.WorldBoundingBox;
            if (shape is TriangleShape triangle)
            {
                TriangleMesh mesh = triangle.Mesh;
                ref readonly TriangleMesh.Triangle corners = ref mesh.Indices[triangle.Index];
                into.Add(new Candidate(shape, collider, box, true, new Facet(mesh.Vertices[corners.IndexA], mesh.Vertices[corners.IndexB], mesh.Vertices[corners.IndexC])));
            }
            else
                into.Add(new Candidate(shape, collider, box));
            bounds.Add(box);
        }
    }
}
