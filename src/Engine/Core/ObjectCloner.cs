/*
 * Copies an object tree in two passes. CopyStructure first creates every object and component,
 * recording each original with its copy in a map and a pair list; CopyFields then fills the copies
 * through CopyValue, which looks references up in that map. The passes must stay apart, because a
 * field may refer to an object further down the tree whose copy has to exist by then. The copies
 * have no runtime, so no Awake or OnEnable runs during cloning.
 */
using System.Collections;
using System.Reflection;

namespace Engine.Core;

/// <summary>Deep copies of object trees: authored fields are copied, references into the copied tree are remapped to the copy.</summary>
internal static class ObjectCloner
{
    /// <summary>Copies an object tree as a detached tree; map takes each original object and component to its copy.</summary>
    public static GameObject Clone(GameObject source, out Dictionary<EngineObject, EngineObject> map)
    {
        // Keys compare by identity, because EngineObject's own equality changes once an object is
        // destroyed.
        map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component Original, Component Copy)>();
        GameObject copy = CopyStructure(source, map, pairs);
        foreach ((Component original, Component target) in pairs)
            CopyFields(original, target, map);
        // New objects start with activeInHierarchy true, so it is worked out here from the copied
        // own flags: under a switched-off root, a child with activeSelf true ends up inactive in
        // the hierarchy.
        Lifecycle.RefreshActivity(copy);
        return copy;
    }

    /// <summary>Hangs a detached tree under a parent, keeping its local pose.</summary>
    public static void AttachDetached(Transform child, Transform parent)
    {
        child.DetachFromParent();
        child.AttachUnder(parent);
    }

    /// <summary>Copies the value of an authored field of the given declared type, remapping references found in the map.</summary>
    public static object? CopyValue(object? value, Type declared, Dictionary<EngineObject, EngineObject> map)
    {
        switch (value)
        {
            case null:
                return null;
            case EngineObject obj:
                // The null case above tests the bare reference, so a destroyed object gets past it
                // and becomes a real null here.
                if (obj.destroyed)
                    return null;
                // An object outside the copied tree is not in the map, so the copy refers to the
                // same object as the original.
                return map.TryGetValue(obj, out EngineObject? mapped) ? mapped : obj;
            case Asset or string or TemplateReference:
                return value;
            case Array array:
            {
                Type element = array.GetType().GetElementType()!;
                var result = Array.CreateInstance(element, array.Length);
                for (int i = 0; i < array.Length; i++)
                    result.SetValue(CopyValue(array.GetValue(i), element, map), i);
                return result;
            }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                Type element = value.GetType().GetGenericArguments()[0];
                // The count is only the starting capacity; the list is empty until Add fills it.
                var result = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (object? item in list)
                    result.Add(CopyValue(item, element, map));
                return result;
            }
        }
        Type type = value.GetType();
        if (type.IsValueType)
            return value;
        // The class needs a parameterless constructor, which may be private; without one this
        // throws.
        object fresh = Activator.CreateInstance(type, nonPublic: true)!;
        CopyFields(value, fresh, map);
        return fresh;
    }

    static GameObject CopyStructure(GameObject source, Dictionary<EngineObject, EngineObject> map, List<(Component, Component)> pairs)
    {
        var transform = (Transform)Activator.CreateInstance(source.Transform.GetType(), nonPublic: true)!;
        var copy = new GameObject(source.Name, transform, null)
        {
            Tag = source.Tag,
            Layer = source.Layer,
        };
        // Sets the field directly, as SetActive would recompute activity before the tree is
        // complete.
        copy.activeSelf = source.activeSelf;
        map[source] = copy;
        map[source.Transform] = transform;
        pairs.Add((source.Transform, transform));
        // Starts at 1 because the GameObject constructor has already added the transform as
        // component 0.
        for (int i = 1; i < source.components.Count; i++)
        {
            Component original = source.components[i];
            if (original.destroyed)
                continue;
            var component = (Component)Activator.CreateInstance(original.GetType(), nonPublic: true)!;
            component.gameObject = copy;
            copy.components.Add(component);
            map[original] = component;
            pairs.Add((original, component));
        }
        foreach (Transform child in source.Transform.children)
        {
            if (child.destroyed)
                continue;
            GameObject childCopy = CopyStructure(child.GameObject, map, pairs);
            childCopy.Transform.AttachUnder(transform);
        }
        return copy;
    }

    /// <summary>
    /// Both objects must have the same runtime type; fields that SerializedFields does not list
    /// keep what the constructor gave them.
    /// </summary>
    static void CopyFields(object source, object target, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (FieldInfo field in SerializedFields.Of(source.GetType()))
            field.SetValue(target, CopyValue(field.GetValue(source), field.FieldType, map));
    }
}
