using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Data;
using Engine.Desktop;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Storage;

namespace Desktop.Tests;

/// <summary>Which renderers a scene's load merges into static batches and how: what nothing moves goes in, what a body
/// or a behaviour of its own may move stays out; every merged renderer lies in exactly one cell of its layer and
/// material; a batch holds exactly its renderers' triangles where they stand; and a batch stands in for its renderers
/// only at a distance where each of them would draw the same copy of the sphere, and only while each is drawn as it was
/// merged, every renderer being drawn once either way.</summary>
public sealed class StaticBatchesTests : IDisposable
{
    readonly string data = Path.Combine(Path.GetTempPath(), "hc-tests", Guid.NewGuid().ToString("N"));
    readonly GameHost host;
    readonly Material stone = new() { Color = new Color(0.6f, 0.62f, 0.65f, 1f) };
    readonly Material leaves = new() { Color = new Color(0.3f, 0.7f, 0.3f, 1f) };

    public StaticBatchesTests()
    {
        Directory.CreateDirectory(data);
        var files = new MemoryAssetSource();
        files.Add("scenes/Main.json", """{ "objects": [] }""");
        host = GameHost.CreateHeadless(files, new KeyValueStore(Path.Combine(data, "store.json")));
        host.LoadScene("Main");
        host.Runtime.MakeCurrent();
    }

    public void Dispose()
    {
        host.Dispose();
        Directory.Delete(data, recursive: true);
    }

    MeshRenderer Renderer(string name, Vector3 position, Material? material, Transform? parent = null, PrimitiveType shape = PrimitiveType.Sphere)
    {
        var o = new GameObject(name);
        o.Transform.SetParent(parent, worldPositionStays: false);
        o.Transform.LocalPosition = position;
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.Primitive = shape;
        renderer.SharedMaterials = material is null ? [] : [material];
        return renderer;
    }

