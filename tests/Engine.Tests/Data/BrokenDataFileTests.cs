/*
 * Feeds the asset loader in-memory files that are broken in known ways and checks the file, JSON
 * path and reason each error reports. A table of cases drives the main test, which builds a fresh
 * source and database through Fixture and Database, and gets the error from LoadFails. Two tests
 * hold the other side of the line, with files that must load: ones with a byte order mark and ones
 * with numbers exactly at the limits. The last test changes a valid set of files in many small
 * ways and accepts only a clean load or an AssetLoadException.
 */
using System.Text;
using System.Text.RegularExpressions;
using Engine.Core;
using Engine.Data;
using Engine.Tests.Core;

namespace Engine.Tests.Data;

/// <summary>Broken scenes, templates and records: each is refused at load with an error naming the file that holds the
/// mistake, the JSON path inside it and what was wrong, never with another exception and never by hanging.</summary>
public sealed partial class BrokenDataFileTests
{
    // A header is all the importer reads of a picture.
    static readonly byte[] Png = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R', 0, 0, 0, 1, 0, 0, 0, 1];

    /// <summary>Valid files that the broken ones refer to.</summary>
    static MemoryAssetSource Fixture() => new MemoryAssetSource()
        .Add("templates/T.json", """{ "name": "T", "components": [ { "type": "Holder", "number": 1 } ] }""")
        .Add("records/Numbers.json", """{ "type": "SharedNumbers", "value": 4 }""")
        .Add("materials/Red.json", """{ "type": "Material", "color": "#FF0000" }""")
        .Add("scenes/Other.json", """{ "objects": [] }""")
        .Add("sprites/S.png", Png)
        .Add("notes/readme.txt", "not an asset");

    /// <summary>A broken file, given as text in which &lt;0xHH&gt; stands for a raw byte, and the asset that a reference in
    /// it names, which is loaded first in a second run so that the outcome cannot depend on the order of loading.</summary>
    sealed record Case(string File, string Text, string JsonPath, string[] Reasons, string? Referenced = null, string Load = "scenes/Broken.json");

    /// <summary>
    /// Wraps one component in a scene with a single object, which is why the paths of cases built
    /// with it start at $.objects[0].components[0]. With two dollar signs, single braces are plain
    /// JSON and only the doubled ones insert the argument.
    /// </summary>
    static string Scene(string component) => $$"""{ "objects": [ { "name": "X", "components": [ {{component}} ] } ] }""";

