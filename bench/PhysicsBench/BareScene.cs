using System.Diagnostics;
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

/// <summary>The same bodies straight in a Jitter2 world, with the least a game would write by hand: a filter that
/// keeps gates from pushing, and two ray-cast springs with a capped drive for the car.</summary>
internal sealed class BareScene : INarrowPhaseFilter
{
    const float Dt = 0.02f;

    readonly World world = new();
    readonly INarrowPhaseFilter edges;
    readonly HashSet<RigidBodyShape> gates = new();
    readonly RigidBody car;
    readonly DynamicTree.RayCastFilterPre groundOnly;

    public BareScene()
    {
        world.Gravity = new JVector(0f, -9.81f, 0f);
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
            Wheel(CarSetup.HalfWheelBase);
            Wheel(-CarSetup.HalfWheelBase);
            world.Step(Dt, false);
            if (car.Position.Z > Course.RewindAt)
                car.Position -= new JVector(0f, 0f, Course.Rewind);
        }
    }

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration) =>
        !gates.Contains(shapeA) && !gates.Contains(shapeB) && edges.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);

    void Wheel(float z)
    {
        JQuaternion turn = car.Orientation;
        JVector up = JVector.Transform(JVector.UnitY, turn);
        JVector forward = JVector.Transform(JVector.UnitZ, turn);
        JVector anchor = car.Position + JVector.Transform(new JVector(0f, CarSetup.AnchorHeight, z), turn);
        float reach = CarSetup.SuspensionDistance + CarSetup.WheelRadius;
        if (!world.DynamicTree.RayCast(anchor, -up, reach, groundOnly, null, out _, out _, out float distance))
            return;
        float travel = Math.Clamp(distance - CarSetup.WheelRadius, 0f, CarSetup.SuspensionDistance);
        JVector centre = anchor - up * travel;
        JVector pointVelocity = car.Velocity + (car.AngularVelocity % (centre - car.Position));
        float compression = 1f - travel / CarSetup.SuspensionDistance;
        float load = CarSetup.Mass / 2f * 9.81f
            + CarSetup.Spring * (compression - CarSetup.Target) * CarSetup.SuspensionDistance
            - CarSetup.Damper * JVector.Dot(pointVelocity, up);
        float push = MathF.Max(0f, load) * Dt;
        car.ApplyImpulse(up * push, centre);
        float drive = MathF.Min(CarSetup.Torque / CarSetup.WheelRadius * Dt, CarSetup.Grip * push);
        car.ApplyImpulse(forward * drive, centre);
    }
}
