using System.Reflection;
using System.Xml.Linq;
using Engine.Core;
using Engine.Data;

namespace HillCourier.Tests;

/// <summary>The natively compiled game makes the lists and arrays of authored fields by their type, which its compiler
/// cannot see coming: src/HillCourier/NativeTypes.rd.xml has to name each of them, or a scene holding one fails to load
/// in the published game only.</summary>
public sealed class NativeTypesTests
{
    [Fact]
    public void TheDirectivesNameExactlyTheListsAndArraysThatAuthoredFieldsHold()
    {
        string file = Path.Combine(DirectoryAssetSource.Locate("src/HillCourier"), "NativeTypes.rd.xml");
        XNamespace ns = "http://schemas.microsoft.com/netfx/2013/01/metadata";
        string[] named = XDocument.Load(file).Descendants(ns + "Type").Select(t => (string)t.Attribute("Name")!).Order(StringComparer.Ordinal).ToArray();

        var held = new SortedSet<string>(StringComparer.Ordinal);
        var seen = new HashSet<Type>();
        foreach (Assembly assembly in new[] { typeof(Runtime).Assembly, typeof(Game.GameAssembly).Assembly })
            foreach (Type type in assembly.GetTypes())
                if (!type.IsAbstract && !type.IsGenericTypeDefinition && (typeof(Component).IsAssignableFrom(type) || typeof(DataRecord).IsAssignableFrom(type)))
                    Collect(type, held, seen);

        Assert.Equal(held.ToArray(), named);
    }

    /// <summary>The lists and arrays the authored fields of a type hold, looking into the element types and nested values.</summary>
    static void Collect(Type type, SortedSet<string> held, HashSet<Type> seen)
    {
        if (!seen.Add(type))
            return;
        if (type.IsArray)
        {
            held.Add($"{type.GetElementType()!.FullName}[]");
            Collect(type.GetElementType()!, held, seen);
        }
        else if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            Type element = type.GetGenericArguments()[0];
            held.Add($"System.Collections.Generic.List`1[[{element.FullName},{element.Assembly.GetName().Name}]]");
            Collect(element, held, seen);
        }
        else if (!type.IsPrimitive && !type.IsEnum && type != typeof(string))
            foreach (FieldInfo field in SerializedFields.Of(type))
                Collect(field.FieldType, held, seen);
    }
}