    static readonly Dictionary<string, Case> Cases = new()
    {
        // Text that does not decode.
        ["invalid UTF-8 in a string"] = new("scenes/Broken.json", """{ "objects": [ { "name": "Coin<0xFF>" } ] }""",
            "$.objects[0].name", ["not valid text", "UTF-8"]),
        ["invalid UTF-8 in a key"] = new("scenes/Broken.json", """{ "objects": [ { "na<0xFF>me": "X" } ] }""",
            "$.objects[0]['na\\xFFme']", ["key is not valid text"]),
        ["invalid UTF-8 in a type name"] = new("scenes/Broken.json", Scene("""{ "type": "Hold<0xC3>" }"""),
            "$.objects[0].components[0].type", ["not valid text"]),
        ["invalid UTF-8 in an asset path"] = new("scenes/Broken.json", Scene("""{ "type": "Holder", "shared": "records/<0xE8>.json" }"""),
            "$.objects[0].components[0].shared", ["not valid text"]),
        ["a lone surrogate in a template"] = new("templates/Bad.json", """{ "name": "\ud800", "components": [] }""",
            "$.name", ["not valid text", "surrogate"], Load: "templates/Bad.json"),
        ["a lone surrogate key in a record"] = new("records/Bad.json", """{ "type": "SharedNumbers", "\udc00": 1 }""",
            "$['\\udc00']", ["key is not valid text"], Load: "records/Bad.json"),
        ["a lone surrogate in an override key"] = new("scenes/Broken.json",
            """{ "objects": [ { "template": "templates/T.json", "set": { "Holder.\ud83d": 2 } } ] }""",
            "$.objects[0].set['Holder.\\ud83d']", ["key is not valid text"]),
        ["nesting deeper than the parser allows"] = new("scenes/Broken.json", "{ \"objects\": " + new string('[', 5000) + new string(']', 5000) + " }",
            "$", ["not valid JSON", "depth"]),

        // A reference to the wrong kind of asset.
        ["a picture placed as a template"] = new("scenes/Broken.json", """{ "objects": [ { "template": "sprites/S.png" } ] }""",
            "$.objects[0].template", ["expected a template", "'sprites/S.png' is an asset of type Sprite"], Referenced: "sprites/S.png"),
        ["a record placed as a template"] = new("scenes/Broken.json", """{ "objects": [ { "template": "records/Numbers.json" } ] }""",
            "$.objects[0].template", ["expected a template", "'records/Numbers.json' is a record of type SharedNumbers"], Referenced: "records/Numbers.json"),
        ["a record in a template field"] = new("scenes/Broken.json", Scene("""{ "type": "Holder", "target": { "asset": "records/Numbers.json" } }"""),
            "$.objects[0].components[0].target", ["expected a template", "is a record of type SharedNumbers"], Referenced: "records/Numbers.json"),
        ["a record of another type"] = new("scenes/Broken.json", Scene("""{ "type": "Holder", "shared": { "asset": "materials/Red.json" } }"""),
            "$.objects[0].components[0].shared", ["expected a record of type SharedNumbers", "'materials/Red.json' is a record of type Material"], Referenced: "materials/Red.json"),
        ["a template in a record field"] = new("scenes/Broken.json", Scene("""{ "type": "Holder", "shared": "templates/T.json" }"""),
            "$.objects[0].components[0].shared", ["expected a record of type SharedNumbers", "'templates/T.json' is a template"], Referenced: "templates/T.json"),
        ["a scene in a record field"] = new("scenes/Broken.json", Scene("""{ "type": "Holder", "shared": "scenes/Other.json" }"""),
            "$.objects[0].components[0].shared", ["expected a record of type SharedNumbers", "'scenes/Other.json' is a scene"]),
        ["a file no importer reads"] = new("scenes/Broken.json", Scene("""{ "type": "Holder", "shared": "notes/readme.txt" }"""),
            "$.objects[0].components[0].shared", ["'notes/readme.txt' is a '.txt' file", "no importer"]),
        ["a record of another type named by a record"] = new("records/Bad.json", """{ "type": "SharedNumbers", "partner": "materials/Red.json" }""",
            "$.partner", ["expected a record of type SharedNumbers", "is a record of type Material"], Referenced: "materials/Red.json", Load: "records/Bad.json"),

        // A material slot that names something else: the error points at the slot, not at the file it names.
        ["a template in a material slot"] = new("scenes/Broken.json", Scene("""{ "type": "MeshRenderer", "materials": ["materials/Red.json", "templates/T.json"] }"""),
            "$.objects[0].components[0].materials[1]", ["expected a record of type Material", "'templates/T.json' is a template"], Referenced: "templates/T.json"),
        ["a picture in a material slot"] = new("scenes/Broken.json", Scene("""{ "type": "MeshRenderer", "materials": ["sprites/S.png"] }"""),
            "$.objects[0].components[0].materials[0]", ["expected a record of type Material", "is an asset of type Sprite"], Referenced: "sprites/S.png"),
        ["a material slot in a template"] = new("templates/Bad.json", """{ "components": [ { "type": "MeshRenderer", "materials": ["records/Numbers.json"] } ] }""",
            "$.components[0].materials[0]", ["expected a record of type Material", "is a record of type SharedNumbers"], Referenced: "records/Numbers.json", Load: "templates/Bad.json"),

        // Numbers out of the field's range.
        ["a scale that overflows a float"] = new("scenes/Broken.json", """{ "objects": [ { "transform": { "scale": [1, 1e39, 1] } } ] }""",
            "$.objects[0].transform.scale[1]", ["from -10000000 to 10000000", "1e39"]),
        ["a position far beyond any course"] = new("scenes/Broken.json", """{ "objects": [ { "transform": { "position": [0, 0, 9.2e18] } } ] }""",
            "$.objects[0].transform.position[2]", ["from -10000000 to 10000000", "9.2e18"]),
        ["a number that overflows a double"] = new("scenes/Broken.json", Scene("""{ "type": "Holder", "hidden": -1e400 }"""),
            "$.objects[0].components[0].hidden", ["from -10000000 to 10000000", "-1e400"]),
        ["a float just past the bound"] = new("scenes/Broken.json", Scene("""{ "type": "Holder", "hidden": 10000000.5 }"""),
            "$.objects[0].components[0].hidden", ["from -10000000 to 10000000"]),
        ["a colour component out of range"] = new("records/Bad.json", """{ "type": "Material", "color": [1, 0, 1e20] }""",
            "$.color[2]", ["from -10000000 to 10000000"], Load: "records/Bad.json"),
        ["a rotation without length"] = new("scenes/Broken.json", """{ "objects": [ { "transform": { "rotation": [0, 0, 0, 0] } } ] }""",
            "$.objects[0].transform.rotation", ["no length"]),
        ["an integer too large for its field"] = new("records/Bad.json", """{ "type": "SharedNumbers", "value": 2147483648 }""",
            "$.value", ["whole number from -2147483648 to 2147483647", "2147483648"], Load: "records/Bad.json"),
        ["an integer in an array too small for its field"] = new("records/Bad.json", """{ "type": "SharedNumbers", "series": [1, -9.2e18] }""",
            "$.series[1]", ["whole number from -2147483648", "-9.2e18"], Load: "records/Bad.json"),
        ["a fraction in an integer field"] = new("scenes/Broken.json", Scene("""{ "type": "Holder", "number": 1.5 }"""),
            "$.objects[0].components[0].number", ["whole number", "1.5"]),
        ["a layer out of range"] = new("scenes/Broken.json", """{ "objects": [ { "layer": 4294967296 } ] }""",
            "$.objects[0].layer", ["layer number from 0 to 31"]),

        // Enum values that name no member.
        ["an enum number that names no member"] = new("scenes/Broken.json", Scene("""{ "type": "MeshRenderer", "primitive": 999 }"""),
            "$.objects[0].components[0].primitive", ["one of None, Cube, Sphere, Cylinder, Plane", "999"]),
        ["a negative enum number"] = new("scenes/Broken.json", Scene("""{ "type": "MeshRenderer", "primitive": -1 }"""),
            "$.objects[0].components[0].primitive", ["one of None, Cube", "-1"]),
        ["an enum number beyond its underlying type"] = new("scenes/Broken.json", Scene("""{ "type": "MeshRenderer", "primitive": 4294967297 }"""),
            "$.objects[0].components[0].primitive", ["one of None, Cube"]),
        ["an enum number written as a string"] = new("scenes/Broken.json", Scene("""{ "type": "MeshRenderer", "primitive": "999" }"""),
            "$.objects[0].components[0].primitive", ["one of None, Cube", "\"999\""]),
        ["two enum names in one string"] = new("scenes/Broken.json", Scene("""{ "type": "MeshRenderer", "primitive": "Cube, Sphere" }"""),
            "$.objects[0].components[0].primitive", ["one of None, Cube"]),
        ["a flag number with an undefined bit"] = new("records/Bad.json", """{ "type": "SharedNumbers", "sides": 9 }""",
            "$.sides", ["Left, Right, Top", "9"], Load: "records/Bad.json"),
        ["a negative flag number"] = new("records/Bad.json", """{ "type": "SharedNumbers", "sides": -1 }""",
            "$.sides", ["Left, Right, Top", "-1"], Load: "records/Bad.json"),
        ["an undefined bit in a list of flags"] = new("records/Bad.json", """{ "type": "SharedNumbers", "sides": ["Left", 16] }""",
            "$.sides[1]", ["Left, Right, Top", "16"], Load: "records/Bad.json"),
    };

