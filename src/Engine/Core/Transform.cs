using System.Numerics;
using Engine.Mathematics;

namespace Engine.Core;

/// <summary>An object's place in the hierarchy and its pose: local position, rotation and scale relative to the parent.</summary>
public class Transform : Component
{
    [SerializeField] Vector3 localPosition;
    [SerializeField] Quaternion localRotation = Quaternion.Identity;
    [SerializeField] Vector3 localScale = Vector3.One;
    // Room for a couple of children from the start, so hanging an object under a leaf mid-run (a HUD part moving
    // into its slot) does not grow the list and allocate.
    internal readonly List<Transform> children = new(2);
    // The physics bodies that share this transform's pose, linked through PhysicsBody.NextOnTransform.
    internal Physics.PhysicsBody? bodies;
    Transform? parent;
    Matrix4x4 localToWorld = Matrix4x4.Identity;
    bool worldDirty = true;
    // The world rotation and the matrix back from the world, kept as they were last worked out until the pose above
    // or here changes: wheels, emitters and children placed in the world read them several times a frame.
    Quaternion rotationKept;
    Matrix4x4 worldToLocalKept;
    bool rotationDirty = true;
    bool inverseDirty = true;

    /// <summary>The parent transform, or null for a root.</summary>
    public Transform? Parent => parent;

    /// <summary>The topmost ancestor, or this transform for a root.</summary>
    public Transform Root
    {
        get
        {
            Transform t = this;
            while (t.parent is not null)
                t = t.parent;
            return t;
        }
    }

    /// <summary>The number of children.</summary>
    public int ChildCount => children.Count;

    /// <summary>The child at an index, in order.</summary>
    public Transform GetChild(int index) => children[index];

    /// <summary>This transform's index among its parent's children.</summary>
    public int SiblingIndex => parent is null ? 0 : parent.IndexOfChild(this);

