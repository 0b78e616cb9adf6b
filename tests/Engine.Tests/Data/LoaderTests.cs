/*
 * Checks how an AssetDatabase turns JSON held in memory into records, templates and scenes, and
 * how it reports JSON it refuses. Each test fills a MemoryAssetSource with small files, builds its
 * own database over them through Database, loads by path or by scene name, and then compares
 * object identity, field values or the contents of an AssetLoadException. No database is shared
 * between tests, so an instance kept by one can't turn up in another. The JSON names test types
 * such as Holder and SharedNumbers, which is why the registry is built over the test assembly.
 */
using Engine.Core;
using Engine.Data;
using Engine.Tests.Core;

namespace Engine.Tests.Data;

public sealed class LoaderTests
{
    /// <summary>
    /// Takes the interface rather than the in-memory class, so a test can put a wrapper such as
    /// ReadLog between the database and its files.
    /// </summary>
    static AssetDatabase Database(IAssetSource files) => new(files, new TypeRegistry(typeof(LoaderTests).Assembly));

    /// <summary>
    /// Loading A must read A alone, although its later field names a template. The first access to
    /// Template then brings in T and, through T's Holder, B. B's partner is A, which is loaded
    /// already and so must not appear in the log a second time.
    /// </summary>
    [Fact]
    public void ATemplateNamedForLaterIsReadTheFirstTimeItIsAskedForAndSharedWithEveryOtherReference()
    {
        var read = new List<string>();
        // The double slash in A's reference is deliberate: Path has to come back with a single
        // one, and a later load by the plain path has to find the same template.
        var files = new MemoryAssetSource()
            .Add("records/A.json", """{ "type": "SharedNumbers", "value": 1, "later": { "asset": "templates//T.json" } }""")
            .Add("templates/T.json", """{ "name": "T", "components": [ { "type": "Holder", "shared": "records/B.json" } ] }""")
            .Add("records/B.json", """{ "type": "SharedNumbers", "value": 2, "partner": "records/A.json" }""");
        AssetDatabase db = Database(new ReadLog(files, read));

        SharedNumbers a = db.Load<SharedNumbers>("records/A.json");

        // The log has to be compared before Template is touched, because that access is what reads
        // the other two files.
        Assert.Equal(["records/A.json"], read);
        Assert.False(a.later!.IsLoaded);
        Assert.Equal("templates/T.json", a.later.Path);
        GameObject template = a.later.Template;
        Assert.Equal(["records/A.json", "templates/T.json", "records/B.json"], read);
        Assert.Same(template, db.Load<GameObject>("templates/T.json"));
        Assert.Same(template, a.later.Template);
        // The records the template brought in are checked once loaded, as those of any other load are.
        SharedNumbers b = template.GetComponent<Holder>()!.shared!;
        // B's check ran once and saw 1, the value of A, so B's partner was already bound when the
        // check ran.
        Assert.Equal((1, 1), (b.ChecksRun, b.PartnerValueSeenWhenLoaded));
    }

    /// <summary>
    /// The first two rows fail while the record itself loads: a missing file, and a bare string
    /// where the object form is required. The other two show only when Template is read, since the
    /// named file must be opened to find that it is a record or holds a bad number. The last row
    /// expects the template's own file and path, not those of the record that named it.
    /// </summary>
    [Theory]
    [InlineData("""{ "asset": "templates/Missing.json" }""", "records/A.json", "$.later", "asset 'templates/Missing.json' does not exist", false)]
    [InlineData("\"templates/T.json\"", "records/A.json", "$.later", "{\"asset\": \"templates/...json\"}", false)]
    [InlineData("""{ "asset": "records/B.json" }""", "records/A.json", "$.later", "expected a template", true)]
    [InlineData("""{ "asset": "templates/Broken.json" }""", "templates/Broken.json", "$.components[0].number", "a whole number", true)]
    public void AFaultOfATemplateNamedForLaterIsReportedWhereItLies(string later, string file, string jsonPath, string reason, bool whenAsked)
    {
        // With two dollar signs only the doubled braces around later are filled in, and single
        // braces stay JSON text. The row's value is inserted as raw JSON, so a string has to bring
        // its own quotes.
        AssetDatabase db = Database(new MemoryAssetSource()
            .Add("records/A.json", $$"""{ "type": "SharedNumbers", "later": {{later}} }""")
            .Add("records/B.json", """{ "type": "SharedNumbers" }""")
            .Add("templates/T.json", """{ "name": "T" }""")
            .Add("templates/Broken.json", """{ "name": "B", "components": [ { "type": "Holder", "number": "seven" } ] }"""));

        // When whenAsked is false Template is not read at all, so the error has to come from the
        // load alone.
        var error = Assert.Throws<AssetLoadException>(() => whenAsked ? db.Load<SharedNumbers>("records/A.json").later!.Template : db.Load<SharedNumbers>("records/A.json"));

        Assert.Equal((file, jsonPath), (error.File, error.JsonPath));
        Assert.Contains(reason, error.Reason);
    }

