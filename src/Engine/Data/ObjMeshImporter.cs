using System.Globalization;
using System.Numerics;
using System.Text;
using Engine.Rendering;

namespace Engine.Data;

/// <summary>Reads a Wavefront OBJ model into a mesh: one sub-mesh per material name, in the order the names first appear.</summary>
/// <remarks>The file is a plain OBJ as any modelling tool or raylib reads it: right-handed, y up, faces counter-clockwise
/// seen from outside. The engine is left-handed, so z is mirrored and each face's winding turned, which keeps the picture
/// and the outside faces the same. A face without normals gets its own flat normal; a polygon is cut into a fan of
/// triangles. Read: v, vn, vt, f, usemtl; o, g, s and mtllib are accepted and ignored, since the renderer's materials give
/// the colours.</remarks>
internal static class ObjMeshImporter
{
    public static Mesh Import(string path, byte[] bytes)
    {
        var reader = new Reader(path);
        string text = Decode(path, bytes);
        int lineNumber = 0;
        foreach (string raw in text.Split('\n'))
        {
            lineNumber++;
            reader.Line(raw, lineNumber);
        }
        return reader.Build();
    }

    static string Decode(string path, byte[] bytes)
    {
        try
        {
            return new UTF8Encoding(false, true).GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            throw new AssetLoadException(path, "$", "is not UTF-8 text");
        }
    }

    sealed class Reader(string path)
    {
        readonly List<Vector3> positions = new();
        readonly List<Vector3> normals = new();
        readonly List<Vector2> uvs = new();
        readonly List<Vector3> outPositions = new();
        readonly List<Vector3> outNormals = new();
        readonly List<Vector2> outUvs = new();
        readonly List<string> materialNames = new();
        readonly List<List<int>> subMeshes = new();
        int current = -1;
        int line;

        public void Line(string raw, int number)
        {
            line = number;
            int hash = raw.IndexOf('#');
            string content = (hash >= 0 ? raw[..hash] : raw).Trim();
            if (content.Length == 0)
                return;
            string[] words = content.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            switch (words[0])
            {
                case "v":
                    Vector3 p = Vector(words, 3, "vertex position");
                    positions.Add(new Vector3(p.X, p.Y, -p.Z));
                    break;
                case "vn":
                    Vector3 n = Vector(words, 3, "normal");
                    normals.Add(new Vector3(n.X, n.Y, -n.Z));
                    break;
                case "vt":
                    Vector3 t = Vector(words, 2, "texture coordinate");
                    uvs.Add(new Vector2(t.X, t.Y));
                    break;
                case "usemtl":
                    if (words.Length != 2)
                        throw Error($"'usemtl' takes one material name, not '{content}'");
                    current = materialNames.IndexOf(words[1]);
                    if (current < 0)
                    {
                        current = materialNames.Count;
                        materialNames.Add(words[1]);
                        subMeshes.Add(new List<int>());
                    }
                    break;
                case "f":
                    Face(words, content);
                    break;
                case "o" or "g" or "s" or "mtllib":
                    break;
                default:
                    throw Error($"'{words[0]}' is not a statement this importer reads (v, vn, vt, f, usemtl, o, g, s, mtllib)");
            }
        }

        public Mesh Build()
        {
            if (outPositions.Count == 0)
                throw new AssetLoadException(path, "$", "has no faces");
            if (outPositions.Count > ushort.MaxValue)
                throw new AssetLoadException(path, "$", $"has {outPositions.Count} face corners, more than the {ushort.MaxValue} a model may have");
            var mesh = new Mesh(path) { Vertices = outPositions.ToArray() };
            mesh.Normals = outNormals.ToArray();
            mesh.UV = outUvs.ToArray();
            mesh.SubMeshCount = subMeshes.Count;
            for (int s = 0; s < subMeshes.Count; s++)
                mesh.SetTriangles(subMeshes[s].ToArray(), s);
            return mesh;
        }

        void Face(string[] words, string content)
        {
            if (words.Length < 4)
                throw Error($"a face needs at least three corners: '{content}'");
            if (current < 0)
            {
                // Faces before any usemtl belong to one unnamed material, the renderer's first.
                current = 0;
                materialNames.Add("");
                subMeshes.Add(new List<int>());
            }
            int corners = words.Length - 1;
            Span<int> p = stackalloc int[corners];
            Span<int> t = stackalloc int[corners];
            Span<int> n = stackalloc int[corners];
            for (int c = 0; c < corners; c++)
            {
                string[] parts = words[c + 1].Split('/');
                if (parts.Length > 3 || parts[0].Length == 0)
                    throw Error($"'{words[c + 1]}' is not a face corner (v, v/vt, v//vn or v/vt/vn)");
                p[c] = Index(parts[0], positions.Count, "vertex");
                t[c] = parts.Length > 1 && parts[1].Length > 0 ? Index(parts[1], uvs.Count, "texture coordinate") : -1;
                n[c] = parts.Length > 2 && parts[2].Length > 0 ? Index(parts[2], normals.Count, "normal") : -1;
            }
            // The winding turns with the mirrored z: walking the corners backwards keeps the outside the outside.
            Vector3 a = positions[p[0]], b = positions[p[corners - 1]], cc = positions[p[corners - 2]];
            Vector3 flat = Vector3.Cross(b - a, cc - a);
            flat = flat.LengthSquared() > 0f ? Vector3.Normalize(flat) : Vector3.UnitY;
            List<int> triangles = subMeshes[current];
            for (int k = corners - 1; k >= 2; k--)
            {
                triangles.Add(Corner(0, p, t, n, flat));
                triangles.Add(Corner(k, p, t, n, flat));
                triangles.Add(Corner(k - 1, p, t, n, flat));
            }
        }

        int Corner(int c, Span<int> p, Span<int> t, Span<int> n, Vector3 flat)
        {
            outPositions.Add(positions[p[c]]);
            outNormals.Add(n[c] >= 0 ? normals[n[c]] : flat);
            outUvs.Add(t[c] >= 0 ? uvs[t[c]] : Vector2.Zero);
            return outPositions.Count - 1;
        }

        int Index(string word, int count, string what)
        {
            if (!int.TryParse(word, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int i) || i == 0)
                throw Error($"'{word}' is not a {what} number");
            // Negative numbers count back from the last one read, as OBJ allows.
            int index = i > 0 ? i - 1 : count + i;
            if (index < 0 || index >= count)
                throw Error($"{what} {word} does not exist: {count} read so far");
            return index;
        }

        Vector3 Vector(string[] words, int size, string what)
        {
            // A position may carry a fourth weight and a texture coordinate a third value; both are ignored.
            if (words.Length - 1 < size || words.Length - 1 > size + 1)
                throw Error($"a {what} takes {size} numbers, not {words.Length - 1}");
            Span<float> v = stackalloc float[3];
            for (int k = 0; k < size; k++)
            {
                if (!float.TryParse(words[k + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out float value) || !float.IsFinite(value) || Math.Abs(value) > 1e7f)
                    throw Error($"'{words[k + 1]}' is not a number from -10000000 to 10000000");
                v[k] = value;
            }
            return new Vector3(v[0], v[1], v[2]);
        }

        AssetLoadException Error(string reason) => new(path, $"line {line}", reason);
    }
}
