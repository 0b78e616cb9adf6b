namespace Engine.Core;

/// <summary>The base of everything that lives in a scene or comes from a template: objects and their components.</summary>
/// <remarks>A destroyed object compares equal to null, as behaviours written for a conventional engine expect.</remarks>
public abstract class EngineObject
{
    internal bool destroyed;

    /// <summary>The object's name.</summary>
    public abstract string Name { get; set; }

    /// <summary>True once the object has been destroyed; it is then gone from every lookup.</summary>
    public bool IsDestroyed => destroyed;

    /// <summary>Deep-copies a template or live object with its children; references inside the copy point into the copy.</summary>
    public static T Instantiate<T>(T original) where T : EngineObject =>
        Runtime.Current.Instantiate(original, null, null, null);

    /// <summary>Deep-copies an object under a parent, keeping its local pose.</summary>
    public static T Instantiate<T>(T original, Transform? parent) where T : EngineObject =>
        Runtime.Current.Instantiate(original, null, null, parent);

    /// <summary>Deep-copies an object and places it at a world position and rotation, under an optional parent.</summary>
    public static T Instantiate<T>(T original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null) where T : EngineObject =>
        Runtime.Current.Instantiate(original, position, rotation, parent);

    /// <summary>Destroys an object or component at the end of this frame, or after a delay in seconds.</summary>
    public static void Destroy(EngineObject? target, float delay = 0f)
    {
        if (target is not null && !target.destroyed)
            Runtime.Current.ScheduleDestroy(target, delay);
    }

    /// <summary>Keeps an object (its root, with all children) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject target) => Runtime.Current.KeepOnLoad(target);

    /// <summary>All components of type T on objects active in the hierarchy, in creation order.</summary>
    public static T[] FindObjectsOfType<T>() where T : Component => Runtime.Current.FindAll<T>();

    /// <summary>The first component of type T on an active object, or null.</summary>
    public static T? FindObjectOfType<T>() where T : Component => Runtime.Current.FindFirst<T>();

    /// <summary>True for a live object; false for null or a destroyed one.</summary>
    public static implicit operator bool(EngineObject? obj) => obj is not null && !obj.destroyed;

    /// <summary>Equality that treats a destroyed object as null.</summary>
    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aNull = a is null || a.destroyed;
        bool bNull = b is null || b.destroyed;
        if (aNull || bNull)
            return aNull && bNull;
        return ReferenceEquals(a, b);
    }

    /// <summary>Inequality that treats a destroyed object as null.</summary>
    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    /// <inheritdoc />
    public override bool Equals(object? obj) => obj is EngineObject other ? this == other : obj is null && destroyed;

    /// <inheritdoc />
    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);

    /// <inheritdoc />
    public override string ToString() => $"{Name} ({GetType().Name})";
}