    /// <summary>Each case makes one renderer at the origin in its own way and says whether it may be merged.</summary>
    public static TheoryData<string, bool> Cases => new()
    {
        { "plain", true },
        { "with a collider of its own", true },
        { "under a parent with a collider and a behaviour", true },
        { "with a rigidbody of its own", false },
        { "under a parent with a rigidbody", false },
        { "with another behaviour of its own", false },
        { "switched off", false },
        { "on a switched-off object", false },
        { "without a material", false },
        { "with a see-through material", false },
        { "with a large mesh", false },
        { "with two materials for two sub-meshes", false },
        { "with one material for two sub-meshes", true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void OnlyWhatNothingMovesIsMerged(string what, bool merged)
    {
        var parent = new GameObject("Parent");
        MeshRenderer r = Renderer(what, Vector3.Zero, stone, what.StartsWith("under") ? parent.Transform : null);
        switch (what)
        {
            case "with a collider of its own":
                r.GameObject.AddComponent<SphereCollider>();
                break;
            case "under a parent with a collider and a behaviour":
                parent.AddComponent<BoxCollider>();
                parent.AddComponent<AudioSource>();
                break;
            case "with a rigidbody of its own":
                r.GameObject.AddComponent<Rigidbody>();
                break;
            case "under a parent with a rigidbody":
                parent.AddComponent<Rigidbody>();
                break;
            case "with another behaviour of its own":
                r.GameObject.AddComponent<AudioSource>();
                break;
            case "switched off":
                r.Enabled = false;
                break;
            case "on a switched-off object":
                r.GameObject.SetActive(false);
                break;
            case "without a material":
                r.SharedMaterials = [];
                break;
            case "with a see-through material":
                r.SharedMaterials = [new Material { Transparent = true }];
                break;
            case "with a large mesh":
                r.Mesh = Mesh.CreateSphere(0.5f, 100, 60);
                break;
            case "with two materials for two sub-meshes":
            case "with one material for two sub-meshes":
                r.Mesh = TwoParts();
                r.SharedMaterials = what.StartsWith("with two") ? [stone, leaves] : [stone, stone];
                break;
        }
        Assert.True(StaticBatches.IsStatic(r) == merged, $"a renderer {what}: expected {(merged ? "merged" : "left out")}");
        bool grouped = StaticBatches.Group([r]).SelectMany(b => b.Cells).SelectMany(c => c).Contains(r);
        Assert.Equal(merged, grouped);
    }

    /// <summary>A box whose top and bottom are a second sub-mesh.</summary>
    static Mesh TwoParts()
    {
        Mesh box = Mesh.CreateBox(Vector3.One);
        int[] all = box.GetTriangles(0);
        var mesh = new Mesh("two parts") { Vertices = box.Vertices, Normals = box.Normals, UV = box.UV, SubMeshCount = 2 };
        mesh.SetTriangles(all[..12], 0);
        mesh.SetTriangles(all[12..], 1);
        return mesh;
    }

    [Fact]
    public void EveryMergedRendererLiesInOneCellOfItsLayerAndMaterial()
    {
        var random = new Random(7);
        var renderers = new List<MeshRenderer>();
        // Around the origin, so cells on both sides of zero must not share a block or cell.
        for (int i = 0; i < 300; i++)
        {
            var at = new Vector3(random.NextSingle() * 700f - 350f, random.NextSingle() * 60f - 30f, random.NextSingle() * 900f - 450f);
            MeshRenderer r = Renderer($"r{i}", at, i % 3 == 0 ? leaves : stone, shape: i % 4 == 0 ? PrimitiveType.Cylinder : PrimitiveType.Sphere);
            r.GameObject.Layer = i % 5 == 0 ? 2 : 0;
            renderers.Add(r);
        }
        renderers.Add(Renderer("moving", Vector3.Zero, stone));
        renderers[^1].GameObject.AddComponent<Rigidbody>();

        List<StaticBatches.Block> blocks = StaticBatches.Group(renderers);
        var seen = new List<MeshRenderer>();
        var cells = new HashSet<(int, int, int, int, Material)>();
        var blockKeys = new HashSet<(int, int, int, int, Material)>();
        foreach (StaticBatches.Block block in blocks)
        {
            (int, int, int)? blockAt = null;
            foreach (List<MeshRenderer> cell in block.Cells)
            {
                (int, int, int) cellAt = CellOf(cell[0], StaticBatches.CellSize);
                Assert.True(cells.Add((cellAt.Item1, cellAt.Item2, cellAt.Item3, block.Layer, block.Material)), $"cell {cellAt} comes twice");
                foreach (MeshRenderer r in cell)
                {
                    Assert.Equal(cellAt, CellOf(r, StaticBatches.CellSize));
                    Assert.Equal(block.Layer, r.GameObject.Layer);
                    Assert.Same(block.Material, r.SharedMaterial);
                    (int, int, int) inBlock = CellOf(r, StaticBatches.CellSize * StaticBatches.BlockCells);
                    blockAt ??= inBlock;
                    Assert.Equal(blockAt, inBlock);
                    seen.Add(r);
                }
            }
            Assert.True(blockKeys.Add((blockAt!.Value.Item1, blockAt.Value.Item2, blockAt.Value.Item3, block.Layer, block.Material)), $"block {blockAt} comes twice");
        }
        // Every static renderer once, in the order given; the moving one not at all.
        Assert.Equal(renderers.Take(300).OrderBy(r => r.Name), seen.OrderBy(r => r.Name));
    }

    static (int, int, int) CellOf(MeshRenderer r, float size)
    {
        Vector3 c = ViewFrustum.Sphere(r.Transform.LocalToWorld, r.Mesh!).Centre / size;
        return ((int)MathF.Floor(c.X), (int)MathF.Floor(c.Y), (int)MathF.Floor(c.Z));
    }

    [Fact]
    public void ABatchHoldsExactlyItsRenderersTrianglesWhereTheyStand()
    {
        var parent = new GameObject("Parent");
        parent.Transform.LocalPosition = new Vector3(-40f, 3f, 900f);
        parent.Transform.LocalRotation = MathX.Euler(0f, 30f, 0f);
        MeshRenderer rock = Renderer("rock", new Vector3(2f, 0f, 5f), stone, parent.Transform);
        // Stretched and turned, so its normals must go by the inverse transpose to stay square to its surface.
        rock.Transform.LocalScale = new Vector3(4.5f, 1.5f, 3f);
        rock.Transform.LocalRotation = MathX.Euler(10f, 70f, 0f);
        MeshRenderer trunk = Renderer("trunk", new Vector3(-6f, 1f, 2f), stone, parent.Transform, PrimitiveType.Cylinder);
        MeshRenderer box = Renderer("two parts", new Vector3(0f, 0f, -3f), stone, parent.Transform, PrimitiveType.Cube);
        box.Mesh = TwoParts();
        MeshRenderer[] members = [rock, trunk, box];
        Mesh coarse = Mesh.CreateSphere(0.5f, 8, 6);

        Mesh merged = StaticBatches.Merge(members, m => ReferenceEquals(m, Mesh.Primitive(PrimitiveType.Sphere)) ? coarse : m);

        Assert.Equal(1, merged.SubMeshCount);
        int[] triangles = merged.GetTriangles(0);
        var expected = new List<(Vector3, Vector3, Vector3)>();
        foreach (MeshRenderer r in members)
        {
            Mesh mesh = r.Mesh == Mesh.Primitive(PrimitiveType.Sphere) ? coarse : r.Mesh!;
            Matrix4x4 toWorld = r.Transform.LocalToWorld;
            for (int s = 0; s < mesh.SubMeshCount; s++)
            {
                int[] t = mesh.GetTriangles(s);
                for (int i = 0; i < t.Length; i += 3)
                    expected.Add((Vector3.Transform(mesh.Vertices[t[i]], toWorld), Vector3.Transform(mesh.Vertices[t[i + 1]], toWorld), Vector3.Transform(mesh.Vertices[t[i + 2]], toWorld)));
            }
        }
        var actual = new List<(Vector3, Vector3, Vector3)>();
        for (int i = 0; i < triangles.Length; i += 3)
            actual.Add((merged.Vertices[triangles[i]], merged.Vertices[triangles[i + 1]], merged.Vertices[triangles[i + 2]]));
        // The same triangles with the same winding, in the renderers' order.
        Assert.Equal(expected, actual);

        // A block joins its cells' merged meshes: the same vertices bit for bit, the same triangles.
        Func<Mesh, Mesh> coarseOf = m => ReferenceEquals(m, Mesh.Primitive(PrimitiveType.Sphere)) ? coarse : m;
        Mesh joined = StaticBatches.Join([StaticBatches.Merge([rock], coarseOf), StaticBatches.Merge([trunk, box], coarseOf)]);
        Assert.Equal(merged.Vertices, joined.Vertices);
        Assert.Equal(merged.Normals, joined.Normals);
        Assert.Equal(merged.UV, joined.UV);
        Assert.Equal(merged.GetTriangles(0), joined.GetTriangles(0));

        // The rock's merged normals are those of the coarse sphere's surface stretched as the rock is: square to the
        // merged surface, pointing away from the rock's centre.
        Vector3 centre = rock.Transform.Position;
        int rockVertices = coarse.Vertices.Length;
        for (int i = 0; i < triangles.Length && triangles[i] < rockVertices; i += 3)
        {
            Vector3 a = merged.Vertices[triangles[i]], b = merged.Vertices[triangles[i + 1]], c = merged.Vertices[triangles[i + 2]];
            Vector3 face = Vector3.Cross(b - a, c - a);
            if (face.LengthSquared() < 1e-6f)
                continue;
            Vector3 sum = merged.Normals[triangles[i]] + merged.Normals[triangles[i + 1]] + merged.Normals[triangles[i + 2]];
            Assert.True(Vector3.Dot(Vector3.Normalize(sum), Vector3.Normalize(face)) > 0.8f, $"triangle {i / 3}: the merged normals lean off its face");
            Assert.True(Vector3.Dot(sum, (a + b + c) / 3f - centre) > 0f, $"triangle {i / 3}: the merged normals point into the rock");
        }
    }

    [Fact]
    public void ABatchStandsInOnlyWhereEveryRendererWouldDrawTheSameSphere()
    {
        var eye = new GameObject("Eye");
        var camera = eye.AddComponent<Camera>();
        var random = new Random(3);
        var members = new List<SceneryBatches.Member>();
        for (int i = 0; i < 12; i++)
        {
            // Close together and of like sizes, as bushes in a cell are, so there is a stretch where all draw the medium copy.
            MeshRenderer r = Renderer($"bush{i}", new Vector3(random.NextSingle() * 10f, random.NextSingle() * 3f, random.NextSingle() * 10f), leaves);
            r.Transform.LocalScale = new Vector3(2f + random.NextSingle(), 2f + random.NextSingle(), 2f + random.NextSingle());
            members.Add(new SceneryBatches.Member(r));
        }
        members.Add(new SceneryBatches.Member(Renderer("trunk", new Vector3(5f, 0f, 5f), leaves, shape: PrimitiveType.Cylinder)));
        var group = new SceneryBatches.Group(leaves, 0, members, varies: true, default, default);
        float pixels = SceneDrawer.PixelsPerUnit(camera, 720);

        int stood = 0, coarse = 0, medium = 0;
        for (float away = 0f; away < 1500f; away += 2.5f)
        {
            eye.Transform.LocalPosition = group.Centre + Vector3.Normalize(new Vector3(-1f, 0.3f, -0.7f)) * away;
            int level = SceneryBatches.Level(group, camera, pixels, Vector3.Distance(group.Centre, eye.Transform.Position));
            if (level < 0)
                continue;
            stood++;
            coarse += level == 2 ? 1 : 0;
            medium += level == 1 ? 1 : 0;
            foreach (SceneryBatches.Member member in members)
            {
                MeshRenderer r = member.Renderer;
                if (!ReferenceEquals(r.Mesh, Mesh.Primitive(PrimitiveType.Sphere)))
                    continue;
                (Vector3 c, float radius) = ViewFrustum.Sphere(r.Transform.LocalToWorld, r.Mesh!);
                int own = SphereDetail.Level(SceneDrawer.OnScreen(camera, pixels, radius, Vector3.Distance(c, eye.Transform.Position)));
                Assert.True(own == level, $"{away} m off, {r.Name} would draw sphere level {own} on its own, its batch level {level}");
            }
        }
        // The test means something only if the batch stands in at both copies over some of the way.
        Assert.True(coarse > 100 && medium > 0, $"the batch stood in {stood} times: {medium} medium, {coarse} coarse");
    }

    /// <summary>Each case changes one of two rocks in one cell after the load, and says whether the batch still stands.</summary>
    public static TheoryData<string, bool> Changes => new()
    {
        { "nothing", true },
        { "the shared material's colour", true },
        { "moved a little", false },
        { "its parent moved", false },
        { "its own materials, to paint it", false },
        { "other shared materials", false },
        { "another mesh", false },
        { "its mesh edited", false },
        { "another layer", false },
        { "switched off", false },
        { "its object switched off", false },
        { "destroyed", false },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void ABatchStandsOnlyWhileEveryRendererIsAsItWasMerged(string change, bool stands)
    {
        var parent = new GameObject("Parent");
        MeshRenderer changed = Renderer("changed", new Vector3(3f, 0f, 3f), stone, parent.Transform);
        MeshRenderer other = Renderer("other", new Vector3(6f, 0f, 5f), stone, parent.Transform);
        changed.Mesh = Mesh.CreateSphere(0.5f, 6, 4);
        var uploads = new List<Mesh>();
        int unloaded = 0;
        var batches = new SceneryBatches(new SphereDetail(), m =>
        {
            uploads.Add(m);
            return new Raylib_cs.Mesh { VaoId = (uint)uploads.Count };
        }, _ => unloaded++);
        batches.Add([parent, changed.GameObject, other.GameObject], 0);
        SceneryBatches.Group block = Assert.Single(batches.Blocks);
        // One cell of two renderers of which one is the primitive sphere: its medium and coarse copies, the block is the cell.
        Assert.Equal(2, uploads.Count);
        Assert.Equal(Mesh.CreateSphere(0.5f, 6, 4).GetTriangles(0).Length + Mesh.CreateSphere(0.5f, 8, 6).GetTriangles(0).Length, uploads[0].GetTriangles(0).Length);
        Assert.Equal(Mesh.CreateSphere(0.5f, 6, 4).GetTriangles(0).Length + Mesh.CreateSphere(0.5f, 12, 8).GetTriangles(0).Length, uploads[1].GetTriangles(0).Length);
        Assert.Equal(1u, block.Coarse.VaoId);
        Assert.Equal(2u, block.Medium.VaoId);

        switch (change)
        {
            case "the shared material's colour":
                stone.Color = new Color(0.9f, 0.1f, 0.1f, 1f);
                break;
            case "moved a little":
                changed.Transform.LocalPosition += new Vector3(0f, 0.01f, 0f);
                break;
            case "its parent moved":
                parent.Transform.LocalPosition = new Vector3(0f, 0f, 1f);
                break;
            case "its own materials, to paint it":
                changed.Material.Color = new Color(0.2f, 0.2f, 0.9f, 1f);
                break;
            case "other shared materials":
                changed.SharedMaterials = [leaves];
                break;
            case "another mesh":
                changed.Mesh = Mesh.CreateSphere(0.5f, 6, 4);
                break;
            case "its mesh edited":
                changed.Mesh!.RecalculateNormals();
                break;
            case "another layer":
                changed.GameObject.Layer = 3;
                break;
            case "switched off":
                changed.Enabled = false;
                break;
            case "its object switched off":
                changed.GameObject.SetActive(false);
                break;
            case "destroyed":
                EngineObject.Destroy(changed.GameObject);
                host.Step();
                break;
        }

        // A pass over the renderers as a camera makes one: those the batch takes are not drawn on their own.
        var ownDraws = new List<MeshRenderer>();
        batches.BeginPass();
        foreach (MeshRenderer r in host.Runtime.Display.Renderers)
            if (!batches.Takes(r, r.Mesh!, r.Transform.LocalToWorld))
                ownDraws.Add(r);
        batches.EndPass();
        foreach (SceneryBatches.Group broken in batches.BrokenInPass)
            foreach (SceneryBatches.Member member in broken.Members)
                if (member.Seen == batches.Pass)
                    ownDraws.Add(member.Renderer);

        Assert.True(block.Broken != stands, $"after {change} the batch {(block.Broken ? "broke" : "stood")}");
        // Every renderer still switched on is drawn exactly once, by the batch or on its own.
        var expected = host.Runtime.Display.Renderers.Where(r => r == changed || r == other).ToList();
        Assert.Equal(stands ? [] : expected.OrderBy(r => r.Name), ownDraws.OrderBy(r => r.Name));

        // A broken batch is let go at the next load, and its renderers are never taken again.
        batches.Add([], 0);
        Assert.Equal(stands ? 0 : 2, unloaded);
        Assert.Equal(stands ? 1 : 0, batches.Blocks.Count);
        if (!stands)
            Assert.False(batches.Takes(other, other.Mesh!, other.Transform.LocalToWorld));
    }
}
