using System.Text.Json;
using Engine.Core;

namespace Engine.Data;

/// <summary>What reading one data file needs: its path for errors, its object ids, and references waiting for those ids.</summary>
internal sealed class DataFile
{
    readonly Dictionary<string, (GameObject Obj, string JsonPath)> ids = new(StringComparer.Ordinal);
    readonly List<Fixup> fixups = new();

    public DataFile(AssetDatabase database, string path)
    {
        Database = database;
        Path = path;
    }

    /// <summary>The top-level key by which a file names the tool that writes it; the loader checks its form and otherwise ignores it.</summary>
    public const string GeneratorKey = "generator";

    public AssetDatabase Database { get; }

    public string Path { get; }

    public AssetLoadException Error(string jsonPath, string reason) => new(Path, jsonPath, reason);

    public void RequireObject(JsonElement element, string jsonPath)
    {
        if (element.ValueKind != JsonValueKind.Object)
            throw Error(jsonPath, $"expected an object, found {Describe(element)}");
    }

    /// <summary>Refuses keys outside the allowed set, so a misspelt key is an error and not silently ignored.</summary>
    public void CheckKeys(JsonElement element, string jsonPath, params string[] allowed)
    {
        foreach (JsonProperty property in element.EnumerateObject())
            if (Array.IndexOf(allowed, property.Name) < 0 && !IsGeneratorNote(property, jsonPath))
                throw Error($"{jsonPath}.{property.Name}", $"unknown key '{property.Name}' (expected one of {string.Join(", ", allowed)})");
    }

    /// <summary>True for the file's own "generator" key; only the file as a whole says who writes it, never an object inside it.</summary>
    public bool IsGeneratorNote(JsonProperty property, string jsonPath)
    {
        if (jsonPath != "$" || property.Name != GeneratorKey)
            return false;
        if (property.Value.ValueKind != JsonValueKind.String || property.Value.GetString()!.Length == 0)
            throw Error($"$.{GeneratorKey}", $"expected the path of the tool that writes this file, found {Describe(property.Value)}");
        return true;
    }

    public void DeclareId(string id, GameObject obj, string jsonPath)
    {
        if (id.Length == 0 || id.Contains('/'))
            throw Error(jsonPath, $"id '{id}' must be non-empty and free of '/'");
        if (ids.TryGetValue(id, out var existing))
            throw Error(jsonPath, $"id '{id}' is already used at {existing.JsonPath}");
        ids[id] = (obj, jsonPath);
    }

    /// <summary>Remembers a reference to an object of this file, set once every object of the file exists.</summary>
    public void Defer(string reference, Type wanted, string jsonPath, Action<object?> assign) =>
        fixups.Add(new Fixup(reference, wanted, jsonPath, assign));

    public void ResolveReferences()
    {
        foreach (Fixup fixup in fixups)
            fixup.Assign(Resolve(fixup));
        fixups.Clear();
    }

    object Resolve(Fixup fixup)
    {
        string reference = fixup.Reference;
        int slash = reference.IndexOf('/');
        string id = slash < 0 ? reference : reference[..slash];
        if (!ids.TryGetValue(id, out var target))
            throw Error(fixup.JsonPath, $"no object with id '{id}' in this file");
        GameObject obj = target.Obj;
        if (slash >= 0)
        {
            Transform? child = obj.Transform.Find(reference[(slash + 1)..]);
            if (child is null)
                throw Error(fixup.JsonPath, $"object '{id}' has no descendant at '{reference[(slash + 1)..]}'");
            obj = child.GameObject;
        }
        return Select(obj, fixup.Wanted, fixup.JsonPath, $"object '{reference}'");
    }

    /// <summary>The object itself or its component of the wanted type.</summary>
    public object Select(GameObject obj, Type wanted, string jsonPath, string what)
    {
        if (wanted.IsAssignableFrom(typeof(GameObject)))
            return obj;
        if (typeof(Component).IsAssignableFrom(wanted))
            return obj.GetComponent(wanted) ?? throw Error(jsonPath, $"{what} has no {wanted.Name} component");
        throw Error(jsonPath, $"a reference cannot fill a field of type {wanted.Name}");
    }

    public static string Describe(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => $"the string \"{Shorten(element.GetString()!)}\"",
        JsonValueKind.Number => $"the number {element.GetRawText()}",
        JsonValueKind.True or JsonValueKind.False => $"{element.GetRawText()}",
        _ => "null",
    };

    static string Shorten(string text) => text.Length <= 40 ? text : text[..40] + "...";

    readonly record struct Fixup(string Reference, Type Wanted, string JsonPath, Action<object?> Assign);
}