    /// <summary>Files as a source gives them, with the names of those read, in order.</summary>
    sealed class ReadLog(IAssetSource inner, List<string> read) : IAssetSource
    {
        public bool Exists(string path) => inner.Exists(path);
        public byte[] ReadAllBytes(string path)
        {
            // The name is noted before the inner read, so a read that throws is logged too. Exists
            // and List add nothing, which lets a test tell a file that was opened from one that
            // was merely looked up.
            read.Add(path);
            return inner.ReadAllBytes(path);
        }
        public IReadOnlyList<string> List(string folder) => inner.List(folder);
    }

    /// <summary>
    /// Each row breaks one rule and gives the place and part of the reason expected. The last two
    /// rows bound the generator key: at the top level it must be a string, and on an object inside
    /// the scene it is as unknown as any misspelt key.
    /// </summary>
    [Theory]
    [InlineData("""{ "objects": [ { "name": "X", "components": [ { "type": "System.Diagnostics.Process" } ] } ] }""", "$.objects[0].components[0].type", "not a component")]
    [InlineData("""{ "objects": [ { "name": "X", "components": [ { "type": "Holder", "numbr": 3 } ] } ] }""", "$.objects[0].components[0].numbr", "no authored field 'numbr'")]
    [InlineData("""{ "objects": [ { "name": "X", "components": [ { "type": "Holder", "number": "three" } ] } ] }""", "$.objects[0].components[0].number", "expected a whole number")]
    [InlineData("""{ "objects": [ { "name": "X", "components": [ { "type": "Holder", "target": { "ref": "nobody" } } ] } ] }""", "$.objects[0].components[0].target", "no object with id 'nobody'")]
    [InlineData("""{ "objects": [ { "name": "X", "components": [ { "type": "Holder", "shared": "records/missing.json" } ] } ] }""", "$.objects[0].components[0].shared", "does not exist")]
    [InlineData("""{ "objects": [ { "name": "X", "components": [ { "type": "Holder", "shared": "../outside.json" } ] } ] }""", "$.objects[0].components[0].shared", "climb out")]
    [InlineData("""{ "objects": [ { "nmae": "X" } ] }""", "$.objects[0].nmae", "unknown key")]
    [InlineData("""{ "objects": [ { "name": "X", "components": [ { "type": "Transform" } ] } ] }""", "$.objects[0].components[0].type", "'transform' key")]
    [InlineData("""{ "objects": [ { "id": "a" }, { "id": "a" } ] }""", "$.objects[1].id", "already used")]
    [InlineData("""{ "objects": [ { "name": "X", } """, "$", "not valid JSON")]
    [InlineData("""{ "generator": 3, "objects": [] }""", "$.generator", "expected the path of the tool that writes this file, found the number 3")]
    [InlineData("""{ "objects": [ { "name": "X", "generator": "tools/make.py" } ] }""", "$.objects[0].generator", "unknown key")]
    public void ABrokenSceneNamesTheFileThePathAndTheFault(string scene, string jsonPath, string reason)
    {
        AssetDatabase db = Database(new MemoryAssetSource().Add("scenes/Broken.json", scene));
        var error = Assert.Throws<AssetLoadException>(() => db.LoadScene("Broken"));
        Assert.Equal("scenes/Broken.json", error.File);
        // Only the start of the path is compared, so the error may point deeper than the row does:
        // a path ending in target.ref would pass for the row that ends in target. For the row with
        // invalid syntax, "$" therefore matches any path below the root.
        Assert.StartsWith(jsonPath, error.JsonPath);
        Assert.Contains(reason, error.Reason);
        Assert.StartsWith("scenes/Broken.json: ", error.Message);
    }

    [Fact]
    public void AMissingSceneIsAClearError()
    {
        AssetDatabase db = Database(new MemoryAssetSource());
        var error = Assert.Throws<AssetLoadException>(() => db.LoadScene("Nowhere"));
        Assert.Contains("no scene named 'Nowhere'", error.Message);
        // A scene name that climbs out of its folder must end in the loader's own exception as
        // well, not in one from the file system.
        Assert.Throws<AssetLoadException>(() => db.LoadScene("../etc/passwd"));
    }