    /// <summary>Position relative to the parent.</summary>
    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            if (localPosition == value)
                return;
            localPosition = value;
            Changed(moved: true);
        }
    }

    /// <summary>Rotation relative to the parent.</summary>
    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            Quaternion normalized = Quaternion.Normalize(value);
            if (localRotation == normalized)
                return;
            localRotation = normalized;
            Changed(moved: false);
        }
    }

    /// <summary>Scale relative to the parent.</summary>
    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            if (localScale == value)
                return;
            localScale = value;
            Changed(moved: false);
        }
    }

    /// <summary>Local rotation as Euler angles in degrees (z, then x, then y).</summary>
    public Vector3 LocalEulerAngles
    {
        get => MathX.ToEuler(localRotation);
        set => LocalRotation = MathX.Euler(value);
    }

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get => parent is null ? localPosition : Vector3.Transform(localPosition, parent.LocalToWorld);
        set => LocalPosition = parent is null ? value : Vector3.Transform(value, parent.WorldToLocal);
    }

    /// <summary>World rotation.</summary>
    public Quaternion Rotation
    {
        get
        {
            if (rotationDirty)
            {
                rotationKept = parent is null ? localRotation : parent.Rotation * localRotation;
                rotationDirty = false;
            }
            return rotationKept;
        }
        set => LocalRotation = parent is null ? value : Quaternion.Inverse(parent.Rotation) * value;
    }

    /// <summary>World rotation as Euler angles in degrees (z, then x, then y).</summary>
    public Vector3 EulerAngles
    {
        get => MathX.ToEuler(Rotation);
        set => Rotation = MathX.Euler(value);
    }

    /// <summary>The approximate world scale, exact when no ancestor is rotated against a non-uniform scale.</summary>
    public Vector3 LossyScale => parent is null ? localScale : parent.LossyScale * localScale;

    /// <summary>The world direction of local +z.</summary>
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    /// <summary>The world direction of local +y.</summary>
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>The world direction of local +x.</summary>
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>Local-to-parent matrix in System.Numerics' row-vector convention: scale, then rotation, then translation.</summary>
    /// <remarks>Made in place rather than as the product of a scale, a rotation and a translation matrix, which every world
    /// matrix of a frame pays for twice over: the product's other terms are those matrices' zeros and ones, which change
    /// no finite value but turn a negative zero positive, as the added 0 does here, so the two agree bit for bit.</remarks>
    public Matrix4x4 LocalToParent
    {
        get
        {
            Matrix4x4 m = Matrix4x4.CreateFromQuaternion(localRotation);
            Vector3 s = localScale;
            m.M11 = m.M11 * s.X + 0f;
            m.M12 = m.M12 * s.X + 0f;
            m.M13 = m.M13 * s.X + 0f;
            m.M21 = m.M21 * s.Y + 0f;
            m.M22 = m.M22 * s.Y + 0f;
            m.M23 = m.M23 * s.Y + 0f;
            m.M31 = m.M31 * s.Z + 0f;
            m.M32 = m.M32 * s.Z + 0f;
            m.M33 = m.M33 * s.Z + 0f;
            m.M41 = localPosition.X + 0f;
            m.M42 = localPosition.Y + 0f;
            m.M43 = localPosition.Z + 0f;
            return m;
        }
    }

    /// <summary>Local-to-world matrix in System.Numerics' row-vector convention.</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (worldDirty)
            {
                Matrix4x4 local = LocalToParent;
                localToWorld = parent is null ? local : local * parent.LocalToWorld;
                worldDirty = false;
            }
            return localToWorld;
        }
    }

    /// <summary>World-to-local matrix.</summary>
    public Matrix4x4 WorldToLocal
    {
        get
        {
            if (inverseDirty)
            {
                worldToLocalKept = Matrix4x4.Invert(LocalToWorld, out Matrix4x4 inverse) ? inverse : Matrix4x4.Identity;
                inverseDirty = false;
            }
            return worldToLocalKept;
        }
    }

    /// <summary>Sets world position and rotation at once.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Quaternion newRotation = Quaternion.Normalize(parent is null ? rotation : Quaternion.Inverse(parent.Rotation) * rotation);
        Vector3 newPosition = parent is null ? position : Vector3.Transform(position, parent.WorldToLocal);
        bool moved = newPosition != localPosition;
        if (!moved && newRotation == localRotation)
            return;
        localRotation = newRotation;
        localPosition = newPosition;
        Changed(moved);
    }

    /// <summary>A local point in world space.</summary>
    public Vector3 TransformPoint(Vector3 point) => Vector3.Transform(point, LocalToWorld);

    /// <summary>A world point in local space.</summary>
    public Vector3 InverseTransformPoint(Vector3 point) => Vector3.Transform(point, WorldToLocal);

    /// <summary>A local direction in world space, rotated only.</summary>
    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, Rotation);

    /// <summary>A world direction in local space, rotated only.</summary>
    public Vector3 InverseTransformDirection(Vector3 direction) => Vector3.Transform(direction, Quaternion.Inverse(Rotation));

    /// <summary>Moves by an offset in world space.</summary>
    public void Translate(Vector3 offset) => Position += offset;

    /// <summary>Rotates by Euler angles in degrees about the local axes.</summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = localRotation * MathX.Euler(eulerDegrees);

    /// <summary>Re-parents this transform, keeping its world pose when worldPositionStays is true.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent)
            return;
        for (Transform? t = newParent; t is not null; t = t.parent)
            if (t == this)
                throw new InvalidOperationException($"cannot parent '{Name}' under its own descendant '{newParent!.Name}'");
        if (newParent is not null && newParent.gameObject.runtime != gameObject.runtime)
            throw new InvalidOperationException($"cannot parent '{Name}' under '{newParent.Name}': one is a template, the other a scene object");

        Vector3 worldPosition = Position;
        Quaternion worldRotation = Rotation;
        Vector3 worldScale = LossyScale;
        bool wasInInterface = InInterface;
        parent?.RemoveChild(this);
        parent = newParent;
        newParent?.children.Add(this);
        if (worldPositionStays)
        {
            localPosition = newParent is null ? worldPosition : Vector3.Transform(worldPosition, newParent.WorldToLocal);
            localRotation = Quaternion.Normalize(newParent is null ? worldRotation : Quaternion.Inverse(newParent.Rotation) * worldRotation);
            localScale = newParent is null ? worldScale : Divide(worldScale, newParent.LossyScale);
        }
        MarkDirty();
        if (wasInInterface || InInterface)
            gameObject.runtime?.UI.Invalidate();
        Lifecycle.RefreshActivity(gameObject);
    }

    /// <summary>Moves this transform to an index among its siblings.</summary>
    public void SetSiblingIndex(int index)
    {
        if (parent is null)
            return;
        parent.RemoveChild(this);
        parent.children.Insert(Math.Clamp(index, 0, parent.children.Count), this);
        if (InInterface)
            gameObject.runtime?.UI.Invalidate();
    }

    /// <summary>Moves this transform to the end of its siblings, where it is drawn last.</summary>
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Moves this transform to the front of its siblings.</summary>
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>The descendant at a slash-separated path of names ("Body/Wheel"), or null.</summary>
    public Transform? Find(string path)
    {
        Transform current = this;
        foreach (string part in path.Split('/'))
        {
            Transform? next = null;
            foreach (Transform child in current.children)
                if (child.Name == part && !child.destroyed)
                {
                    next = child;
                    break;
                }
            if (next is null)
                return null;
            current = next;
        }
        return current;
    }

    /// <summary>True when this transform is the given one or lies below it.</summary>
    public bool IsChildOf(Transform ancestor)
    {
        for (Transform? t = this; t is not null; t = t.parent)
            if (t == ancestor)
                return true;
        return false;
    }

    internal void AttachUnder(Transform newParent)
    {
        parent = newParent;
        newParent.children.Add(this);
        MarkDirty();
    }

    internal void DetachFromParent()
    {
        parent?.RemoveChild(this);
        parent = null;
    }

    /// <summary>True when this transform is a rectangle of an interface or lies below one.</summary>
    internal bool InInterface
    {
        get
        {
            for (Transform? t = this; t is not null; t = t.parent)
                if (t is UI.RectTransform)
                    return true;
            return false;
        }
    }

    /// <summary>The local pose changed: the world matrices below go stale, the bodies on them count as moved, and an
    /// interface hears of it; moved says whether the position was among the changes.</summary>
    void Changed(bool moved)
    {
        MarkDirty();
        if (gameObject?.runtime is { } runtime && InInterface)
            runtime.UI.PoseChanged(this, moved);
    }

    void MarkDirty()
    {
        // Reading any of the kept values of a transform reads its ancestors', so below one with all of them stale
        // everything is stale already, and the bodies on it were told they moved when it turned so.
        if (worldDirty && rotationDirty && inverseDirty)
            return;
        worldDirty = true;
        rotationDirty = true;
        inverseDirty = true;
        for (Physics.PhysicsBody? body = bodies; body is not null; body = body.NextOnTransform)
            body.MarkMoved();
        for (int i = 0; i < children.Count; i++)
            children[i].MarkDirty();
    }

    // By identity, the way a transform is one child: a list's own search goes through the equality the engine's objects
    // define, whose comparer the runtime makes at its first use mid-run.
    int IndexOfChild(Transform child)
    {
        for (int i = 0; i < children.Count; i++)
            if (ReferenceEquals(children[i], child))
                return i;
        return -1;
    }

    void RemoveChild(Transform child)
    {
        int index = IndexOfChild(child);
        if (index >= 0)
            children.RemoveAt(index);
    }

    static Vector3 Divide(Vector3 a, Vector3 b) =>
        new(b.X == 0f ? 0f : a.X / b.X, b.Y == 0f ? 0f : a.Y / b.Y, b.Z == 0f ? 0f : a.Z / b.Z);
}