    /// <summary>
    /// Only the names are passed to the theory, so each case is reported under a readable string
    /// and the test looks up the rest in Cases.
    /// </summary>
    public static TheoryData<string> CaseNames => new(Cases.Keys);

    /// <summary>
    /// Loads the broken file in a new database and compares the error with the case. When the case
    /// names a referenced asset, it loads again with that asset already in the database and expects
    /// the very same message.
    /// </summary>
    [Theory]
    [MemberData(nameof(CaseNames))]
    public void ABrokenFileIsAnErrorNamingTheFileThePathAndTheFault(string why)
    {
        Case broken = Cases[why];
        AssetLoadException error = LoadFails(Fixture().Add(broken.File, Bytes(broken.Text)), broken.Load, preload: null);

        // File can differ from the asset being loaded, since it names the file that holds the
        // mistake.
        Assert.Equal((broken.File, broken.JsonPath), (error.File, error.JsonPath));
        foreach (string reason in broken.Reasons)
            Assert.Contains(reason, error.Reason);
        // The message has to open with the file and path, so someone who sees only the text can
        // still find the place.
        Assert.StartsWith($"{broken.File}: {broken.JsonPath}: ", error.Message);

        if (broken.Referenced is { } referenced)
        {
            // The source and database are built anew, so the only difference from the first run is
            // the asset loaded beforehand. A reference checked one way when read from disk and
            // another way when already loaded would show up here as a different message.
            AssetLoadException afterwards = LoadFails(Fixture().Add(broken.File, Bytes(broken.Text)), broken.Load, preload: referenced);
            Assert.Equal(error.Message, afterwards.Message);
        }
    }

