/*
 * Loads small OBJ texts from memory through an AssetDatabase and inspects the Mesh or the
 * AssetLoadException that results. The Model text serves three tests: one for its grouping and
 * bounds, one for its winding and normals, and one that names it from two renderers of a template.
 * The Broken rows feed the last test, in which the error's JsonPath holds a line number, or "$"
 * when the fault is in the file as a whole.
 */
using System.Numerics;
using Engine.Core;
using Engine.Data;
using Engine.Rendering;

namespace Engine.Tests.Data;

/// <summary>OBJ models: read into sub-meshes by material, turned into the engine's left-handed space with their outsides
/// kept, shared by every renderer that names them, and refused with the file, the line and the value when broken.</summary>
public sealed class ObjModelTests
{
    // A floor square of the right-handed file, counter-clockwise seen from above, and a wall triangle facing +z there.
    const string Model = """
        # a test model
        o Part
        v 0 0 0
        v 1 0 0
        v 1 0 -1
        v 0 0 -1
        v 0 0 2
        v 1 0 2
        v 0 1 2
        usemtl paint
        f 1 2 3 4
        usemtl glass
        f 5 6 7
        usemtl paint
        f -7 -6 -5
        """;

    static AssetDatabase Database(MemoryAssetSource files) => new(files, new TypeRegistry(typeof(ObjModelTests).Assembly));

    /// <summary>
    /// Model goes from paint to glass and back to paint, so its last face has to join the first
    /// sub-mesh instead of starting a third.
    /// </summary>
    [Fact]
    public void SubMeshesFollowTheMaterialsInTheOrderTheyFirstAppear()
    {
        Mesh mesh = Database(new MemoryAssetSource().Add("models/m.obj", Model)).Load<Mesh>("models/m.obj");

        Assert.Equal(2, mesh.SubMeshCount);
        // The square's four corners make two triangles and the second paint face adds one, giving
        // three triangles and nine indices. That last face counts back from the seventh vertex, so
        // -7, -6 and -5 mean vertices 1, 2 and 3.
        Assert.Equal(9, mesh.GetTriangles(0).Length);
        Assert.Equal(3, mesh.GetTriangles(1).Length);
        Assert.Equal("models/m.obj", mesh.AssetPath);
        // Negating z turns the file's range of -1 to 2 into -2 to 1, while x and y stay as they
        // are.
        Assert.Equal(new Vector3(0f, 0f, -2f), mesh.BoundsMin);
        Assert.Equal(new Vector3(1f, 1f, 1f), mesh.BoundsMax);
    }

    /// <summary>
    /// Negating z alone would turn each face inside out: the floor's cross product would point down
    /// instead of up. The order of the corners has to be reversed along with it.
    /// </summary>
    [Fact]
    public void FacesKeepTheirOutsideInTheMirroredSpace()
    {
        Mesh mesh = Database(new MemoryAssetSource().Add("models/m.obj", Model)).Load<Mesh>("models/m.obj");

        // The floor faces up and the wall, at z = 2 in the file, faces the file's +z, which is the engine's -z.
        (int sub, Vector3 outside)[] faces = [(0, Vector3.UnitY), (1, -Vector3.UnitZ)];
        foreach ((int sub, Vector3 outside) in faces)
        {
            int[] t = mesh.GetTriangles(sub);
            Vector3 a = mesh.Vertices[t[0]], b = mesh.Vertices[t[1]], c = mesh.Vertices[t[2]];
            // The direction of the cross product depends on the order of the three corners, so it
            // reveals the winding. Model has no normals of its own, which means those checked
            // below must have been worked out by the loader.
            Vector3 wound = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            Assert.True(Vector3.Dot(wound, outside) > 0.99f, $"sub-mesh {sub} winds towards {wound}, not {outside}");
            Assert.True(Vector3.Dot(mesh.Normals[t[0]], outside) > 0.99f, $"sub-mesh {sub} has the normal {mesh.Normals[t[0]]}, not {outside}");
        }
    }

    /// <summary>
    /// One renderer names the model by a plain string and the other by an asset object, and both
    /// forms must give the same instance.
    /// </summary>
    [Fact]
    public void RenderersThatNameAModelShareOneMesh()
    {
        var files = new MemoryAssetSource()
            .Add("models/m.obj", Model)
            .Add("templates/Two.json", """
                { "name": "Two", "children": [
                  { "name": "A", "components": [ { "type": "MeshRenderer", "mesh": "models/m.obj" } ] },
                  { "name": "B", "components": [ { "type": "MeshRenderer", "mesh": { "asset": "models/m.obj" } } ] } ] }
                """);
        GameObject two = Database(files).Load<GameObject>("templates/Two.json");

        Mesh? a = two.Transform.Find("A")!.GameObject.GetComponent<MeshRenderer>()!.Mesh;
        Mesh? b = two.Transform.Find("B")!.GameObject.GetComponent<MeshRenderer>()!.Mesh;
        Assert.NotNull(a);
        Assert.Same(a, b);
        Assert.Equal(2, a!.SubMeshCount);
    }

    public static TheoryData<string, string, string> Broken => new()
    {
        { "v 0 0 0\nv 1 0 0\nv 0 1 0\nf 1 2 3\nl 1 2", "line 5", "'l' is not a statement" },
        { "v 0 0 zero\n", "line 1", "'zero' is not a number" },
        { "v 0 0 1e9\n", "line 1", "'1e9' is not a number from -10000000 to 10000000" },
        { "v 0 0\n", "line 1", "takes 3 numbers, not 2" },
        { "v 0 0 0\nv 1 0 0\nv 0 1 0\n\nf 1 2 4", "line 5", "vertex 4 does not exist: 3 read so far" },
        { "v 0 0 0\nv 1 0 0\nv 0 1 0\nf 1 2 -4", "line 4", "vertex -4 does not exist" },
        { "v 0 0 0\nv 1 0 0\nf 1 2", "line 3", "at least three corners: 'f 1 2'" },
        { "v 0 0 0\nv 1 0 0\nv 0 1 0\nf 1 2/x 3", "line 4", "'x' is not a texture coordinate number" },
        { "v 0 0 0\nv 1 0 0\nv 0 1 0\nf 1 2//1 3", "line 4", "normal 1 does not exist: 0 read so far" },
        { "v 0 0 0\nv 1 0 0\nv 0 1 0\nusemtl\nf 1 2 3", "line 4", "'usemtl' takes one material name" },
        { "# only a comment\nv 0 0 0\n", "$", "has no faces" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void ABrokenModelNamesTheFileTheLineAndTheValue(string text, string where, string reason)
    {
        AssetDatabase db = Database(new MemoryAssetSource().Add("models/bad.obj", text));
        var error = Assert.Throws<AssetLoadException>(() => db.Load<Mesh>("models/bad.obj"));
        Assert.Equal(("models/bad.obj", where), (error.File, error.JsonPath));
        Assert.Contains(reason, error.Reason);
    }
}
