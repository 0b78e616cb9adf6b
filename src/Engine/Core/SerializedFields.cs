using System.Reflection;

namespace Engine.Core;

/// <summary>The authored fields of a type: public or [SerializeField] instance fields of a type that data can hold.</summary>
internal static class SerializedFields
{
    static readonly Dictionary<Type, FieldInfo[]> Cache = new();
    static readonly object Gate = new();

    /// <summary>The authored fields of a type, base classes first, in declaration order.</summary>
    public static FieldInfo[] Of(Type type)
    {
        lock (Gate)
        {
            if (Cache.TryGetValue(type, out FieldInfo[]? cached))
                return cached;
            var levels = new List<Type>();
            for (Type? t = type; t is not null && t != typeof(object) && t != typeof(EngineObject) && t != typeof(Component) && t != typeof(Asset); t = t.BaseType)
                levels.Add(t);
            levels.Reverse();
            var fields = new List<FieldInfo>();
            // Both the JIT runtime and the natively compiled game list a type's fields in declaration order; the native one
            // keeps no metadata tokens to sort by.
            foreach (Type level in levels)
                foreach (FieldInfo f in level.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (IsAuthored(f))
                        fields.Add(f);
            FieldInfo[] result = fields.ToArray();
            Cache[type] = result;
            return result;
        }
    }

    /// <summary>True when a value of this type can be written in a data file and copied with its object.</summary>
    public static bool IsSerializableType(Type type)
    {
        if (type.IsPrimitive || type.IsEnum || type == typeof(string) || type == typeof(decimal))
            return true;
        if (typeof(EngineObject).IsAssignableFrom(type) || typeof(Asset).IsAssignableFrom(type) || type == typeof(TemplateReference))
            return true;
        if (type.IsArray)
            return type.GetArrayRank() == 1 && IsSerializableType(type.GetElementType()!);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            return IsSerializableType(type.GetGenericArguments()[0]);
        if (typeof(Delegate).IsAssignableFrom(type) || type.IsInterface || type.IsAbstract || type.IsPointer)
            return false;
        // [Serializable] and [NonSerialized] compile to flags of the type and the field; reading the flags spares a search
        // of custom attributes per field, which the natively compiled game pays dearly for at its first load. The flags
        // are marked obsolete with the formatters that read them, not for what they say.
#pragma warning disable SYSLIB0050
        return type.IsValueType || (type.Attributes & TypeAttributes.Serializable) != 0;
    }

    static bool IsNotSerialized(FieldInfo field) => (field.Attributes & FieldAttributes.NotSerialized) != 0;
#pragma warning restore SYSLIB0050

    static bool IsAuthored(FieldInfo field)
    {
        if (field.IsInitOnly || field.IsLiteral || IsNotSerialized(field))
            return false;
        if (!field.IsPublic && !field.IsDefined(typeof(SerializeFieldAttribute)))
            return false;
        return IsSerializableType(field.FieldType);
    }
}
