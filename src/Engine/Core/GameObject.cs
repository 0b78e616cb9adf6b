namespace Engine.Core;

/// <summary>An object of a scene or a template: a name, tag, layer, active flag, a transform and components.</summary>
public sealed class GameObject : EngineObject
{
    internal readonly List<Component> components = new(4);
    internal Runtime? runtime;
    internal bool activeSelf = true;
    internal bool activeInHierarchy = true;
    internal bool keptOnLoad;
    // The order the object entered the game in: roots of a scene file keep their file order.
    internal long creationOrder;
    string name;

    /// <summary>Creates an active object with a plain transform in the running game.</summary>
    public GameObject(string name = "GameObject") : this(name, new Transform(), Runtime.Current)
    {
    }

    internal GameObject(string name, Transform transform, Runtime? runtime)
    {
        this.name = name;
        Transform = transform;
        transform.gameObject = this;
        components.Add(transform);
        if (runtime is not null)
            runtime.Register(this);
    }

    /// <inheritdoc />
    public override string Name { get => name; set => name = value; }

    /// <summary>The tag other code recognises the object by, "Untagged" unless set.</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>The layer number (0 to 31) used by ray casts and cameras.</summary>
    public int Layer { get; set; }

    /// <summary>The object's transform; its first component.</summary>
    public Transform Transform { get; internal set; }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>True when the object and all its parents are active.</summary>
    public bool ActiveInHierarchy => activeInHierarchy;

    /// <summary>True for objects of a loaded template that are not part of any scene.</summary>
    public bool IsTemplate => runtime is null;

    /// <summary>True when the tag equals the given one exactly.</summary>
    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Activates or deactivates the object; components see OnEnable or OnDisable as their activity changes.</summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value)
            return;
        activeSelf = value;
        Lifecycle.RefreshActivity(this);
    }

    /// <summary>Adds a new component of type T; in a running scene its Awake and OnEnable run before this returns.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Adds a new component of the given type, which needs a public parameterless constructor.</summary>
    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || typeof(Transform).IsAssignableFrom(type))
            throw new ArgumentException($"{type.FullName} is not a component type that can be added", nameof(type));
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    internal Component AddComponent(Component component)
    {
        component.gameObject = this;
        components.Add(component);
        if (runtime is not null && activeInHierarchy)
            Lifecycle.Activate(component);
        return component;
    }

    /// <summary>The first component assignable to T on this object, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (Component c in components)
            if (c is T match && !c.destroyed)
                return match;
        return null;
    }

    /// <summary>The first component assignable to the given type on this object, or null.</summary>
    public Component? GetComponent(Type type)
    {
        foreach (Component c in components)
            if (type.IsInstanceOfType(c) && !c.destroyed)
                return c;
        return null;
    }

    /// <summary>True and the component when one assignable to T is on this object.</summary>
    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>All components assignable to T on this object, in order.</summary>
    public T[] GetComponents<T>() where T : class
    {
        var found = new List<T>();
        foreach (Component c in components)
            if (c is T match && !c.destroyed)
                found.Add(match);
        return found.ToArray();
    }

    /// <summary>The first component assignable to T on this object or its descendants, depth-first, the object first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => FindInChildren<T>(this, includeInactive);

    /// <summary>All components assignable to T on this object and its descendants, depth-first, the object first.</summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>();
        CollectInChildren(this, includeInactive, found);
        return found.ToArray();
    }

    /// <summary>The first component assignable to T on this object or its ancestors, nearest first.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (Transform? t = Transform; t is not null; t = t.Parent)
        {
            T? match = t.GameObject.GetComponent<T>();
            if (match is not null)
                return match;
        }
        return null;
    }

    /// <summary>The first active object in the running game with the given name, or null.</summary>
    public static GameObject? Find(string name) => Runtime.Current.FindByName(name);

    /// <summary>The first active object in the running game with the given tag, or null.</summary>
    public static GameObject? FindWithTag(string tag) => Runtime.Current.FindByTag(tag);

    static T? FindInChildren<T>(GameObject obj, bool includeInactive) where T : class
    {
        if (!includeInactive && !obj.activeInHierarchy)
            return null;
        T? own = obj.GetComponent<T>();
        if (own is not null)
            return own;
        foreach (Transform child in obj.Transform.children)
        {
            T? match = FindInChildren<T>(child.GameObject, includeInactive);
            if (match is not null)
                return match;
        }
        return null;
    }

    static void CollectInChildren<T>(GameObject obj, bool includeInactive, List<T> found) where T : class
    {
        if (!includeInactive && !obj.activeInHierarchy)
            return;
        foreach (Component c in obj.components)
            if (c is T match && !c.destroyed)
                found.Add(match);
        foreach (Transform child in obj.Transform.children)
            CollectInChildren(child.GameObject, includeInactive, found);
    }
}
