using System.Numerics;
using Engine.Core;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>Puts an object under the physics world's control: gravity, forces and contacts move it, and its transform follows.</summary>
/// <remarks>The colliders of the object and of its children, down to the next rigidbody, form its shape. The centre
/// of mass is the object's origin. Velocities, forces and pose changes made in Update take effect at the next fixed step.</remarks>
public sealed class Rigidbody : Behaviour
{
    [SerializeField] float mass = 1f;
    [SerializeField] float drag;
    [SerializeField] float angularDrag = 0.05f;
    [SerializeField] bool useGravity = true;
    [SerializeField] bool isKinematic;
    [SerializeField] RigidbodyConstraints constraints;
    [SerializeField] float maxAngularVelocity = 7f;
    [SerializeField] Vector3 inertiaTensor;
    internal PhysicsBody? body;
    internal Vector3 pendingForce;
    internal Vector3 pendingTorque;
    internal Vector3 pendingSpin;
    Vector3 velocity;
    Vector3 angularVelocity;
    float dampedStep;
    float dampedDrag = float.NaN;
    float dampedAngularDrag = float.NaN;

    /// <summary>Mass in kilograms.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, $"the mass of '{Name}' must be positive and finite");
            mass = value;
            if (body is not null)
                RefreshMass();
        }
    }

    /// <summary>Linear drag: each step the velocity loses drag × step length of itself.</summary>
    public float Drag
    {
        get => drag;
        set => drag = Math.Max(0f, value);
    }

    /// <summary>Angular drag: each step the angular velocity loses angular drag × step length of itself.</summary>
    public float AngularDrag
    {
        get => angularDrag;
        set => angularDrag = Math.Max(0f, value);
    }

    /// <summary>Whether gravity accelerates the body.</summary>
    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            if (body is not null)
                body.Body.AffectedByGravity = value;
        }
    }

    /// <summary>A kinematic body ignores forces and contacts and moves only where its transform or velocity takes it.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value)
                return;
            isKinematic = value;
            if (body is not null)
                body.Body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
        }
    }

    /// <summary>World axes along or about which the body may not move.</summary>
    public RigidbodyConstraints Constraints
    {
        get => constraints;
        set
        {
            constraints = value;
            if (body is not null)
                body.Body.AllowedMotion = ToMotionAxes(value);
        }
    }

    /// <summary>The fastest the body may spin, in radians per second.</summary>
    public float MaxAngularVelocity
    {
        get => maxAngularVelocity;
        set => maxAngularVelocity = Math.Max(0f, value);
    }

    /// <summary>Moments of inertia in kg·m² about the body's own x, y and z axes through its centre of mass; all zero
    /// (the default) takes them from the colliders' shapes, scaled to the mass.</summary>
    /// <remarks>A shape's own spread of mass is seldom how a thing should turn: a car's box shell turns as if it were
    /// solid steel end to end, whereas a real body's mass sits near its middle.</remarks>
    public Vector3 InertiaTensor
    {
        get => inertiaTensor;
        set
        {
            bool computed = value == Vector3.Zero;
            if (!computed && !(value.X > 0f && value.Y > 0f && value.Z > 0f && float.IsFinite(value.X + value.Y + value.Z)))
                throw new ArgumentOutOfRangeException(nameof(value), value, $"the inertia of '{Name}' must be all zero or all positive and finite");
            inertiaTensor = value;
            if (body is not null)
                RefreshMass();
        }
    }

    /// <summary>Velocity in metres per second.</summary>
    public Vector3 Velocity
    {
        get => body is null ? velocity : LibraryMath.ToNumerics(body.Body.Velocity);
        set
        {
            velocity = value;
            if (body is not null)
            {
                JVector v = value;
                body.Body.Velocity = v;
            }
        }
    }

    /// <summary>Angular velocity in radians per second about the world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => body is null ? angularVelocity : LibraryMath.ToNumerics(body.Body.AngularVelocity);
        set
        {
            angularVelocity = value;
            if (body is not null)
            {
                JVector w = value;
                body.Body.AngularVelocity = w;
            }
        }
    }

    /// <summary>The body's world position, which is also its centre of mass; setting it teleports the body.</summary>
    public Vector3 Position
    {
        get => body is null ? Transform.Position : LibraryMath.ToNumerics(body.Body.Position);
        set
        {
            Transform.Position = value;
            if (body is not null)
                PhysicsWorld.PushPose(body);
        }
    }

    /// <summary>The body's world rotation; setting it teleports the body.</summary>
    public Quaternion Rotation
    {
        get => body is null ? Transform.Rotation : LibraryMath.ToNumerics(body.Body.Orientation);
        set
        {
            Transform.Rotation = value;
            if (body is not null)
                PhysicsWorld.PushPose(body);
        }
    }

    /// <summary>The centre of mass in world space.</summary>
    public Vector3 WorldCenterOfMass => Position;

    /// <summary>True while the body rests and the world skips it.</summary>
    public bool IsSleeping => body is not null && !body.Body.IsActive;

    /// <summary>True while one of the body's colliders touches another solid collider; triggers and wheels do not count.</summary>
    public bool IsTouching => body is not null && body.Contacts > 0;

    /// <summary>Wakes a sleeping body.</summary>
    public void WakeUp() => body?.Body.SetActivationState(true);

    /// <summary>The velocity of a world point moving with the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) =>
        Velocity + Vector3.Cross(AngularVelocity, worldPoint - Position);

    /// <summary>Adds a force at the centre of mass in the given mode.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        switch (mode)
        {
            case ForceMode.Force:
                pendingForce += force;
                break;
            case ForceMode.Acceleration:
                pendingForce += force * mass;
                break;
            case ForceMode.Impulse:
                if (!isKinematic)
                    Velocity += force / mass;
                break;
            case ForceMode.VelocityChange:
                if (!isKinematic)
                    Velocity += force;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(mode), mode, "not a force mode");
        }
    }

    /// <summary>Adds a force at a world point in the given mode, which also turns the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        Vector3 arm = position - Position;
        switch (mode)
        {
            case ForceMode.Force:
                pendingForce += force;
                pendingTorque += Vector3.Cross(arm, force);
                break;
            case ForceMode.Acceleration:
                pendingForce += force * mass;
                pendingTorque += Vector3.Cross(arm, force * mass);
                break;
            case ForceMode.Impulse:
                ApplyImpulse(force, position);
                break;
            case ForceMode.VelocityChange:
                ApplyImpulse(force * mass, position);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(mode), mode, "not a force mode");
        }
    }

    /// <summary>Adds a torque about the world axes in the given mode.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        switch (mode)
        {
            case ForceMode.Force:
                pendingTorque += torque;
                break;
            case ForceMode.Acceleration:
                pendingSpin += torque;
                break;
            case ForceMode.Impulse:
                if (!isKinematic)
                    AngularVelocity += InverseInertia(torque);
                break;
            case ForceMode.VelocityChange:
                if (!isKinematic)
                    AngularVelocity += torque;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(mode), mode, "not a force mode");
        }
    }

    /// <summary>Creates the body.</summary>
    protected internal override void OnEnable() => gameObject.runtime!.Physics.AddRigidbody(this);

    /// <summary>Removes the body; its colliders fall back to a parent rigidbody or become static.</summary>
    protected internal override void OnDisable() => gameObject.runtime?.ExistingPhysics?.RemoveRigidbody(this);

    /// <summary>Copies the authored settings onto a fresh body.</summary>
    internal void Configure(RigidBody target)
    {
        if (!(mass > 0f) || !float.IsFinite(mass))
            throw new InvalidOperationException($"Rigidbody of '{Name}': mass = {mass} must be positive and finite");
        target.MotionType = isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        target.AffectedByGravity = useGravity;
        target.AllowedMotion = ToMotionAxes(constraints);
        if (inertiaTensor != Vector3.Zero && !(inertiaTensor.X > 0f && inertiaTensor.Y > 0f && inertiaTensor.Z > 0f && float.IsFinite(inertiaTensor.X + inertiaTensor.Y + inertiaTensor.Z)))
            throw new InvalidOperationException($"Rigidbody of '{Name}': inertiaTensor = {inertiaTensor} must be all zero or all positive and finite");
        SetMassInertia(target);
        JVector v = velocity;
        JVector w = angularVelocity;
        target.Velocity = v;
        target.AngularVelocity = w;
        dampedDrag = float.NaN;
    }

    /// <summary>Sets the body's mass and its inertia: the authored one, or that of its current shapes scaled to the mass.</summary>
    internal void RefreshMass()
    {
        if (body is not null)
            SetMassInertia(body.Body);
    }

    void SetMassInertia(RigidBody target)
    {
        if (inertiaTensor == Vector3.Zero)
            target.SetMassInertia(mass);
        else
            target.SetMassInertia(JSymmetricMatrix.CreateScale(inertiaTensor.X, inertiaTensor.Y, inertiaTensor.Z), mass);
    }

    /// <summary>Applies the forces gathered since the last step, the drag and the spin limit, just before a step of dt.</summary>
    internal void BeforeStep(float dt)
    {
        RigidBody target = body!.Body;
        if (!target.IsActive && pendingForce == Vector3.Zero && pendingTorque == Vector3.Zero && pendingSpin == Vector3.Zero)
            return;
        if (drag != dampedDrag || angularDrag != dampedAngularDrag || dt != dampedStep)
        {
            target.Damping = (Math.Clamp(drag * dt, 0f, 1f), Math.Clamp(angularDrag * dt, 0f, 1f));
            dampedDrag = drag;
            dampedAngularDrag = angularDrag;
            dampedStep = dt;
        }
        if (isKinematic)
        {
            pendingForce = Vector3.Zero;
            pendingTorque = Vector3.Zero;
            pendingSpin = Vector3.Zero;
            return;
        }
        // Impulses count in the coming step, whereas the engine's own force accumulator would wait a step longer.
        if (pendingForce != Vector3.Zero)
        {
            JVector impulse = pendingForce * dt;
            target.ApplyImpulse(impulse);
            pendingForce = Vector3.Zero;
        }
        if (pendingTorque != Vector3.Zero || pendingSpin != Vector3.Zero)
        {
            target.AngularVelocity += (JVector)(InverseInertia(pendingTorque * dt) + pendingSpin * dt);
            pendingTorque = Vector3.Zero;
            pendingSpin = Vector3.Zero;
        }
        JVector spin = target.AngularVelocity;
        float rate = spin.Length();
        if (rate > maxAngularVelocity && rate > 0f)
            target.AngularVelocity = spin * (maxAngularVelocity / rate);
    }

    Vector3 InverseInertia(Vector3 angularImpulse)
    {
        if (body is null)
            return angularImpulse / mass;
        JVector j = angularImpulse;
        return LibraryMath.ToNumerics(JVector.Transform(j, body.Body.Data.InverseInertiaWorld));
    }

    void ApplyImpulse(Vector3 impulse, Vector3 position)
    {
        if (body is null)
        {
            velocity += impulse / mass;
            return;
        }
        if (isKinematic)
            return;
        JVector j = impulse;
        JVector p = position;
        body.Body.ApplyImpulse(j, p);
    }

    static MotionAxes ToMotionAxes(RigidbodyConstraints frozen)
    {
        MotionAxes axes = MotionAxes.All;
        if ((frozen & RigidbodyConstraints.FreezePositionX) != 0)
            axes &= ~MotionAxes.LinearX;
        if ((frozen & RigidbodyConstraints.FreezePositionY) != 0)
            axes &= ~MotionAxes.LinearY;
        if ((frozen & RigidbodyConstraints.FreezePositionZ) != 0)
            axes &= ~MotionAxes.LinearZ;
        if ((frozen & RigidbodyConstraints.FreezeRotationX) != 0)
            axes &= ~MotionAxes.AngularX;
        if ((frozen & RigidbodyConstraints.FreezeRotationY) != 0)
            axes &= ~MotionAxes.AngularY;
        if ((frozen & RigidbodyConstraints.FreezeRotationZ) != 0)
            axes &= ~MotionAxes.AngularZ;
        return axes;
    }
}
