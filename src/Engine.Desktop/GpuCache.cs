using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Diagnostics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineFont = Engine.UI.Font;
using EngineMesh = Engine.Rendering.Mesh;
using Sprite = Engine.Rendering.Sprite;

namespace Engine.Desktop;

/// <summary>The GPU copies of meshes, pictures and fonts, made on first use and kept while their asset lives.</summary>
internal sealed unsafe class GpuCache : IDisposable
{
    /// <summary>The pixel height fonts are rasterised at; text is scaled from it with mipmaps.</summary>
    public const int FontBaseSize = 64;

    readonly ConditionalWeakTable<EngineMesh, MeshEntry> meshes = new();
    readonly ConditionalWeakTable<Sprite, TextureEntry> textures = new();
    readonly ConditionalWeakTable<EngineFont, FontEntry> fonts = new();
    readonly List<IDisposable> owned = new();
    // raylib's built-in font lives and dies with its window, so each window's cache looks it up afresh.
    FontEntry? defaultFont;

    /// <summary>The uploaded sub-meshes of a mesh, uploaded again when the mesh changed.</summary>
    public MeshEntry Mesh(EngineMesh mesh)
    {
        if (!meshes.TryGetValue(mesh, out MeshEntry? entry))
        {
            entry = new MeshEntry();
            meshes.Add(mesh, entry);
            owned.Add(entry);
        }
        if (entry.Version != mesh.Version || entry.Parts.Length != mesh.SubMeshCount)
            entry.Upload(mesh);
        return entry;
    }

    public Texture2D Texture(Sprite sprite)
    {
        if (textures.TryGetValue(sprite, out TextureEntry? entry))
            return entry.Texture;
        Image image = LoadImageFromMemory(".png", sprite.Png);
        if (image.Data == null)
            throw new InvalidDataException($"{sprite.AssetPath}: raylib could not decode the PNG");
        entry = new TextureEntry(LoadTextureFromImage(image));
        UnloadImage(image);
        GenTextureMipmaps(ref entry.Texture);
        SetTextureFilter(entry.Texture, TextureFilter.Trilinear);
        textures.Add(sprite, entry);
        owned.Add(entry);
        return entry.Texture;
    }

    /// <summary>The loaded copy of a font; raylib's built-in Latin font for texts without a font of their own.</summary>
    public FontEntry Font(EngineFont? font)
    {
        if (font is null)
            return defaultFont ??= new FontEntry(GetFontDefault(), owns: false);
        if (fonts.TryGetValue(font, out FontEntry? entry))
            return entry;
        int[] codepoints = font.Codepoints;
        Raylib_cs.Font loaded = LoadFontFromMemory(Path.GetExtension(font.AssetPath).ToLowerInvariant(), font.Bytes, FontBaseSize, codepoints, codepoints.Length);
        // raylib quietly substitutes its own font when it cannot read the file: count the glyphs to notice.
        if (loaded.GlyphCount != codepoints.Length)
            Log.Warn($"font {font.AssetPath}: raylib loaded {loaded.GlyphCount} glyphs of the {codepoints.Length} in its character map");
        GenTextureMipmaps(ref loaded.Texture);
        SetTextureFilter(loaded.Texture, TextureFilter.Trilinear);
        entry = new FontEntry(loaded, owns: true);
        fonts.Add(font, entry);
        owned.Add(entry);
        return entry;
    }

    public void Dispose()
    {
        foreach (IDisposable d in owned)
            d.Dispose();
        owned.Clear();
    }

    public sealed class MeshEntry : IDisposable
    {
        public int Version = -1;
        public Raylib_cs.Mesh[] Parts = Array.Empty<Raylib_cs.Mesh>();

        public void Upload(EngineMesh mesh)
        {
            Dispose();
            Parts = new Raylib_cs.Mesh[mesh.SubMeshCount];
            for (int s = 0; s < Parts.Length; s++)
                Parts[s] = UploadPart(mesh, mesh.GetTriangles(s));
            Version = mesh.Version;
        }

        public void Dispose()
        {
            foreach (Raylib_cs.Mesh part in Parts)
                if (part.VaoId != 0)
                    UnloadMesh(part);
            Parts = Array.Empty<Raylib_cs.Mesh>();
        }

        static Raylib_cs.Mesh UploadPart(EngineMesh source, int[] triangles)
        {
            Vector3[] v = source.Vertices, n = source.Normals;
            Vector2[] uv = source.UV;
            // raylib's indices are 16-bit: larger meshes go up unindexed.
            bool indexed = v.Length <= ushort.MaxValue;
            int count = indexed ? v.Length : triangles.Length;
            var mesh = new Raylib_cs.Mesh { VertexCount = count, TriangleCount = triangles.Length / 3 };
            mesh.Vertices = (float*)MemAlloc((uint)(count * 3 * sizeof(float)));
            mesh.Normals = (float*)MemAlloc((uint)(count * 3 * sizeof(float)));
            mesh.TexCoords = (float*)MemAlloc((uint)(count * 2 * sizeof(float)));
            for (int i = 0; i < count; i++)
            {
                int k = indexed ? i : triangles[i - i % 3 + (i % 3 == 0 ? 0 : 3 - i % 3)];
                mesh.Vertices[i * 3] = v[k].X;
                mesh.Vertices[i * 3 + 1] = v[k].Y;
                mesh.Vertices[i * 3 + 2] = v[k].Z;
                mesh.Normals[i * 3] = n[k].X;
                mesh.Normals[i * 3 + 1] = n[k].Y;
                mesh.Normals[i * 3 + 2] = n[k].Z;
                mesh.TexCoords[i * 2] = uv[k].X;
                mesh.TexCoords[i * 2 + 1] = 1f - uv[k].Y;
            }
            if (indexed)
            {
                mesh.Indices = (ushort*)MemAlloc((uint)(triangles.Length * sizeof(ushort)));
                // Clockwise front faces become counter-clockwise, OpenGL's front, by swapping two corners.
                for (int i = 0; i < triangles.Length; i += 3)
                {
                    mesh.Indices[i] = (ushort)triangles[i];
                    mesh.Indices[i + 1] = (ushort)triangles[i + 2];
                    mesh.Indices[i + 2] = (ushort)triangles[i + 1];
                }
            }
            UploadMesh(ref mesh, false);
            return mesh;
        }
    }

    public sealed class TextureEntry(Texture2D texture) : IDisposable
    {
        public Texture2D Texture = texture;

        public void Dispose() => UnloadTexture(Texture);
    }

    /// <summary>A loaded font with its glyph advances, looked up without raylib's linear search.</summary>
    public sealed class FontEntry : IDisposable
    {
        readonly Dictionary<int, float> advances = new();
        readonly bool owns;

        public FontEntry(Raylib_cs.Font font, bool owns)
        {
            Font = font;
            this.owns = owns;
            for (int i = 0; i < font.GlyphCount; i++)
            {
                GlyphInfo glyph = font.Glyphs[i];
                advances[glyph.Value] = glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[i].Width;
            }
        }

        public Raylib_cs.Font Font { get; }

        /// <summary>The advance of a character at the font's base size; unknown characters advance like a space.</summary>
        public float Advance(int codepoint) =>
            advances.TryGetValue(codepoint, out float a) ? a : advances.TryGetValue(' ', out float space) ? space : Font.BaseSize * 0.5f;

        public void Dispose()
        {
            if (owns)
                UnloadFont(Font);
        }
    }
}