    /// <summary>
    /// The scene and the record it names both begin with the three bytes EF BB BF, so the mark must
    /// be skipped for a file loaded directly and for one reached by reference. The non-ASCII name
    /// also shows that the text after the mark is still decoded as UTF-8.
    /// </summary>
    [Fact]
    public void FilesSavedWithAByteOrderMarkLoad()
    {
        byte[] bom = Encoding.UTF8.GetPreamble();
        AssetDatabase db = Database(Fixture()
            .Add("scenes/Bom.json", [.. bom, .. Encoding.UTF8.GetBytes("""{ "objects": [ { "name": "车", "components": [ { "type": "Holder", "shared": "records/Bom.json" } ] } ] }""")])
            .Add("records/Bom.json", [.. bom, .. Encoding.UTF8.GetBytes("""{ "type": "SharedNumbers", "value": 9, "sides": ["Left", 4] }""")]));

        GameObject root = Assert.Single(db.LoadScene("Bom"));

        Assert.Equal("车", root.Name);
        SharedNumbers shared = root.GetComponent<Holder>()!.shared!;
        // The list mixes a flag name with a number: "Left" and 4 combine to Left and Top. This is
        // the valid counterpart of the case where 16 in such a list is refused.
        Assert.Equal((9, Sides.Left | Sides.Top), (shared.value, shared.sides));
    }

    /// <summary>
    /// The limits themselves are allowed: both ends of the float range, written plainly and with an
    /// exponent, and the smallest 32-bit integer. Ten million is exact as a float, so the
    /// comparisons need no tolerance.
    /// </summary>
    [Fact]
    public void FloatsUpToTheBoundLoad()
    {
        AssetDatabase db = Database(Fixture().Add("scenes/Edge.json", """
            { "objects": [ { "transform": { "position": [-10000000, 0.25, 1e7] },
                             "components": [ { "type": "Holder", "hidden": -1e7, "number": -2147483648 } ] } ] }
            """));

        GameObject root = Assert.Single(db.LoadScene("Edge"));

        Assert.Equal(new System.Numerics.Vector3(-1e7f, 0.25f, 1e7f), root.Transform.LocalPosition);
        Assert.Equal((-1e7f, int.MinValue), (root.GetComponent<Holder>()!.Hidden, root.GetComponent<Holder>()!.number));
    }

