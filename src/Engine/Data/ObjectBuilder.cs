/*
 * Turns JSON nodes into GameObject trees that hang under no parent yet, and into records. Build
 * makes or clones the object, applies the node's keys in a fixed order, and calls itself for each
 * child. Fields are found through SerializedFields, read by ValueReader and written by reflection,
 * for components, transforms and overrides alike. The class keeps no state between calls: ids and
 * waiting references collect in the DataFile passed along, so its ResolveReferences has to run
 * after the whole file is built. A record takes three steps: RecordType, CreateRecord, then
 * BindFields.
 */
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Engine.Core;

namespace Engine.Data;

/// <summary>Builds detached object trees and records from the JSON of scene, template and record files.</summary>
internal static class ObjectBuilder
{
    static readonly string[] ObjectKeys = { "id", "name", "tag", "layer", "active", "transform", "components", "children" };
    /// <summary>
    /// Only a placement may carry "set"; on a plain object CheckKeys refuses it as an unknown key.
    /// </summary>
    static readonly string[] PlacementKeys = { "template", "id", "name", "tag", "layer", "active", "transform", "components", "children", "set" };

    /// <summary>Builds an object node, or a template placement, with its children.</summary>
    public static GameObject Build(DataFile file, JsonElement node, string jsonPath)
    {
        file.RequireObject(node, jsonPath);
        // The key's presence alone makes a placement, so "template": null is reported as an error
        // below and does not fall back to a plain object.
        bool placement = node.TryGetProperty("template", out JsonElement templateRef);
        file.CheckKeys(node, jsonPath, placement ? PlacementKeys : ObjectKeys);

        GameObject obj;
        if (placement)
        {
            if (templateRef.ValueKind != JsonValueKind.String)
                throw file.Error($"{jsonPath}.template", "expected the template's asset path as a string");
            var template = (GameObject)file.Database.Load(templateRef.GetString()!, typeof(GameObject), file.Path, $"{jsonPath}.template");
            // Everything below changes this copy, so other placements of the same template don't
            // see it.
            obj = ObjectCloner.Clone(template, out _);
        }
        else
        {
            // The transform is made first because the constructor takes it and the JSON may choose
            // its class. "GameObject" stays as the name when the node gives none.
            obj = new GameObject("GameObject", CreateTransform(file, node, jsonPath), null);
        }

        // The id covers this object only; parts of a placed template are reached by path from it.
        // For the reference "car/Body/Wheel", DataFile looks up "car" and then finds "Body/Wheel"
        // below it.
        if (node.TryGetProperty("id", out JsonElement id))
            file.DeclareId(ReadString(file, id, $"{jsonPath}.id"), obj, $"{jsonPath}.id");
        // From here on a missing key changes nothing, so a placement keeps its template's value.
        if (node.TryGetProperty("name", out JsonElement name))
            obj.Name = ReadString(file, name, $"{jsonPath}.name");
        if (node.TryGetProperty("tag", out JsonElement tag))
            obj.Tag = ReadString(file, tag, $"{jsonPath}.tag");
        if (node.TryGetProperty("layer", out JsonElement layer))
            obj.Layer = ReadLayer(file, layer, $"{jsonPath}.layer");
        if (node.TryGetProperty("active", out JsonElement active))
            obj.activeSelf = ReadBool(file, active, $"{jsonPath}.active");
        if (node.TryGetProperty("transform", out JsonElement transform))
            ApplyTransform(file, obj.Transform, transform, $"{jsonPath}.transform", placement);

        // On a placement these are added to the copy's own components and replace none of them.
        if (node.TryGetProperty("components", out JsonElement components))
        {
            if (components.ValueKind != JsonValueKind.Array)
                throw file.Error($"{jsonPath}.components", "expected an array of components");
            int i = 0;
            foreach (JsonElement component in components.EnumerateArray())
                AddComponent(file, obj, component, $"{jsonPath}.components[{i++}]");
        }

        if (node.TryGetProperty("children", out JsonElement children))
        {
            if (children.ValueKind != JsonValueKind.Array)
                throw file.Error($"{jsonPath}.children", "expected an array of objects");
            int i = 0;
            // A child is built with its whole subtree before it is attached. The index in the path
            // is raised after use, so the first child's errors read children[0].
            foreach (JsonElement child in children.EnumerateArray())
                Build(file, child, $"{jsonPath}.children[{i++}]").Transform.AttachUnder(obj.Transform);
        }

        // Overrides come last so that they can also reach the components and children added above.
        if (placement && node.TryGetProperty("set", out JsonElement overrides))
            ApplyOverrides(file, obj, overrides, $"{jsonPath}.set");
        return obj;
    }

