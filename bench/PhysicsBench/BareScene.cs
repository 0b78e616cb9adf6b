using System.Diagnostics;
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Engine.Physics;

/// <summary>The same bodies straight in a Jitter2 world, with the least a game would write by hand: a filter that
/// keeps gates from pushing, and the car on two of the engine's own wheels, driven by bare ray casts.</summary>
internal sealed class BareScene : INarrowPhaseFilter
{
    const float Dt = 0.02f;

    readonly World world = new();
    readonly INarrowPhaseFilter edges;
    readonly HashSet<RigidBodyShape> gates = new();
    const float Gravity = 9.81f;

    readonly RigidBody car;
    readonly WheelCollider front = CarSetup.Wheel();
    readonly WheelCollider rear = CarSetup.Wheel();
    readonly DynamicTree.RayCastFilterPre groundOnly;

    public BareScene()
    {
        world.Gravity = new JVector(0f, -Gravity, 0f);
        world.SolveMode = SolveMode.Deterministic;
        edges = world.NarrowPhaseFilter!;
        world.NarrowPhaseFilter = this;
        groundOnly = proxy => proxy is RigidBodyShape shape && shape.RigidBody != car && !gates.Contains(shape);

        (Vector3[] vertices, int[] triangles) = Course.Mesh();
        var points = new JVector[vertices.Length];
        for (int i = 0; i < vertices.Length; i++)
            points[i] = vertices[i];
        RigidBody road = world.CreateRigidBody();
        road.MotionType = MotionType.Static;
        road.AddShapes(TriangleShape.CreateAllShapes(new TriangleMesh(points, triangles)), MassInertiaUpdateMode.Preserve);

        for (int i = 0; i < Course.Gates; i++)
        {
            RigidBody gate = world.CreateRigidBody();
            var box = new BoxShape(8f, 8f, 1f);
            gate.AddShape(box, MassInertiaUpdateMode.Preserve);
            gate.MotionType = MotionType.Static;
            gate.Position = Course.Gate(i);
            gates.Add(box);
        }
        for (int i = 0; i < Course.Crates; i++)
        {
            RigidBody crate = world.CreateRigidBody();
            crate.AddShape(new BoxShape(1.5f));
            crate.SetMassInertia(1.5f);
            crate.Position = Course.Crate(i);
            crate.Friction = 0.6f;
        }

        car = world.CreateRigidBody();
        JVector offset = CarSetup.BodyOffset;
        car.AddShape(new TransformedShape(new BoxShape(CarSetup.BodySize), offset));
        car.SetMassInertia(CarSetup.Mass);
        car.AllowedMotion = MotionAxes.Linear | MotionAxes.AngularX;
        car.Damping = (CarSetup.Drag * Dt, CarSetup.AngularDrag * Dt);
        car.Position = CarSetup.Start;
        car.Friction = 0.6f;
    }

    public Vector3 CarPosition => car.Position;

    public double MicrosecondsPerStep(int steps)
    {
        long start = Stopwatch.GetTimestamp();
        Step(steps);
        return (Stopwatch.GetTimestamp() - start) * 1e6 / Stopwatch.Frequency / steps;
    }

    public void Step(int steps)
    {
        for (int i = 0; i < steps; i++)
        {
            JVector v = car.Velocity;
            car.Velocity = new JVector(0f, v.Y, v.Z);
            Wheel(front, CarSetup.HalfWheelBase);
            Wheel(rear, -CarSetup.HalfWheelBase);
            world.Step(Dt, false);
            if (car.Position.Z > Course.RewindAt)
                car.Position -= new JVector(0f, 0f, Course.Rewind);
        }
    }

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration) =>
        !gates.Contains(shapeA) && !gates.Contains(shapeB) && edges.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);

    /// <summary>One of the car's wheels: the engine's own wheel model, aimed from the bare body's pose each step, on the
    /// ground a bare ray cast finds.</summary>
    void Wheel(WheelCollider wheel, float z)
    {
        JQuaternion turn = car.Orientation;
        JVector up = JVector.Transform(JVector.UnitY, turn);
        JVector forward = JVector.Transform(JVector.UnitZ, turn);
        JVector anchor = car.Position + JVector.Transform(new JVector(0f, CarSetup.AnchorHeight, z), turn);
        // Both wheels stand as far from the centre of mass, so each carries half the car, as the engine shares it.
        wheel.Aim(anchor, up, forward, CarSetup.Mass / 2f);
        if (world.DynamicTree.RayCast(anchor, -up, wheel.Reach, groundOnly, null, out IDynamicTreeProxy? proxy, out JVector normal, out float distance))
            wheel.Respond(car, (proxy as RigidBodyShape)?.RigidBody, null, distance, normal, Dt, Gravity);
        else
            wheel.Respond(car, null, null, float.NaN, default, Dt, Gravity);
    }
}
