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
    readonly Dictionary<string, Importer> importers = new(StringComparer.OrdinalIgnoreCase);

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

    /// <summary>Teaches the database to turn files with an extension (".png") into assets of one type.</summary>
    public void RegisterImporter<T>(string extension, Func<AssetDatabase, string, byte[], T> importer) where T : Asset =>
        importers[extension] = new Importer(typeof(T), (database, path, bytes) => importer(database, path, bytes));

    /// <summary>True when a scene file exists for the name.</summary>
    public bool SceneExists(string name) => AssetPaths.IsValidSceneName(name) && Source.Exists(ScenePath(name));

    /// <summary>The asset at a path: a template (GameObject), a record, or an imported file; loaded once.</summary>
    public T Load<T>(string path) where T : class => (T)Outermost(() => Load(path, typeof(T), path, "$"));

    /// <summary>Raised as each picture, font, sound or other imported asset is loaded, so a backend can start making it
    /// ready (decoding, uploading) while the rest of a scene still loads.</summary>
    public event Action<Asset>? Loaded;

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

    /// <summary>The normalised path of an asset that a file names, which must exist; a fault is reported at the referrer.</summary>
    internal string Find(string rawPath, string referrer, string referrerPath)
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
        if (!loaded.ContainsKey(path) && !Source.Exists(path))
            throw new AssetLoadException(referrer, referrerPath, $"asset '{path}' does not exist");
        return path;
    }

    /// <summary>An asset that a file named, loaded later than the file, outside any other load, with the checks of the
    /// records it reads.</summary>
    internal object LoadOnItsOwn(string path, Type wanted, string referrer, string referrerPath) =>
        Outermost(() => Load(path, wanted, referrer, referrerPath));

    /// <summary>The asset at a path, which must be of the wanted kind; every fault of the reference itself is reported at the referrer.</summary>
    internal object Load(string rawPath, Type wanted, string referrer, string referrerPath)
    {
        string path = Find(rawPath, referrer, referrerPath);
        if (loaded.TryGetValue(path, out object? cached))
        {
            RequireKind(cached.GetType(), wanted, path, referrer, referrerPath);
            return cached;
        }
        if (!loading.Add(path))
            throw new AssetLoadException(referrer, referrerPath, $"asset '{path}' refers back to itself");
        try
        {
            object asset = Path.GetExtension(path).Equals(".json", StringComparison.OrdinalIgnoreCase)
                ? LoadJsonAsset(path, wanted, referrer, referrerPath)
                : Import(path, wanted, referrer, referrerPath);
            loaded[path] = asset;
            if (asset is Asset imported)
                Loaded?.Invoke(imported);
            return asset;
        }
        finally
        {
            loading.Remove(path);
        }
    }

    /// <summary>A template or a record, told apart by the file itself, so that what a file is never depends on who asks first.</summary>
    object LoadJsonAsset(string path, Type wanted, string referrer, string referrerPath)
    {
        using JsonDocument doc = Parse(path);
        var file = new DataFile(this, path);
        JsonElement root = doc.RootElement;
        file.RequireObject(root, "$");
        if (root.TryGetProperty("objects", out _))
            throw new AssetLoadException(referrer, referrerPath, $"expected {Kind(wanted)}, but '{path}' is a scene, which is loaded by its name");
        if (!root.TryGetProperty("type", out _))
        {
            RequireKind(typeof(GameObject), wanted, path, referrer, referrerPath);
            GameObject template = ObjectBuilder.Build(file, root, "$");
            file.ResolveReferences();
            Lifecycle.RefreshActivity(template);
            return template;
        }

        Type recordType = ObjectBuilder.RecordType(file, root, "$");
        RequireKind(recordType, wanted, path, referrer, referrerPath);
        // Known before its fields are read, so records (and the templates they name) may refer back to it.
        DataRecord record = ObjectBuilder.CreateRecord(file, recordType, "$");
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

    static void RequireKind(Type found, Type wanted, string path, string referrer, string referrerPath)
    {
        if (!wanted.IsAssignableFrom(found))
            throw new AssetLoadException(referrer, referrerPath, $"expected {Kind(wanted)}, but '{path}' is {Kind(found)}");
    }

    static string Kind(Type type) =>
        type == typeof(GameObject) ? "a template"
        : type == typeof(DataRecord) ? "a record"
        : typeof(DataRecord).IsAssignableFrom(type) ? $"a record of type {type.Name}"
        : $"an asset of type {type.Name}";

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

    Asset Import(string path, Type wanted, string referrer, string referrerPath)
    {
        string extension = Path.GetExtension(path);
        if (!importers.TryGetValue(extension, out Importer importer))
            throw new AssetLoadException(referrer, referrerPath, $"expected {Kind(wanted)}, but '{path}' is a '{extension}' file, which no importer reads");
        RequireKind(importer.Kind, wanted, path, referrer, referrerPath);
        Asset asset;
        try
        {
            asset = importer.Import(this, path, Source.ReadAllBytes(path));
        }
        catch (Exception e) when (e is not AssetLoadException)
        {
            throw new AssetLoadException(path, "$", $"cannot be imported: {e.Message}", e);
        }
        asset.AssetPath = path;
        return asset;
    }

    JsonDocument Parse(string path)
    {
        byte[] bytes;
        try
        {
            bytes = Source.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new AssetLoadException(path, "$", $"cannot be read: {e.Message}", e);
        }
        return StrictJson.Parse(bytes, JsonOptions, out string faultPath, out string fault)
            ?? throw new AssetLoadException(path, faultPath, fault);
    }

    readonly record struct Importer(Type Kind, Func<AssetDatabase, string, byte[], Asset> Import);
}
