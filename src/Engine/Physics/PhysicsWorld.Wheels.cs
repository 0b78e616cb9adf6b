using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Core;
using Jitter2.Dynamics;

namespace Engine.Physics;

/// <summary>Wheels: which rigidbody carries each wheel, how the body's mass is shared among its wheels, and their step.</summary>
internal sealed partial class PhysicsWorld
{
    readonly List<WheelCollider> wheels = new();
    WheelGround? ground;

    WheelGround Ground => ground ??= new WheelGround(owners);

    void AddWheel(WheelCollider wheel)
    {
        wheels.Add(wheel);
        Carrier(wheel);
    }

    void RemoveWheel(WheelCollider wheel)
    {
        wheels.Remove(wheel);
        wheel.body?.Wheels.Remove(wheel);
        wheel.body = null;
    }

    /// <summary>Lets go of the wheels of a body that is going away; each finds its carrier again at the next step.</summary>
    static void ReleaseWheels(PhysicsBody entry)
    {
        foreach (WheelCollider wheel in entry.Wheels)
            wheel.body = null;
        entry.Wheels.Clear();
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
        for (int i = 0; i < wheels.Count; i++)
        {
            WheelCollider wheel = wheels[i];
            if (wheel.body is { } entry && entry.Wheels[0] == wheel)
                ShareMass(entry);
        }
        for (int i = 0; i < wheels.Count; i++)
        {
            WheelCollider wheel = wheels[i];
            if (wheel.body is not { Rigidbody: { } rigidbody } entry)
                continue;
            // A wheel's push moves no body before the world steps, so one search serves all the wheels of a body.
            if (entry.Wheels[0] == wheel)
                Ground.Gather(world.DynamicTree, entry.Body, entry.Wheels, staticChanges, moving);
            wheel.Simulate(this, entry.Body, dt, rigidbody.UseGravity ? Gravity : Vector3.Zero);
        }
    }

    /// <summary>Splits the body's mass among its wheels so that their supports balance about the centre of mass along the body.</summary>
    static void ShareMass(PhysicsBody entry)
    {
        Span<WheelCollider> carried = CollectionsMarshal.AsSpan(entry.Wheels);
        int count = carried.Length;
        ref RigidBodyData data = ref entry.Body.Data;
        Vector3 centre = LibraryMath.ToNumerics(data.Position);
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, LibraryMath.ToNumerics(data.Orientation));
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
}
