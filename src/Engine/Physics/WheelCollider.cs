using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Core;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>A wheel on a ray-cast suspension that carries and drives its rigidbody through tyre friction.</summary>
/// <remarks>The suspension runs down the object's local y from the centre, which is where the wheel's centre sits
/// fully compressed. Each fixed step a ray finds the ground; the spring holds the sprung mass against gravity and
/// pulls towards the target position, and the tyre force, limited by the friction curves and the normal force,
/// acts at the wheel centre.</remarks>
public sealed class WheelCollider : Collider
{
    // Below this ground speed slip is measured against it, so a tyre starting from rest does not count as sliding.
    const float MinSlipSpeed = 1f;
    // Fraction of a bottomed-out wheel's overlap with the ground taken out per step by the bump stop.
    const float BumpStopCorrection = 0.2f;

    [SerializeField] Vector3 center;
    [SerializeField] float radius = 0.5f;
    [SerializeField] float suspensionDistance = 0.3f;
    [SerializeField] JointSpring suspensionSpring = new(35000f, 4500f, 0.5f);
    [SerializeField] WheelFrictionCurve forwardFriction = WheelFrictionCurve.DefaultForward;
    [SerializeField] WheelFrictionCurve sidewaysFriction = WheelFrictionCurve.DefaultSideways;
    [SerializeField] float mass = 20f;
    [SerializeField] float wheelDampingRate = 0.25f;
    [SerializeField] float rollingResistance;
    [SerializeField] float engineBraking;
    internal float sprungMass;
    internal Vector3 anchor;
    Vector3 up;
    Vector3 forward;
    float motorTorque;
    float brakeTorque;
    float spinVelocity;
    float spinAngle;
    float travel = float.NaN;
    bool grounded;
    WheelHit groundHit;

    /// <summary>The wheel centre at full compression, in the object's local space.</summary>
    public Vector3 Center
    {
        get => center;
        set => center = value;
    }

    /// <summary>The tyre's radius in metres.</summary>
    public float Radius
    {
        get => radius;
        set => radius = value;
    }

    /// <summary>The suspension's travel in metres from fully compressed to fully extended.</summary>
    public float SuspensionDistance
    {
        get => suspensionDistance;
        set => suspensionDistance = Math.Max(0f, value);
    }

    /// <summary>The suspension spring: rate, damping and target position.</summary>
    public JointSpring SuspensionSpring
    {
        get => suspensionSpring;
        set => suspensionSpring = value;
    }

    /// <summary>The tyre's grip along its rolling direction.</summary>
    public WheelFrictionCurve ForwardFriction
    {
        get => forwardFriction;
        set => forwardFriction = value;
    }

    /// <summary>The tyre's grip across its rolling direction.</summary>
    public WheelFrictionCurve SidewaysFriction
    {
        get => sidewaysFriction;
        set => sidewaysFriction = value;
    }

    /// <summary>The wheel's own mass in kilograms, which sets how quickly torque spins it.</summary>
    public float Mass
    {
        get => mass;
        set => mass = value;
    }

    /// <summary>Newton-metres of drag on the wheel per radian per second of its spin.</summary>
    public float WheelDampingRate
    {
        get => wheelDampingRate;
        set => wheelDampingRate = Math.Max(0f, value);
    }

    /// <summary>The tyre's rolling resistance: the force against its rolling as a share of the normal force.</summary>
    public float RollingResistance
    {
        get => rollingResistance;
        set => rollingResistance = Math.Max(0f, value);
    }

    /// <summary>Brake torque in newton-metres that holds the wheel whenever its motor torque does not drive it the way it
    /// turns: an engine in gear dragging when the throttle is released, and a wheel driven against its roll.</summary>
    public float EngineBraking
    {
        get => engineBraking;
        set => engineBraking = Math.Max(0f, value);
    }

    /// <summary>Drive torque in newton-metres; positive rolls the wheel forward.</summary>
    public float MotorTorque
    {
        get => motorTorque;
        set => motorTorque = value;
    }

