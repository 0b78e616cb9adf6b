using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Unicode;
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
        if (!Utf8.IsValid(bytes))
            throw new AssetLoadException(path, "$", "is not UTF-8 text");
        // The file is read where it lies, line by line and word by word, without a string per line or word, and counted
        // first so that every list is made at its final size: every car's models load with the first level, and that
        // load is much of the game's time to its first frame.
        var counter = new Reader(path, null);
        ReadLines(bytes, counter);
        var reader = new Reader(path, counter.Counts);
        ReadLines(bytes, reader);
        return reader.Build();
    }

    static void ReadLines(ReadOnlySpan<byte> rest, Reader reader)
    {
        for (int lineNumber = 1; ; lineNumber++)
        {
            int end = rest.IndexOf((byte)'\n');
            reader.Line(end >= 0 ? rest[..end] : rest, lineNumber);
            if (end < 0)
                break;
            rest = rest[(end + 1)..];
        }
    }

    /// <summary>How many positions, normals and texture coordinates a file holds and how many face corners it makes.</summary>
    record struct Sizes(int Positions, int Normals, int Uvs, int Corners);

    sealed class Reader
    {
        readonly string path;
        readonly List<Vector3> positions;
        readonly List<Vector3> normals;
        readonly List<Vector2> uvs;
        // The corners out, one vertex each, in arrays of the size counted, which become the mesh's own.
        readonly Vector3[] outPositions;
        readonly Vector3[] outNormals;
        readonly Vector2[] outUvs;
        int made;
        readonly List<string> materialNames = new();
        readonly List<List<int>> subMeshes = new();
        // Where each word of the line being read starts and how long it is.
        readonly List<(int Start, int Length)> words = new();
        int current = -1;
        int line;

        // A reader made without sizes only counts (Counts), finding no fault: the reading pass after it reports them.
        readonly bool counting;

        public Reader(string path, Sizes? sizes)
        {
            this.path = path;
            counting = sizes is null;
            Sizes s = sizes ?? default;
            positions = new(s.Positions);
            normals = new(s.Normals);
            uvs = new(s.Uvs);
            outPositions = new Vector3[s.Corners];
            outNormals = new Vector3[s.Corners];
            outUvs = new Vector2[s.Corners];
        }

        /// <summary>What a counting reader found.</summary>
        public Sizes Counts { get; private set; }

        public void Line(ReadOnlySpan<byte> raw, int number)
        {
            line = number;
            int hash = raw.IndexOf((byte)'#');
            ReadOnlySpan<byte> content = Trim(hash >= 0 ? raw[..hash] : raw);
            if (content.Length == 0)
                return;
            Split(content);
            ReadOnlySpan<byte> first = Word(content, 0);
            if (counting)
                Count(first);
            else if (first.SequenceEqual("v"u8))
            {
                Vector3 p = Vector(content, 3, "vertex position");
                positions.Add(new Vector3(p.X, p.Y, -p.Z));
            }
            else if (first.SequenceEqual("vn"u8))
            {
                Vector3 n = Vector(content, 3, "normal");
                normals.Add(new Vector3(n.X, n.Y, -n.Z));
            }
            else if (first.SequenceEqual("vt"u8))
            {
                Vector3 t = Vector(content, 2, "texture coordinate");
                uvs.Add(new Vector2(t.X, t.Y));
            }
            else if (first.SequenceEqual("usemtl"u8))
            {
                if (words.Count != 2)
                    throw Error($"'usemtl' takes one material name, not '{Text(content)}'");
                string name = Text(Word(content, 1));
                current = materialNames.IndexOf(name);
                if (current < 0)
                {
                    current = materialNames.Count;
                    materialNames.Add(name);
                    subMeshes.Add(new List<int>());
                }
            }
            else if (first.SequenceEqual("f"u8))
                Face(content);
            else if (!(first.SequenceEqual("o"u8) || first.SequenceEqual("g"u8) || first.SequenceEqual("s"u8) || first.SequenceEqual("mtllib"u8)))
                throw Error($"'{Text(first)}' is not a statement this importer reads (v, vn, vt, f, usemtl, o, g, s, mtllib)");
        }

        void Count(ReadOnlySpan<byte> first)
        {
            Sizes s = Counts;
            if (first.SequenceEqual("v"u8))
                s.Positions++;
            else if (first.SequenceEqual("vn"u8))
                s.Normals++;
            else if (first.SequenceEqual("vt"u8))
                s.Uvs++;
            else if (first.SequenceEqual("f"u8) && words.Count >= 4)
                s.Corners += (words.Count - 3) * 3;
            Counts = s;
        }

        public Mesh Build()
        {
            if (made == 0)
                throw new AssetLoadException(path, "$", "has no faces");
            if (made > ushort.MaxValue)
                throw new AssetLoadException(path, "$", $"has {made} face corners, more than the {ushort.MaxValue} a model may have");
            var mesh = new Mesh(path) { Vertices = outPositions };
            mesh.Normals = outNormals;
            mesh.UV = outUvs;
            mesh.SubMeshCount = subMeshes.Count;
            for (int s = 0; s < subMeshes.Count; s++)
                mesh.SetTriangles(subMeshes[s].ToArray(), s);
            return mesh;
        }

        void Face(ReadOnlySpan<byte> content)
        {
            if (words.Count < 4)
                throw Error($"a face needs at least three corners: '{Text(content)}'");
            if (current < 0)
            {
                // Faces before any usemtl belong to one unnamed material, the renderer's first.
                current = 0;
                materialNames.Add("");
                subMeshes.Add(new List<int>());
            }
            int corners = words.Count - 1;
            // A long polygon would overflow the stack: its corner numbers go to the heap.
            Span<int> p = corners <= 64 ? stackalloc int[corners] : new int[corners];
            Span<int> t = corners <= 64 ? stackalloc int[corners] : new int[corners];
            Span<int> n = corners <= 64 ? stackalloc int[corners] : new int[corners];
            for (int c = 0; c < corners; c++)
            {
                ReadOnlySpan<byte> corner = Word(content, c + 1);
                int first = corner.IndexOf((byte)'/');
                ReadOnlySpan<byte> vertex = first >= 0 ? corner[..first] : corner;
                ReadOnlySpan<byte> after = first >= 0 ? corner[(first + 1)..] : default;
                int second = after.IndexOf((byte)'/');
                ReadOnlySpan<byte> uv = second >= 0 ? after[..second] : after;
                ReadOnlySpan<byte> normal = second >= 0 ? after[(second + 1)..] : default;
                if (vertex.Length == 0 || normal.IndexOf((byte)'/') >= 0)
                    throw Error($"'{Text(corner)}' is not a face corner (v, v/vt, v//vn or v/vt/vn)");
                p[c] = Index(vertex, positions.Count, "vertex");
                t[c] = uv.Length > 0 ? Index(uv, uvs.Count, "texture coordinate") : -1;
                n[c] = normal.Length > 0 ? Index(normal, normals.Count, "normal") : -1;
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
            outPositions[made] = positions[p[c]];
            outNormals[made] = n[c] >= 0 ? normals[n[c]] : flat;
            outUvs[made] = t[c] >= 0 ? uvs[t[c]] : Vector2.Zero;
            return made++;
        }

        int Index(ReadOnlySpan<byte> word, int count, string what)
        {
            if (!int.TryParse(word, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int i) || i == 0)
                throw Error($"'{Text(word)}' is not a {what} number");
            // Negative numbers count back from the last one read, as OBJ allows.
            int index = i > 0 ? i - 1 : count + i;
            if (index < 0 || index >= count)
                throw Error($"{what} {Text(word)} does not exist: {count} read so far");
            return index;
        }

        Vector3 Vector(ReadOnlySpan<byte> content, int size, string what)
        {
            // A position may carry a fourth weight and a texture coordinate a third value; both are ignored.
            if (words.Count - 1 < size || words.Count - 1 > size + 1)
                throw Error($"a {what} takes {size} numbers, not {words.Count - 1}");
            Span<float> v = stackalloc float[3];
            for (int k = 0; k < size; k++)
            {
                ReadOnlySpan<byte> word = Word(content, k + 1);
                if (!float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out float value) || !float.IsFinite(value) || Math.Abs(value) > 1e7f)
                    throw Error($"'{Text(word)}' is not a number from -10000000 to 10000000");
                v[k] = value;
            }
            return new Vector3(v[0], v[1], v[2]);
        }

        /// <summary>Finds the words of a line: runs of anything but spaces and tabs (and the other ASCII blanks).</summary>
        void Split(ReadOnlySpan<byte> content)
        {
            words.Clear();
            int i = 0;
            while (i < content.Length)
            {
                while (i < content.Length && IsBlank(content[i]))
                    i++;
                int start = i;
                while (i < content.Length && !IsBlank(content[i]))
                    i++;
                if (i > start)
                    words.Add((start, i - start));
            }
        }

        ReadOnlySpan<byte> Word(ReadOnlySpan<byte> content, int index) => content.Slice(words[index].Start, words[index].Length);

        static ReadOnlySpan<byte> Trim(ReadOnlySpan<byte> text)
        {
            int start = 0, end = text.Length;
            while (start < end && IsBlank(text[start]))
                start++;
            while (end > start && IsBlank(text[end - 1]))
                end--;
            return text[start..end];
        }

        static bool IsBlank(byte b) => b is (byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\v' or (byte)'\f';

        static string Text(ReadOnlySpan<byte> utf8) => Encoding.UTF8.GetString(utf8);

        AssetLoadException Error(string reason) => new(path, $"line {line}", reason);
    }
}
