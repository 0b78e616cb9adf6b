namespace Engine.Core;

/// <summary>A part of an object: the transform, a behaviour, a collider, a renderer.</summary>
public abstract class Component : EngineObject
{
    internal GameObject gameObject = null!;
    internal bool awoken;
    // The component's place in the registry of its kind (renderers, lights, canvases...) while enabled; -1 when in none.
    internal int registrySlot = -1;

    /// <summary>The object this component is attached to.</summary>
    public GameObject GameObject => gameObject;

    /// <summary>The transform of the object this component is attached to.</summary>
    public Transform Transform => gameObject.Transform;

    /// <summary>The object's name.</summary>
    public override string Name { get => gameObject.Name; set => gameObject.Name = value; }

    /// <summary>The object's tag.</summary>
    public string Tag { get => gameObject.Tag; set => gameObject.Tag = value; }

    /// <summary>True when the object's tag equals the given one exactly.</summary>
    public bool CompareTag(string tag) => gameObject.Tag == tag;

    /// <summary>The first component assignable to T on the same object, or null.</summary>
    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();

    /// <summary>All components assignable to T on the same object.</summary>
    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();

    /// <summary>The first component assignable to T on the object or its descendants.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>All components assignable to T on the object and its descendants.</summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);

    /// <summary>The first component assignable to T on the object or its ancestors.</summary>
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();
}