    [Fact]
    public void ARecordReferencedFromTwoScenesIsOneInstance()
    {
        const string scene = """{ "objects": [ { "name": "X", "components": [ { "type": "Holder", "shared": { "asset": "records/Numbers.json" } } ] } ] }""";
        // The second scene spells the record's path with a double slash. Both spellings must lead
        // to one instance, so records can't be kept under the path exactly as written.
        AssetDatabase db = Database(new MemoryAssetSource()
            .Add("records/Numbers.json", """{ "type": "SharedNumbers", "value": 4, "series": [1, 2, 3] }""")
            .Add("scenes/One.json", scene)
            .Add("scenes/Two.json", scene.Replace("records/Numbers.json", "records//Numbers.json")));

        SharedNumbers? first = db.LoadScene("One")[0].GetComponent<Holder>()!.shared;
        SharedNumbers? second = db.LoadScene("Two")[0].GetComponent<Holder>()!.shared;

        Assert.NotNull(first);
        Assert.Same(first, second);
        Assert.Equal(4, first.value);
        Assert.Equal(new[] { 1, 2, 3 }, first.series);
        // A direct load has to give the instance the scenes already hold, not read the record
        // again.
        Assert.Same(first, db.Load<SharedNumbers>("records/Numbers.json"));
    }

    /// <summary>
    /// The root's Holder targets the child Spin by id. Each placed copy must point at its own Spin,
    /// neither at the template's nor at the other copy's.
    /// </summary>
    [Fact]
    public void ATemplatePlacedTwiceWithOverridesGivesTwoIndependentCopies()
    {
        // A key under set gives component and field, and further dots reach into nested values, as
        // in Holder.settings.title. A prefix before a colon picks a child object: "Holder.number"
        // sets the root's number to 5, while "Spin:Holder.number" sets the child's to 50.
        AssetDatabase db = Database(new MemoryAssetSource()
            .Add("templates/Coin.json", """
                { "name": "Coin", "components": [ { "type": "Holder", "number": 1, "values": [5], "target": { "ref": "spin" } } ],
                  "id": "coin", "children": [ { "id": "spin", "name": "Spin", "components": [ { "type": "Holder", "number": 9 } ] } ] }
                """)
            .Add("scenes/Course.json", """
                { "objects": [
                    { "id": "start", "name": "Start" },
                    { "template": "templates/Coin.json", "name": "Coin A", "transform": { "position": [0, 3, 40] },
                      "set": { "Holder.number": 5, "Spin:Holder.number": 50, "Holder.settings.title": "a" } },
                    { "template": "templates/Coin.json", "name": "Coin B",
                      "set": { "Holder.number": 7 } } ] }
                """));

        IReadOnlyList<GameObject> roots = db.LoadScene("Course");
        Holder a = roots[1].GetComponent<Holder>()!;
        Holder b = roots[2].GetComponent<Holder>()!;

        Assert.Equal(("Coin A", 5, 50, "a"), (a.Name, a.number, a.target!.GetComponent<Holder>()!.number, a.settings.title));
        // Coin B overrides the root's number alone, so its Spin keeps the template's 9 and its
        // title stays empty, which shows that nothing set on Coin A reached it.
        Assert.Equal(("Coin B", 7, 9, ""), (b.Name, b.number, b.target!.GetComponent<Holder>()!.number, b.settings.title));
        Assert.Same(roots[1].Transform.GetChild(0).GameObject, a.target);
        Assert.Same(roots[2].Transform.GetChild(0).GameObject, b.target);
        Assert.Equal(40f, roots[1].Transform.Position.Z);
        // If the copies shared one list object, the 6 added to A would show up in B as well.
        a.values.Add(6);
        Assert.Equal(new[] { 5 }, b.values);
        // The template still reads 1 after placements with 5 and 7, so overrides are applied to
        // the copies and not to the loaded template.
        Assert.Equal(1, db.Load<GameObject>("templates/Coin.json").GetComponent<Holder>()!.number);
    }

    /// <summary>
    /// The id goal exists in the scene and not in the template. A reference inside set therefore
    /// has to be looked up among the objects of the file that places the template.
    /// </summary>
    [Fact]
    public void OverridesCanReferToObjectsOfThePlacingFile()
    {
        AssetDatabase db = Database(new MemoryAssetSource()
            .Add("templates/Marker.json", """{ "name": "Marker", "components": [ { "type": "Holder" } ] }""")
            .Add("scenes/S.json", """
                { "objects": [ { "id": "goal", "name": "Goal" },
                               { "template": "templates/Marker.json", "set": { "Holder.target": { "ref": "goal" } } } ] }
                """));
        IReadOnlyList<GameObject> roots = db.LoadScene("S");
        Assert.Same(roots[0], roots[1].GetComponent<Holder>()!.target);
    }

