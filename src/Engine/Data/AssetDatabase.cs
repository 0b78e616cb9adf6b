using System.Text.Json;
using Engine.Core;

namespace Engine.Data;

/// <summary>Loads assets by path and scenes by name; every asset file is loaded once and shared by all references.</summary>
public sealed class AssetDatabase
{
    static readonly JsonDocumentOptions JsonOptions = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    readonly Dictionary<string, object> loaded = new(StringComparer.Ordinal);
    readonly HashSet<string> loading = new(StringComparer.Ordinal);
    readonly List<DataRecord> pendingChecks = new();
    int depth;
    readonly Dictionary<string, Func<AssetDatabase, string, byte[], Asset>> importers = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>Creates a database over a source of files, naming only the registered types.</summary>
    public AssetDatabase(IAssetSource source, TypeRegistry types)
    {
        Source = source;
        Types = types;
        BuiltInImporters.RegisterAll(this);
    }

    /// <summary>Where the files come from.</summary>
    public IAssetSource Source { get; }

    /// <summary>The types data files may name.</summary>
    public TypeRegistry Types { get; }

    /// <summary>Teaches the database to turn files with an extension (".png") into assets.</summary>
    public void RegisterImporter(string extension, Func<AssetDatabase, string, byte[], Asset> importer) => importers[extension] = importer;

    /// <summary>True when a scene file exists for the name.</summary>
    public bool SceneExists(string name) => AssetPaths.IsValidSceneName(name) && Source.Exists(ScenePath(name));

    /// <summary>The asset at a path: a template (GameObject), a record, or an imported file; loaded once.</summary>
    public T Load<T>(string path) where T : class
    {
        object asset = Outermost(() => Load(path, typeof(T), path, "$"));
        return asset as T ?? throw new AssetLoadException(AssetPaths.Normalise(path), "$", $"is a {asset.GetType().Name}, not a {typeof(T).Name}");
    }

    /// <summary>Builds the objects of a scene as detached trees; the runtime adopts them.</summary>
    public IReadOnlyList<GameObject> LoadScene(string name) => Outermost(() => BuildScene(name));

    IReadOnlyList<GameObject> BuildScene(string name)
    {
        if (!AssetPaths.IsValidSceneName(name))
            throw new AssetLoadException($"scenes/{name}.json", "$", $"'{name}' is not a valid scene name");
        string path = ScenePath(name);
        if (!Source.Exists(path))
            throw new AssetLoadException(path, "$", $"there is no scene named '{name}'");
        using JsonDocument doc = Parse(path);
        var file = new DataFile(this, path);
        JsonElement root = doc.RootElement;
        file.RequireObject(root, "$");
        file.CheckKeys(root, "$", "objects");
        if (!root.TryGetProperty("objects", out JsonElement objects) || objects.ValueKind != JsonValueKind.Array)
            throw file.Error("$", "a scene needs an 'objects' array");
        var roots = new List<GameObject>();
        int i = 0;
        foreach (JsonElement node in objects.EnumerateArray())
        {
            roots.Add(ObjectBuilder.Build(file, node, $"$.objects[{i}]"));
            i++;
        }
        file.ResolveReferences();
        foreach (GameObject obj in roots)
            Lifecycle.RefreshActivity(obj);
        return roots;
    }

    internal static string ScenePath(string name) => $"scenes/{name}.json";

    internal object Load(string rawPath, Type wanted, string referrer, string referrerPath)
    {
        string path;
        try
        {
            path = AssetPaths.Normalise(rawPath);
        }
        catch (ArgumentException e)
        {
            throw new AssetLoadException(referrer, referrerPath, e.Message);
        }
        if (loaded.TryGetValue(path, out object? cached))
            return cached;
        if (!Source.Exists(path))
            throw new AssetLoadException(referrer, referrerPath, $"asset '{path}' does not exist");
        if (!loading.Add(path))
            throw new AssetLoadException(referrer, referrerPath, $"asset '{path}' refers back to itself");
        try
        {
            object asset = Path.GetExtension(path).Equals(".json", StringComparison.OrdinalIgnoreCase)
                ? LoadJsonAsset(path, wanted)
                : Import(path);
            if (asset is Asset a)
                a.AssetPath = path;
            loaded[path] = asset;
            return asset;
        }
        finally
        {
            loading.Remove(path);
        }
    }

    object LoadJsonAsset(string path, Type wanted)
    {
        using JsonDocument doc = Parse(path);
        var file = new DataFile(this, path);
        JsonElement root = doc.RootElement;
        file.RequireObject(root, "$");
        if (typeof(DataRecord).IsAssignableFrom(wanted) || (!typeof(EngineObject).IsAssignableFrom(wanted) && root.TryGetProperty("type", out _) && !root.TryGetProperty("components", out _)))
        {
            // Known before its fields are read, so records (and the templates they name) may refer back to it.
            DataRecord record = ObjectBuilder.CreateRecord(file, root, "$");
            record.AssetPath = path;
            loaded[path] = record;
            loading.Remove(path);
            try
            {
                ObjectBuilder.BindFields(file, record, root, "$", skip: "type");
                file.ResolveReferences();
            }
            catch
            {
                loaded.Remove(path);
                throw;
            }
            pendingChecks.Add(record);
            return record;
        }
        GameObject template = ObjectBuilder.Build(file, root, "$");
        file.ResolveReferences();
        Lifecycle.RefreshActivity(template);
        return template;
    }

    /// <summary>Runs a load and, once the outermost one finishes, the checks of every record it read.</summary>
    T Outermost<T>(Func<T> load)
    {
        depth++;
        try
        {
            T result = load();
            if (depth == 1)
            {
                // A check may load more records, which join the end of the list.
                for (int i = 0; i < pendingChecks.Count; i++)
                    pendingChecks[i].OnLoaded();
            }
            return result;
        }
        finally
        {
            if (--depth == 0)
                pendingChecks.Clear();
        }
    }

    Asset Import(string path)
    {
        string extension = Path.GetExtension(path);
        if (!importers.TryGetValue(extension, out Func<AssetDatabase, string, byte[], Asset>? importer))
            throw new AssetLoadException(path, "$", $"no importer for '{extension}' files");
        try
        {
            return importer(this, path, Source.ReadAllBytes(path));
        }
        catch (Exception e) when (e is not AssetLoadException)
        {
            throw new AssetLoadException(path, "$", $"cannot be imported: {e.Message}", e);
        }
    }

    JsonDocument Parse(string path)
    {
        try
        {
            return JsonDocument.Parse(Source.ReadAllBytes(path), JsonOptions);
        }
        catch (JsonException e)
        {
            throw new AssetLoadException(path, e.Path ?? "$", $"is not valid JSON (line {e.LineNumber + 1}): {e.Message}", e);
        }
    }
}