    /// <summary>The record type a record file's "type" names.</summary>
    public static Type RecordType(DataFile file, JsonElement node, string jsonPath) => ResolveType(file, node, jsonPath, typeof(DataRecord));

    /// <summary>Creates an empty record of the type; its fields are bound afterwards.</summary>
    public static DataRecord CreateRecord(DataFile file, Type type, string jsonPath) => (DataRecord)Create(file, type, jsonPath);

    static void AddComponent(DataFile file, GameObject obj, JsonElement node, string jsonPath)
    {
        file.RequireObject(node, jsonPath);
        Type type = ResolveType(file, node, jsonPath, typeof(Component));
        // The object received its transform when it was created, so a second one is refused here.
        if (typeof(Transform).IsAssignableFrom(type))
            throw file.Error($"{jsonPath}.type", $"{type.Name} is set with the object's 'transform' key, not as a component");
        var component = (Component)Create(file, type, jsonPath);
        // The owner is set and the component listed before its fields are bound, so binding works
        // on a component already in place.
        component.gameObject = obj;
        obj.components.Add(component);
        BindFields(file, component, node, jsonPath, skip: "type");
    }

    static Transform CreateTransform(DataFile file, JsonElement node, string jsonPath)
    {
        // Only the type is looked at here. A "transform" that is not an object gets a plain
        // Transform for now, and ApplyTransform then reports the wrong form.
        if (node.TryGetProperty("transform", out JsonElement transform) && transform.ValueKind == JsonValueKind.Object && transform.TryGetProperty("type", out _))
            return (Transform)Create(file, ResolveType(file, transform, $"{jsonPath}.transform", typeof(Transform)), $"{jsonPath}.transform");
        return new Transform();
    }

    static void ApplyTransform(DataFile file, Transform transform, JsonElement node, string jsonPath, bool placement)
    {
        file.RequireObject(node, jsonPath);
        foreach (JsonProperty property in node.EnumerateObject())
        {
            string path = $"{jsonPath}.{property.Name}";
            switch (property.Name)
            {
                case "type":
                    // For a plain object CreateTransform has already used the type; a placement's
                    // transform was cloned and cannot change class.
                    if (placement)
                        throw file.Error(path, "a template placement keeps its template's transform type");
                    break;
                case "position":
                    // The setter passed to Read does nothing because the returned value is
                    // assigned directly, through the property and not a field.
                    transform.LocalPosition = (Vector3)ValueReader.Read(file, property.Value, typeof(Vector3), path, _ => { })!;
                    break;
                case "rotation":
                    transform.LocalRotation = (Quaternion)ValueReader.Read(file, property.Value, typeof(Quaternion), path, _ => { })!;
                    break;
                case "scale":
                    transform.LocalScale = (Vector3)ValueReader.Read(file, property.Value, typeof(Vector3), path, _ => { })!;
                    break;
                default:
                    // Any other key must name an authored field of the transform's actual class,
                    // which is how a derived transform gets its own settings.
                    BindField(file, transform, property.Name, property.Value, path);
                    break;
            }
        }
    }

    /// <summary>Applies "Type.field" or "Child/Path:Type.field" overrides of a placement to the copy.</summary>
    static void ApplyOverrides(DataFile file, GameObject obj, JsonElement overrides, string jsonPath)
    {
        file.RequireObject(overrides, jsonPath);
        foreach (JsonProperty property in overrides.EnumerateObject())
        {
            string path = $"{jsonPath}['{property.Name}']";
            string key = property.Name;
            GameObject target = obj;
            // For "Arm/Hand:Grip.force.max" the colon at 8 gives the child path "Arm/Hand"; in the
            // rest, the dot at 4 gives the type "Grip" and the field path "force", "max".
            int colon = key.IndexOf(':');
            if (colon >= 0)
            {
                Transform? child = obj.Transform.Find(key[..colon]);
                if (child is null)
                    throw file.Error(path, $"the template has no child at '{key[..colon]}'");
                target = child.GameObject;
                key = key[(colon + 1)..];
            }
            int dot = key.IndexOf('.');
            // Refuses a key with no dot, with nothing before it, or with nothing after it.
            if (dot <= 0 || dot == key.Length - 1)
                throw file.Error(path, "an override key reads 'Component.field' or 'Child/Path:Component.field'");
            string typeName = key[..dot];
            Component? component = null;
            // The first match in list order wins, so a second component of the same class cannot
            // be addressed. The name must be that of the exact class, not of a base class.
            foreach (Component c in target.components)
                if (c.GetType().Name == typeName || c.GetType().FullName == typeName)
                {
                    component = c;
                    break;
                }
            if (component is null)
                throw file.Error(path, $"object '{target.Name}' has no {typeName} component");
            string[] fieldPath = key[(dot + 1)..].Split('.');
            object owner = component;
            // Walks every field but the last, moving owner to the object each one holds; the last
            // is bound on the final owner.
            for (int i = 0; i < fieldPath.Length - 1; i++)
            {
                FieldInfo nested = FindField(file, owner.GetType(), fieldPath[i], path);
                // GetValue would return a boxed copy of a struct, and a write into that copy would
                // never reach the component.
                if (nested.FieldType.IsValueType)
                    throw file.Error(path, $"field '{fieldPath[i]}' is a value; override it whole");
                owner = nested.GetValue(owner) ?? throw file.Error(path, $"field '{fieldPath[i]}' is empty in the template");
            }
            BindField(file, owner, fieldPath[^1], property.Value, path);
        }
    }