    [Fact]
    public void ASceneATemplateAndARecordMayNameTheToolThatWritesThem()
    {
        AssetDatabase db = Database(new MemoryAssetSource()
            .Add("records/Numbers.json", """{ "generator": "tools/make.py", "type": "SharedNumbers", "value": 4 }""")
            .Add("templates/Marker.json", """{ "generator": "tools/make.py", "name": "Marker", "components": [ { "type": "Holder", "number": 2 } ] }""")
            .Add("scenes/S.json", """
                { "generator": "tools/make.py",
                  "objects": [ { "template": "templates/Marker.json", "set": { "Holder.shared": "records/Numbers.json" } } ] }
                """));
        Holder holder = db.LoadScene("S")[0].GetComponent<Holder>()!;
        // The three values come from three places: the name from the template, as the placement
        // gives none, the 2 from the template's component, and the 4 from the record that set
        // refers to.
        Assert.Equal(("Marker", 2, 4), (holder.Name, holder.number, holder.shared!.value));
    }

    [Fact]
    public void PrivateFieldsBindOnlyWhenMarkedAsAuthored()
    {
        // The object has no name, which the loader must accept too. The value 2.5 is exact in
        // binary, so it can be compared without a tolerance.
        AssetDatabase db = Database(new MemoryAssetSource()
            .Add("scenes/S.json", """{ "objects": [ { "components": [ { "type": "Holder", "hidden": 2.5, "enabled": false } ] } ] }"""));
        Holder holder = db.LoadScene("S")[0].GetComponent<Holder>()!;
        Assert.Equal(2.5f, holder.Hidden);
        Assert.False(holder.Enabled);
    }

    /// <summary>
    /// There are two loops here: A and B name each other, and A names T, whose Holder names A.
    /// Following them can end only if a record still being loaded is handed out as it is, instead
    /// of being read afresh.
    /// </summary>
    [Fact]
    public void RecordsAndTheTemplatesTheyNameMayReferToEachOtherAndAreCheckedOnceLoaded()
    {
        AssetDatabase db = Database(new MemoryAssetSource()
            .Add("records/A.json", """{ "type": "SharedNumbers", "value": 1, "partner": "records/B.json", "template": { "asset": "templates/T.json" } }""")
            .Add("records/B.json", """{ "type": "SharedNumbers", "value": 2, "partner": "records/A.json" }""")
            .Add("templates/T.json", """{ "name": "T", "components": [ { "type": "Holder", "shared": "records/A.json" } ] }"""));

        SharedNumbers a = db.Load<SharedNumbers>("records/A.json");
        SharedNumbers b = db.Load<SharedNumbers>("records/B.json");

        Assert.Same(b, a.partner);
        Assert.Same(a, b.partner);
        Assert.Same(a, a.template!.GetComponent<Holder>()!.shared);
        // Each check ran once and saw the other record's value: A saw 2 and B saw 1. Since the two
        // depend on each other, a check made straight after a record's own fields are read could
        // meet a partner that is not filled in yet.
        Assert.Equal((1, 2, 1, 1), (a.ChecksRun, a.PartnerValueSeenWhenLoaded, b.ChecksRun, b.PartnerValueSeenWhenLoaded));
    }

    /// <summary>
    /// A number is taken as the combined bits, so 6 gives Right and Top together, and an empty list
    /// gives None rather than an error.
    /// </summary>
    [Theory]
    [InlineData("\"Left\"", Sides.Left)]
    [InlineData("[\"Left\", \"Top\"]", Sides.Left | Sides.Top)]
    [InlineData("6", Sides.Right | Sides.Top)]
    [InlineData("[]", Sides.None)]
    public void FlagEnumsTakeANameAListOfNamesOrANumber(string json, Sides expected)
    {
        AssetDatabase db = Database(new MemoryAssetSource().Add("records/S.json", $$"""{ "type": "SharedNumbers", "sides": {{json}} }"""));
        Assert.Equal(expected, db.Load<SharedNumbers>("records/S.json").sides);
    }

    /// <summary>
    /// Left is a valid name and Bottom is not, so the path must end in [1], the zero-based place of
    /// the bad entry, and not at the list as a whole.
    /// </summary>
    [Fact]
    public void AFlagNameThatDoesNotExistIsRefused()
    {
        AssetDatabase db = Database(new MemoryAssetSource().Add("records/S.json", """{ "type": "SharedNumbers", "sides": ["Left", "Bottom"] }"""));
        var error = Assert.Throws<AssetLoadException>(() => db.Load<SharedNumbers>("records/S.json"));
        Assert.Equal("$.sides[1]", error.JsonPath);
    }
}