    /// <summary>Brake torque in newton-metres, which slows the spin whichever way it turns.</summary>
    public float BrakeTorque
    {
        get => brakeTorque;
        set => brakeTorque = Math.Max(0f, value);
    }

    /// <summary>True when the wheel touched the ground in the last fixed step.</summary>
    public bool IsGrounded => grounded;

    /// <summary>The share of the rigidbody's mass this wheel carries.</summary>
    public float SprungMass => sprungMass;

    /// <summary>The wheel's spin in revolutions per minute; positive rolls forward.</summary>
    public float Rpm => spinVelocity * 60f / (2f * MathF.PI);

    /// <summary>The suspension's compression in the last fixed step: 0 fully extended, 1 fully compressed.</summary>
    public float Compression => suspensionDistance > 0f && !float.IsNaN(travel) ? 1f - travel / suspensionDistance : 0f;

    /// <summary>The ground contact of the last fixed step; false, with no force, when the wheel was in the air.</summary>
    public bool GetGroundHit(out WheelHit hit)
    {
        hit = groundHit;
        return grounded;
    }

    /// <summary>Where the wheel's visual goes: the wheel centre and the object's rotation turned by the wheel's spin.</summary>
    public void GetWorldPose(out Vector3 position, out Quaternion rotation)
    {
        float down = float.IsNaN(travel) ? suspensionDistance : travel;
        position = Transform.TransformPoint(center) - Transform.Up * down;
        rotation = Transform.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitX, spinAngle);
    }

    internal override void BuildShapes(in Matrix4x4 toBody, List<ShapePlacement> into)
    {
    }

    /// <summary>Finds where the suspension starts and which way it and the tyre point for the coming step.</summary>
    internal void Locate()
    {
        Matrix4x4 toWorld = Transform.LocalToWorld;
        anchor = Vector3.Transform(center, toWorld);
        up = Vector3.Normalize(new Vector3(toWorld.M21, toWorld.M22, toWorld.M23));
        forward = Vector3.Normalize(new Vector3(toWorld.M31, toWorld.M32, toWorld.M33));
    }

    /// <summary>The suspension's up direction in the world for the coming step; the ground ray runs the other way.</summary>
    internal Vector3 SuspensionUp => up;

    /// <summary>The length of the ray that finds the ground: the suspension's travel and the tyre.</summary>
    internal float Reach => suspensionDistance + radius;

    /// <summary>Runs the suspension and the tyre for one fixed step of dt, pushing the carrier body and what it stands on.</summary>
    internal void Simulate(PhysicsWorld world, RigidBody carrier, float dt, Vector3 gravity)
    {
        if (world.CastWheel(anchor, -up, Reach, carrier, out float distance, out Vector3 normal, out Collider? ground))
            Respond(carrier, ground.body?.Body, ground, distance, normal, dt, gravity);
        else
            Respond(carrier, null, null, float.NaN, default, dt, gravity);
    }

    /// <summary>Sets where the suspension starts and which way it and the tyre point, as Locate does from the transform;
    /// the physics benchmark drives the same wheel on a bare body with it.</summary>
    internal void Aim(Vector3 start, Vector3 suspensionUp, Vector3 rolling, float carried)
    {
        anchor = start;
        up = suspensionUp;
        forward = rolling;
        sprungMass = carried;
    }

    /// <summary>The suspension and tyre's response to what the ground ray found: nothing (a NaN distance), or ground at a
    /// distance along the ray with its normal, on a body or static, for one fixed step of dt.</summary>
    internal void Respond(RigidBody carrier, RigidBody? under, Collider? ground, float distance, Vector3 normal, float dt, Vector3 gravity)
    {
        // Checked at every step, so the message is made only for a wheel that fails.
        if (!(radius > 0f) || !(mass > 0f))
        {
            RequirePositive(nameof(radius), radius);
            RequirePositive(nameof(mass), mass);
        }
        float inertia = 0.5f * mass * radius * radius;
        bool coasting = motorTorque == 0f || (spinVelocity != 0f && motorTorque > 0f != spinVelocity > 0f);
        float holding = brakeTorque + (coasting ? engineBraking : 0f);
        spinVelocity += (motorTorque - wheelDampingRate * spinVelocity) / inertia * dt;

        if (float.IsNaN(distance))
        {
            grounded = false;
            travel = suspensionDistance;
            groundHit = default;
            _ = Brake(holding, inertia, dt);
            Spin(dt);
            return;
        }

        travel = Math.Clamp(distance - radius, 0f, suspensionDistance);
        Vector3 wheelCentre = anchor - up * travel;
        Vector3 contact = anchor - up * distance;
        Vector3 velocity = PhysicsWorld.PointVelocity(carrier, wheelCentre) - PhysicsWorld.PointVelocity(under, contact);

        float closing = -Vector3.Dot(velocity, up);
        float compression = Compression;
        float load = sprungMass * gravity.Length()
            + suspensionSpring.spring * (compression - suspensionSpring.targetPosition) * suspensionDistance
            + suspensionSpring.damper * closing;
        float impulse = MathF.Max(0f, load) * dt;
        if (distance < radius)
        {
            // Bottomed out: the travel is used up, so stop the closing motion the way a bump stop would.
            float upInverse = InverseMassAlong(carrier, wheelCentre, up);
            if (upInverse > 0f)
                impulse += MathF.Max(0f, closing + (radius - distance) * BumpStopCorrection / dt) / upInverse;
        }
        PushApart(carrier, under, up * impulse, wheelCentre, contact);
        float force = impulse / dt;
        // What is left of the brakes' hold once they have stopped the spin, as an angular impulse.
        float hold = Brake(holding + rollingResistance * force * radius, inertia, dt);

        Vector3 along = forward - normal * Vector3.Dot(forward, normal);
        float alongLength = along.Length();
        Vector3 rollDirection = alongLength > 1e-4f ? along / alongLength : Vector3.Zero;
        Vector3 sideways = Vector3.Cross(normal, rollDirection);
        float forwardSlip = 0f;
        float sidewaysSlip = 0f;
        if (rollDirection != Vector3.Zero)
        {
            float rolling = Vector3.Dot(velocity, rollDirection);
            float reference = MathF.Max(MathF.Abs(rolling), MinSlipSpeed);

            // The tread against the ground is one constraint between wheel spin and body. The tyre holds it up to
            // its peak grip; past that the excess shows as slip, and the curve says how much grip is left.
            float slipSpeed = spinVelocity * radius - rolling;
            float bodiesInverse = InverseMassAlong(carrier, wheelCentre, rollDirection) + InverseMassAlong(under, contact, rollDirection);
            float drive = 0f;
            bool locked = false;
            if (spinVelocity == 0f && hold > 0f && bodiesInverse > 1e-9f)
            {
                // A wheel the brakes hold still is part of the body: the tyre's grip acts on the body alone, as long as
                // the brakes can take its torque; otherwise the wheel would only pass the car's momentum on to its spin.
                // It also holds its share of the weight's pull along the road in this step, or a car parked on a slope creeps.
                float pull = sprungMass * Vector3.Dot(gravity, rollDirection) * dt;
                drive = Grip(forwardFriction, slipSpeed - pull * bodiesInverse, bodiesInverse, force * dt, reference, out forwardSlip);
                locked = MathF.Abs(drive) * radius <= hold;
            }
            if (!locked)
            {
                float forwardInverse = radius * radius / inertia + bodiesInverse;
                drive = Grip(forwardFriction, slipSpeed, forwardInverse, force * dt, reference, out forwardSlip);
                spinVelocity -= drive * radius / inertia;
            }
            PushApart(carrier, under, rollDirection * drive, wheelCentre, contact);

            float sliding = Vector3.Dot(velocity, sideways);
            float sideInverse = InverseMassAlong(carrier, wheelCentre, sideways) + InverseMassAlong(under, contact, sideways);
            if (sideInverse > 1e-9f)
            {
                float across = Grip(sidewaysFriction, -sliding, sideInverse, force * dt, reference, out float residual);
                // A tyre that holds leaves no slip, whose angle is nought.
                sidewaysSlip = residual == 0f ? 0f : MathF.Atan(residual);
                PushApart(carrier, under, sideways * across, wheelCentre, contact);
            }
        }

        grounded = true;
        groundHit = new WheelHit
        {
            Point = contact,
            Normal = normal,
            ForwardDir = rollDirection,
            SidewaysDir = sideways,
            Force = force,
            ForwardSlip = forwardSlip,
            SidewaysSlip = sidewaysSlip,
            // Only the physics benchmark's bare ground, which is no collider of a game, leaves it empty.
            Collider = ground!,
        };
        Spin(dt);
    }

    /// <summary>The friction impulse that takes a slip speed out through the given inverse mass, capped by the curve.</summary>
    /// <param name="slip">The slip ratio left after the impulse: zero while the tyre holds.</param>
    static float Grip(in WheelFrictionCurve curve, float slipSpeed, float inverseMass, float normalImpulse, float reference, out float slip)
    {
        float wanted = slipSpeed / inverseMass;
        float peak = curve.extremumValue * curve.stiffness * normalImpulse;
        if (MathF.Abs(wanted) <= peak)
        {
            slip = 0f;
            return wanted;
        }
        slip = (slipSpeed - MathF.CopySign(peak, wanted) * inverseMass) / reference;
        return MathF.CopySign(MathF.Min(peak, curve.GripLimit(slip) * normalImpulse), wanted);
    }

    /// <summary>Slows the spin by a brake torque, whichever way the wheel turns, without turning it back.</summary>
    /// <returns>The angular impulse the brake had left after stopping the wheel; 0 while it still turns.</returns>
    float Brake(float torque, float inertia, float dt)
    {
        float braking = torque / inertia * dt;
        if (MathF.Abs(spinVelocity) > braking)
        {
            spinVelocity -= MathF.CopySign(braking, spinVelocity);
            return 0f;
        }
        float left = (braking - MathF.Abs(spinVelocity)) * inertia;
        spinVelocity = 0f;
        return left;
    }

    void Spin(float dt)
    {
        spinAngle += spinVelocity * dt;
        if (MathF.Abs(spinAngle) > 2f * MathF.PI)
            spinAngle %= 2f * MathF.PI;
    }

    // Asked up to five times for each wheel at every step, from a response too long for the runtime to inline it into unasked.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static float InverseMassAlong(RigidBody? body, Vector3 point, Vector3 direction)
    {
        if (body is null || body.MotionType != MotionType.Dynamic)
            return 0f;
        ref RigidBodyData data = ref body.Data;
        Vector3 inverseMass = LibraryMath.ToNumerics(data.InverseMassVector);
        Vector3 centre = LibraryMath.ToNumerics(data.Position);
        Vector3 arm = Vector3.Cross(point - centre, direction);
        return Vector3.Dot(direction * direction, inverseMass) + Vector3.Dot(arm, LibraryMath.Times(data.InverseInertiaWorld, arm));
    }

    /// <summary>An impulse on the carrier at the wheel centre and its reaction on the ground at the contact.</summary>
    static void PushApart(RigidBody carrier, RigidBody? under, Vector3 impulse, Vector3 wheelCentre, Vector3 contact)
    {
        Push(carrier, impulse, wheelCentre);
        Push(under, -impulse, contact);
    }

    static void Push(RigidBody? body, Vector3 impulse, Vector3 point)
    {
        if (body is null || body.MotionType != MotionType.Dynamic)
            return;
        body.ApplyImpulse(LibraryMath.ToLibrary(impulse), LibraryMath.ToLibrary(point));
    }
}
