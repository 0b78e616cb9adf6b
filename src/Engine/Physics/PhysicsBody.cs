using System.Numerics;
using Engine.Core;
using Jitter2.Dynamics;

namespace Engine.Physics;

/// <summary>One body of the physics world with the transform it moves and the colliders and wheels it carries.</summary>
internal sealed class PhysicsBody
{
    readonly List<PhysicsBody> moved;

    /// <summary>Creates the entry of a body on a transform; when the transform moves the entry joins the given list.</summary>
    public PhysicsBody(RigidBody body, Transform transform, Rigidbody? rigidbody, List<PhysicsBody> moved)
    {
        Body = body;
        Transform = transform;
        Rigidbody = rigidbody;
        this.moved = moved;
    }

    /// <summary>The physics engine's body.</summary>
    public RigidBody Body { get; }

    /// <summary>The transform whose pose the body shares.</summary>
    public Transform Transform { get; }

    /// <summary>The rigidbody component, or null for the static body of a lone collider.</summary>
    public Rigidbody? Rigidbody { get; }

    /// <summary>The colliders whose shapes the body carries.</summary>
    public List<Collider> Colliders { get; } = new(2);

    /// <summary>The wheels that push on this body.</summary>
    public List<WheelCollider> Wheels { get; } = new(0);

    /// <summary>The transform's local-to-world matrix when transform and body last agreed.</summary>
    public Matrix4x4 Pose { get; set; }

    /// <summary>True when the transform or one of its ancestors moved since transform and body last agreed.</summary>
    public bool Moved { get; set; }

    /// <summary>The next body on the same transform.</summary>
    public PhysicsBody? NextOnTransform { get; set; }

    /// <summary>The transform's world scale the shapes of a lone collider were built for.</summary>
    public Vector3 Scale { get; set; }

    /// <summary>Where the body's origin sits in the transform's frame: a lone collider's shape centre.</summary>
    public Vector3 Offset { get; set; }

    /// <summary>How the body is turned in the transform's frame: a lone collider's shape rotation.</summary>
    public Quaternion Turn { get; set; } = Quaternion.Identity;

    /// <summary>The body's place in the world's list.</summary>
    public int Index { get; set; }

    /// <summary>Notes that the transform moved, so the next step or query brings the body to it.</summary>
    public void MarkMoved()
    {
        if (Moved)
            return;
        Moved = true;
        moved.Add(this);
    }

    /// <summary>Hangs the entry on its transform, which tells it when it moves.</summary>
    public void Link()
    {
        NextOnTransform = Transform.bodies;
        Transform.bodies = this;
    }

    /// <summary>Takes the entry off its transform and out of the moved ones.</summary>
    public void Unlink()
    {
        if (Transform.bodies == this)
            Transform.bodies = NextOnTransform;
        else
            for (PhysicsBody? b = Transform.bodies; b is not null; b = b.NextOnTransform)
                if (b.NextOnTransform == this)
                {
                    b.NextOnTransform = NextOnTransform;
                    break;
                }
        NextOnTransform = null;
        Moved = false;
    }
}
