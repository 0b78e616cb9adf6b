/*
 * Lays out the course's road, trigger gates and loose crates with a car on two wheels, and
 * measures what one physics step costs in time or allocated bytes. The constructor builds
 * everything once; the two measuring methods then zero the clock component's totals, run frames
 * through Step and divide by the steps the clock counted. State carries over between calls, so
 * running Step first lets the car settle and gather speed before a measurement.
 */
using System.Diagnostics;
using System.Numerics;
using Engine.Core;
using Engine.Physics;

/// <summary>The course built from the engine's components and stepped one fixed step per frame, timing the physics step and its reports alone.</summary>
internal sealed class EngineScene
{
    readonly Runtime runtime = new(_ => Array.Empty<GameObject>());
    readonly StepClock clock;

    public EngineScene()
    {
        clock = new GameObject("Clock").AddComponent<StepClock>();
        (Vector3[] vertices, int[] triangles) = Course.Mesh();
        new GameObject("Road").AddComponent<MeshCollider>().SetTriangles(vertices, triangles);
        for (int i = 0; i < Course.Gates; i++)
        {
            var gate = new GameObject($"Gate {i}");
            gate.Transform.Position = Course.Gate(i);
            BoxCollider box = gate.AddComponent<BoxCollider>();
            box.Size = new Vector3(8f, 8f, 1f);
            box.IsTrigger = true;
        }
        for (int i = 0; i < Course.Crates; i++)
        {
            var crate = new GameObject($"Crate {i}");
            crate.Transform.Position = Course.Crate(i);
            crate.AddComponent<BoxCollider>().Size = new Vector3(1.5f);
            crate.AddComponent<Rigidbody>().Mass = 1.5f;
        }
        Car = BuildCar();
    }

    public Rigidbody Car { get; }

    /// <summary>
    /// The divisor is the clock's own count, not the frames asked for; zero frames gives NaN. At
    /// 1,000,000,000 ticks a second, 2,000,000 ticks over 10 steps come to 200 microseconds.
    /// </summary>
    public double MicrosecondsPerStep(int frames)
    {
        clock.Ticks = 0;
        clock.Steps = 0;
        Step(frames);
        return clock.Ticks * 1e6 / Stopwatch.Frequency / clock.Steps;
    }

    public double BytesPerStep(int frames)
    {
        clock.Bytes = 0;
        clock.Steps = 0;
        Step(frames);
        return (double)clock.Bytes / clock.Steps;
    }

    public void Step(int steps)
    {
        runtime.MakeCurrent();
        for (int i = 0; i < steps; i++)
        {
            runtime.BeginFrame(Runtime.DefaultFixedDeltaTime);
            runtime.Simulate();
            runtime.FinishFrame();
            // The rewind is 14 road waves of 120 m, so height and slope match: from z = 1801 the
            // car lands at 121, both 81 m into a wave.
            if (Car.Transform.Position.Z > Course.RewindAt)
                Car.Transform.Position -= new Vector3(0f, 0f, Course.Rewind);
        }
    }

    static Rigidbody BuildCar()
    {
        var root = new GameObject("Courier");
        root.Transform.Position = CarSetup.Start;
        Rigidbody body = root.AddComponent<Rigidbody>();
        body.Mass = CarSetup.Mass;
        body.Drag = CarSetup.Drag;
        body.AngularDrag = CarSetup.AngularDrag;
        // Leaves pitch as the only free rotation, matching the bare scene's AngularX.
        body.Constraints = RigidbodyConstraints.FreezeRotationY | RigidbodyConstraints.FreezeRotationZ;
        var shell = new GameObject("Body");
        shell.Transform.SetParent(root.Transform, false);
        shell.Transform.LocalPosition = CarSetup.BodyOffset;
        shell.AddComponent<BoxCollider>().Size = CarSetup.BodySize;
        for (int i = 0; i < 2; i++)
        {
            var anchor = new GameObject(i == 0 ? "wheelFront" : "wheelRear");
            anchor.Transform.SetParent(root.Transform, false);
            anchor.Transform.LocalPosition = new Vector3(0f, CarSetup.AnchorHeight, i == 0 ? CarSetup.HalfWheelBase : -CarSetup.HalfWheelBase);
            // Only a source of settings: the wheel that drives is the component on the anchor. A
            // setting added to CarSetup.Wheel must be copied here too, or the two scenes stop
            // being comparable.
            WheelCollider tuned = CarSetup.Wheel();
            WheelCollider wheel = anchor.AddComponent<WheelCollider>();
            wheel.Radius = tuned.Radius;
            wheel.SuspensionDistance = tuned.SuspensionDistance;
            wheel.SuspensionSpring = tuned.SuspensionSpring;
            wheel.ForwardFriction = tuned.ForwardFriction;
            wheel.MotorTorque = tuned.MotorTorque;
        }
        root.AddComponent<PlaneKeeper>();
        return body;
    }
}
