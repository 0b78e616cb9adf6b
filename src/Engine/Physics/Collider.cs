using System.Numerics;
using Engine.Core;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>A shape that other colliders touch and rays hit; part of its nearest rigidbody, or a static body of its own.</summary>
/// <remarks>A collider without a rigidbody follows its transform wherever game code moves it. Switching the collider
/// off takes it out of the world: it then touches, triggers and blocks nothing.</remarks>
public abstract class Collider : Behaviour
{
    [SerializeField] bool isTrigger;
    internal PhysicsBody? body;
    internal readonly List<RigidBodyShape> shapes = new(1);
    internal int id;
    // While switched off, a lone collider keeps its static body and its shapes to be switched on again without allocating.
    internal PhysicsBody? parked;
    // Set when the size changed: the kept shapes no longer fit.
    internal bool shapesStale = true;

    /// <summary>A trigger reports overlaps through OnTriggerEnter and OnTriggerExit but never pushes anything.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set => isTrigger = value;
    }

    /// <summary>The rigidbody this collider is part of, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => body?.Rigidbody;

    /// <summary>Joins the physics world.</summary>
    protected internal sealed override void OnEnable() => gameObject.runtime!.Physics.AddCollider(this);

    /// <summary>Leaves the physics world.</summary>
    protected internal sealed override void OnDisable() => gameObject.runtime?.ExistingPhysics?.RemoveCollider(this);

    /// <summary>Lets go of the body it kept while switched off.</summary>
    protected internal sealed override void OnDestroy() => gameObject.runtime?.ExistingPhysics?.ReleaseParked(this);

    /// <summary>Builds the collider's shapes in the frame of the body it joins; toBody maps this collider's local space there.</summary>
    internal abstract void BuildShapes(in Matrix4x4 toBody, List<ShapePlacement> into);

    /// <summary>Rebuilds the shapes after a change of size while the collider is in the world.</summary>
    internal void ShapeChanged()
    {
        shapesStale = true;
        if (body is not null)
            gameObject.runtime?.ExistingPhysics?.RebuildCollider(this);
    }

    /// <summary>Splits a collider-to-body matrix into scale and rotation; shear is dropped.</summary>
    internal static void Decompose(in Matrix4x4 toBody, out Vector3 scale, out Quaternion rotation)
    {
        if (Matrix4x4.Decompose(toBody, out scale, out rotation, out _))
        {
            scale = Vector3.Abs(scale);
            return;
        }
        scale = new Vector3(
            new Vector3(toBody.M11, toBody.M12, toBody.M13).Length(),
            new Vector3(toBody.M21, toBody.M22, toBody.M23).Length(),
            new Vector3(toBody.M31, toBody.M32, toBody.M33).Length());
        rotation = Quaternion.Identity;
    }

    /// <summary>Keeps a scaled length usable as a shape dimension: a zero scale would make the shape degenerate.</summary>
    internal static float Dimension(float length) => MathF.Max(length, 1e-4f);

    /// <summary>Throws when an authored length is not positive, naming the object, the field and the value.</summary>
    internal void RequirePositive(string field, float value)
    {
        if (!(value > 0f))
            throw new InvalidOperationException($"{GetType().Name} of '{Name}': {field} = {value} must be positive");
    }
}
