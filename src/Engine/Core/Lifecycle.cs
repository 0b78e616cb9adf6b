namespace Engine.Core;

/// <summary>The lifecycle rules shared by objects, behaviours and the runtime: when Awake, OnEnable and OnDisable run.</summary>
internal static class Lifecycle
{
    [ThreadStatic] static List<GameObject>? changedScratch;

    /// <summary>Wakes and enables a component attached to an object that is active in a running scene.</summary>
    public static void Activate(Component component)
    {
        if (component.destroyed)
            return;
        if (component is not Behaviour behaviour)
        {
            component.awoken = true;
            return;
        }
        if (!behaviour.awoken)
        {
            behaviour.awoken = true;
            behaviour.Awake();
        }
        if (behaviour.IsActiveAndEnabled)
            Enable(behaviour);
    }

    /// <summary>Gives the calling thread's list of objects whose activity changed room for a whole scene, so switching a
    /// large part of it on or off mid-run (an intro panel, a screen) grows nothing.</summary>
    public static void ReserveFor(int objects) => (changedScratch ??= new List<GameObject>()).EnsureCapacity(objects);

    /// <summary>Recomputes activity below an object after its own flag or its parent changed, running the hooks that follow.</summary>
    public static void RefreshActivity(GameObject root)
    {
        List<GameObject> changed = changedScratch ??= new List<GameObject>();
        int first = changed.Count;
        Transform? parent = root.Transform.Parent;
        Propagate(root, parent is null || parent.GameObject.activeInHierarchy, changed);
        if (root.runtime is not null)
        {
            // Hooks may activate or deactivate objects again; only act on objects whose state still is the new one.
            for (int i = first; i < changed.Count; i++)
            {
                GameObject obj = changed[i];
                if (obj.destroyed)
                    continue;
                if (obj.activeInHierarchy)
                    ActivateObject(obj);
                else
                    DeactivateObject(obj);
            }
        }
        changed.RemoveRange(first, changed.Count - first);
    }

    /// <summary>Runs Awake and OnEnable for every object of a freshly adopted tree that is active.</summary>
    public static void ActivateTree(GameObject obj)
    {
        if (!obj.activeInHierarchy || obj.destroyed)
            return;
        ActivateObject(obj);
        for (int i = 0; i < obj.Transform.children.Count; i++)
            ActivateTree(obj.Transform.children[i].GameObject);
    }

    /// <summary>Runs OnEnable or OnDisable after a behaviour's enabled flag changed.</summary>
    public static void EnabledChanged(Behaviour behaviour)
    {
        GameObject? obj = behaviour.gameObject;
        if (obj?.runtime is null || !obj.activeInHierarchy || !behaviour.awoken || behaviour.destroyed)
            return;
        obj.runtime.StepsChanged();
        if (behaviour.enabled)
            Enable(behaviour);
        else
            behaviour.OnDisable();
    }

    static void Propagate(GameObject obj, bool parentActive, List<GameObject> changed)
    {
        bool now = obj.activeSelf && parentActive;
        if (now != obj.activeInHierarchy)
        {
            obj.activeInHierarchy = now;
            changed.Add(obj);
        }
        foreach (Transform child in obj.Transform.children)
            Propagate(child.GameObject, now, changed);
    }

    static void ActivateObject(GameObject obj)
    {
        List<Component> components = obj.components;
        for (int i = 0; i < components.Count && obj.activeInHierarchy; i++)
            Activate(components[i]);
    }

    static void DeactivateObject(GameObject obj)
    {
        List<Component> components = obj.components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour behaviour || behaviour.destroyed)
                continue;
            obj.runtime?.Coroutines.StopAll(behaviour);
            obj.runtime?.StepsChanged();
            if (behaviour.awoken && behaviour.enabled)
                behaviour.OnDisable();
        }
    }

    static void Enable(Behaviour behaviour)
    {
        behaviour.gameObject.runtime?.StepsChanged();
        behaviour.OnEnable();
        if (!behaviour.started && !behaviour.queuedForStart && behaviour.gameObject.runtime is { } runtime)
        {
            behaviour.queuedForStart = true;
            runtime.QueueStart(behaviour);
        }
    }
}