    internal static void BindFields(DataFile file, object target, JsonElement node, string jsonPath, string? skip)
    {
        // Fields without a key keep what the constructor gave them. A "generator" key passes only
        // at the file's root; deeper down it is looked up like any field.
        foreach (JsonProperty property in node.EnumerateObject())
            if (property.Name != skip && !file.IsGeneratorNote(property, jsonPath))
                BindField(file, target, property.Name, property.Value, $"{jsonPath}.{property.Name}");
    }

    static void BindField(DataFile file, object target, string name, JsonElement value, string jsonPath)
    {
        FieldInfo field = FindField(file, target.GetType(), name, jsonPath);
        // The field is set at once to what Read returns. The setter handed over has the form
        // DataFile.Defer takes, so a reference can be written to the same field once its object
        // exists.
        object? read = ValueReader.Read(file, value, field.FieldType, jsonPath, v => field.SetValue(target, v));
        field.SetValue(target, read);
    }

    static FieldInfo FindField(DataFile file, Type type, string name, string jsonPath)
    {
        // Names match exactly, case included, and only among the fields SerializedFields lists for
        // the type.
        foreach (FieldInfo field in SerializedFields.Of(type))
            if (field.Name == name)
                return field;
        throw file.Error(jsonPath, $"{type.Name} has no authored field '{name}'");
    }

    static Type ResolveType(DataFile file, JsonElement node, string jsonPath, Type baseType)
    {
        // A missing type is reported at the node itself, an unusable name at its "type" key.
        if (!node.TryGetProperty("type", out JsonElement typeName) || typeName.ValueKind != JsonValueKind.String)
            throw file.Error(jsonPath, "needs a 'type' naming its class");
        return file.Database.Types.Resolve(typeName.GetString()!, baseType, out string? problem)
            ?? throw file.Error($"{jsonPath}.type", problem!);
    }

    /// <summary>A new instance of an authored type, through its parameterless constructor.</summary>
    internal static object Create(DataFile file, Type type, string jsonPath)
    {
        try
        {
            // nonPublic lets a class keep its parameterless constructor private.
            return Activator.CreateInstance(type, nonPublic: true)!;
        }
        catch (Exception e) when (e is MemberAccessException or TargetInvocationException)
        {
            // An exception thrown inside the constructor arrives wrapped, so the inner message is
            // the useful one; a missing constructor or an abstract class has no inner exception
            // and uses its own.
            throw file.Error(jsonPath, $"{type.Name} cannot be created: {e.InnerException?.Message ?? e.Message}");
        }
    }

    static string ReadString(DataFile file, JsonElement element, string jsonPath) =>
        element.ValueKind == JsonValueKind.String ? element.GetString()! : throw file.Error(jsonPath, $"expected a string, found {DataFile.Describe(element)}");

    static bool ReadBool(DataFile file, JsonElement element, string jsonPath) =>
        element.ValueKind is JsonValueKind.True or JsonValueKind.False ? element.GetBoolean() : throw file.Error(jsonPath, $"expected true or false, found {DataFile.Describe(element)}");

    static int ReadLayer(DataFile file, JsonElement element, string jsonPath)
    {
        // The kind is tested first because TryGetInt32 throws on anything but a number. It returns
        // false for 1.5, which is then refused just as -1 and 32 are.
        if (element.ValueKind == JsonValueKind.Number && element.TryGetInt32(out int number) && number is >= 0 and < 32)
            return number;
        throw file.Error(jsonPath, $"expected a layer number from 0 to 31, found {DataFile.Describe(element)}");
    }
}