    /// <summary>Every single-byte change and every number swapped for an out-of-range one, in a scene that places a template
    /// and names a record and a material: each either loads or is an AssetLoadException, never anything else.</summary>
    [Fact]
    public void NoMutationOfAFileGivesAnythingButALoadError()
    {
        // A valid set that exercises many readers at once: a reference to an object declared later
        // in the scene, a template with an override, nested settings, arrays, enum names and
        // flags. Each file is mutated in turn while the other three stay as written here.
        var originals = new Dictionary<string, string>
        {
            ["scenes/Main.json"] = """
                { "objects": [ { "id": "a", "name": "A", "layer": 3, "transform": { "position": [1, 2, 3], "rotation": [0, 90, 0], "scale": [1, 1, 2] },
                                 "components": [ { "type": "Holder", "number": 7, "target": { "ref": "b" }, "shared": "records/Numbers.json", "values": [1, 2] },
                                                 { "type": "MeshRenderer", "primitive": "Cube", "materials": ["materials/Red.json"] } ] },
                               { "template": "templates/T.json", "id": "b", "set": { "Holder.number": 5 } } ] }
                """,
            ["templates/T.json"] = """{ "name": "T", "components": [ { "type": "Holder", "number": 1, "settings": { "title": "t" } } ] }""",
            ["records/Numbers.json"] = """{ "type": "SharedNumbers", "value": 4, "series": [1, 2], "sides": ["Left", "Top"] }""",
            ["materials/Red.json"] = """{ "type": "Material", "color": [1, 0, 0, 1], "unlit": true }""",
        };
        // Replacements that stay valid JSON but are wrong for many fields: too large for a float
        // or an integer, negative, a lone surrogate, or a different kind of value. Some fit
        // certain fields, such as 999 for a plain number, and then the scene may simply load.
        string[] wordSwaps = ["1e39", "-9.2e18", "999", "2147483648", "-1", "\"\\ud800\"", "null", "[]", "{}"];

        foreach (var (path, text) in originals)
        {
            byte[] bytes = Encoding.UTF8.GetBytes(text);
            var mutations = new List<(string What, byte[] Bytes)>();
            // 0xFF can never occur in UTF-8, and 0xC3 must be followed by a continuation byte, so
            // both break decoding. The quote, backslash and bracket upset the JSON structure, and
            // the 9 changes digits, names and paths while leaving the text decodable.
            foreach (byte replacement in new byte[] { 0xFF, 0xC3, (byte)'"', (byte)'\\', (byte)']', (byte)'9' })
                for (int i = 0; i < bytes.Length; i++)
                {
                    // Cloned for each position, so a mutation differs from the valid file in one
                    // byte at most.
                    byte[] mutated = (byte[])bytes.Clone();
                    mutated[i] = replacement;
                    mutations.Add(($"byte {i} set to 0x{replacement:X2}", mutated));
                }
            // Every number gets all nine swaps: the four colour components of the material give 36
            // mutations. Removing and inserting at the same index leaves the rest of the text
            // untouched, so "number": 7 becomes "number": 1e39.
            foreach (Match number in NumberPattern().Matches(text))
                foreach (string swap in wordSwaps)
                    mutations.Add(($"{number.Value} at {number.Index} swapped for {swap}", Encoding.UTF8.GetBytes(text.Remove(number.Index, number.Length).Insert(number.Index, swap))));

            foreach (var (what, mutated) in mutations)
            {
                // The order matters, because some paths are added up to three times: first by the
                // fixture, then with the valid text, and last with the mutated bytes, which must
                // be the ones that count.
                MemoryAssetSource files = Fixture();
                foreach (var (otherPath, otherText) in originals)
                    files.Add(otherPath, otherText);
                // A database per mutation keeps assets loaded for an earlier one from hiding the
                // changed file.
                AssetDatabase db = Database(files.Add(path, mutated));
                Exception? thrown = Record.Exception(() => db.LoadScene("Main"));
                // A null here means the mutated scene loaded, which is accepted.
                if (thrown is not null and not AssetLoadException)
                    Assert.Fail($"{path}, {what}: {thrown}");
            }
        }
    }

