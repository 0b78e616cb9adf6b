using System.Reflection;
using Engine.Core;

namespace Engine.Data;

/// <summary>The component and record types that data files may name: only those of the registered assemblies.</summary>
public sealed class TypeRegistry
{
    readonly Dictionary<string, List<Type>> byName = new(StringComparer.Ordinal);

    /// <summary>Creates a registry holding the engine's own types and those of the given assemblies.</summary>
    public TypeRegistry(params Assembly[] assemblies)
    {
        Add(typeof(Runtime).Assembly);
        foreach (Assembly assembly in assemblies)
            Add(assembly);
    }

    /// <summary>Adds the component and record types of an assembly; adding one twice changes nothing.</summary>
    public void Add(Assembly assembly)
    {
        foreach (Type type in assembly.GetTypes())
        {
            if (type.IsAbstract || type.IsGenericTypeDefinition || !(typeof(Component).IsAssignableFrom(type) || typeof(DataRecord).IsAssignableFrom(type)))
                continue;
            AddName(type.Name, type);
            if (type.FullName is { } full)
                AddName(full, type);
        }
    }

    /// <summary>The registered type with this short or full name that derives from the base; null with a reason otherwise.</summary>
    public Type? Resolve(string name, Type baseType, out string? problem)
    {
        problem = null;
        if (!byName.TryGetValue(name, out List<Type>? candidates))
        {
            problem = $"'{name}' is not a {Describe(baseType)} type of the game";
            return null;
        }
        Type[] fitting = candidates.Where(baseType.IsAssignableFrom).ToArray();
        if (fitting.Length == 1)
            return fitting[0];
        problem = fitting.Length == 0
            ? $"'{name}' is not a {Describe(baseType)} type"
            : $"'{name}' is ambiguous: use one of {string.Join(", ", fitting.Select(t => t.FullName))}";
        return null;
    }

    void AddName(string name, Type type)
    {
        if (!byName.TryGetValue(name, out List<Type>? list))
            byName[name] = list = new List<Type>();
        if (!list.Contains(type))
            list.Add(type);
    }

    static string Describe(Type baseType) =>
        baseType == typeof(DataRecord) ? "record" : baseType == typeof(Transform) ? "transform" : "component";
}