    /// <summary>
    /// Matches an optional minus, digits and a decimal part, but no exponent: 1e39 would be found
    /// as 1 and 39. The files it searches are written without exponents.
    /// </summary>
    [GeneratedRegex(@"-?\d+(\.\d+)?")]
    private static partial Regex NumberPattern();

    /// <summary>
    /// The type registry is given this test assembly, so type names in the JSON can resolve to the
    /// classes declared for the tests.
    /// </summary>
    static AssetDatabase Database(MemoryAssetSource files) => new(files, new TypeRegistry(typeof(BrokenDataFileTests).Assembly));

    /// <summary>The error the load gives, after loading the preloaded asset first; fails when it loads, hangs or throws anything else.</summary>
    static AssetLoadException LoadFails(MemoryAssetSource files, string path, string? preload)
    {
        // The preload runs outside the task, so if it fails its exception ends the test directly
        // and is not taken for the expected error.
        AssetDatabase db = Database(files);
        if (preload is not null)
            db.Load<object>(preload);
        // Scenes are loaded by bare name, so scenes/Broken.json becomes "Broken", while templates
        // and records are loaded by their full path. Running on another thread lets the test give
        // up on a load that never returns.
        Task<object> load = Task.Run(() => path.StartsWith("scenes/", StringComparison.Ordinal)
            ? (object)db.LoadScene(Path.GetFileNameWithoutExtension(path))
            : db.Load<object>(path));
        // WaitAny returns 0 when the load has ended, even by an exception, and -1 on timeout. Wait
        // would throw the load's own exception here, before it could be inspected.
        Assert.True(Task.WaitAny([load], TimeSpan.FromSeconds(10)) == 0, $"loading {path} did not finish in 10 s");
        // The task wraps what was thrown in an AggregateException, so the real error is the inner
        // one. After a successful load Exception is null and the type check fails, as it does for
        // any other exception type.
        return Assert.IsType<AssetLoadException>(load.Exception?.InnerException);
    }

    /// <summary>The file's bytes: the text as UTF-8, with each &lt;0xHH&gt; replaced by that raw byte.</summary>
    static byte[] Bytes(string text)
    {
        // Raw bytes have to be spliced in after encoding, because a string cannot hold an invalid
        // byte: a character U+00FF would be encoded as C3 BF. So Coin<0xFF> gives 43 6F 69 6E FF.
        var bytes = new List<byte>();
        int at = 0;
        foreach (Match marker in RawByte().Matches(text))
        {
            bytes.AddRange(Encoding.UTF8.GetBytes(text[at..marker.Index]));
            bytes.Add(Convert.ToByte(marker.Groups[1].Value, 16));
            // Moves past the whole marker, so its own characters never reach the output.
            at = marker.Index + marker.Length;
        }
        // The text after the last marker, or all of it when there is none.
        bytes.AddRange(Encoding.UTF8.GetBytes(text[at..]));
        return bytes.ToArray();
    }

    /// <summary>
    /// Takes exactly two uppercase hex digits; a marker with lowercase digits would stay in the
    /// file as ordinary text.
    /// </summary>
    [GeneratedRegex("<0x([0-9A-F]{2})>")]
    private static partial Regex RawByte();
}
