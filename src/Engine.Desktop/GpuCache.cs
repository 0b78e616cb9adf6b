using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Core;
using Engine.Diagnostics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineFont = Engine.UI.Font;
using EngineMesh = Engine.Rendering.Mesh;
using Sprite = Engine.Rendering.Sprite;

namespace Engine.Desktop;

/// <summary>The GPU copies of meshes, pictures and fonts, kept while their asset lives.</summary>
/// <remarks>A picture is decoded and its smaller sizes made, and a font's glyphs drawn into their atlas, on a worker
/// thread as soon as the asset is loaded; uploading, which needs the window's thread, waits for that work only if it
/// is not done yet. A scene's uploads are all made before its first frame, so none lands in the middle of a run.</remarks>
internal sealed unsafe class GpuCache : IDisposable
{
    /// <summary>The pixel height fonts are rasterised at; text is scaled from it with mipmaps.</summary>
    public const int FontBaseSize = 64;

    readonly ConditionalWeakTable<EngineMesh, MeshEntry> meshes = new();
    readonly ConditionalWeakTable<Sprite, TextureEntry> textures = new();
    readonly ConditionalWeakTable<EngineFont, FontEntry> fonts = new();
    readonly List<IDisposable> owned = new();
    // Work started on worker threads and not yet uploaded, taken when the asset is first needed.
    readonly Dictionary<Sprite, Task<Image>> decoding = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<EngineFont, Task<RasterFont>> rasterizing = new(ReferenceEqualityComparer.Instance);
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

    /// <summary>A mesh's first sub-mesh uploaded as it is, owned by the caller: a static batch, which is never cut into chunks.</summary>
    public static Raylib_cs.Mesh UploadMerged(EngineMesh mesh) => MeshEntry.UploadPart(mesh.Vertices, mesh.Normals, mesh.UV, mesh.GetTriangles(0));

    /// <summary>Starts decoding a picture, or drawing a font's glyphs, on a worker thread; other assets need no work ahead.</summary>
    public void Prefetch(Asset asset)
    {
        switch (asset)
        {
            case Sprite sprite when !decoding.ContainsKey(sprite) && !textures.TryGetValue(sprite, out _):
                decoding[sprite] = Task.Run(() => Decode(sprite));
                break;
            case EngineFont font when !rasterizing.ContainsKey(font) && !fonts.TryGetValue(font, out _):
                rasterizing[font] = Task.Run(() => Rasterize(font));
                break;
        }
    }

    /// <summary>Uploads every picture and font whose work was started ahead.</summary>
    public void UploadPrefetched()
    {
        foreach (Sprite sprite in decoding.Keys.ToArray())
            Texture(sprite);
        foreach (EngineFont font in rasterizing.Keys.ToArray())
            Font(font);
    }

    public Texture2D Texture(Sprite sprite)
    {
        if (textures.TryGetValue(sprite, out TextureEntry? entry))
            return entry.Texture;
        Image image;
        if (decoding.Remove(sprite, out Task<Image>? decoded))
            image = decoded.GetAwaiter().GetResult();
        else
            image = Decode(sprite);
        entry = new TextureEntry(LoadTextureFromImage(image));
        UnloadImage(image);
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
        RasterFont raster = rasterizing.Remove(font, out Task<RasterFont>? drawn) ? drawn.GetAwaiter().GetResult() : Rasterize(font);
        if (raster.Glyphs == null)
        {
            Log.Warn($"font {font.AssetPath}: raylib could not read the font file; texts in it use raylib's own Latin font");
            entry = new FontEntry(GetFontDefault(), owns: false);
        }
        else
        {
            var loaded = new Raylib_cs.Font
            {
                BaseSize = FontBaseSize,
                GlyphCount = raster.Count,
                GlyphPadding = GlyphPadding,
                Texture = LoadTextureFromImage(raster.Atlas),
                Recs = raster.Recs,
                Glyphs = raster.Glyphs,
            };
            UnloadImage(raster.Atlas);
            SetTextureFilter(loaded.Texture, TextureFilter.Trilinear);
            entry = new FontEntry(loaded, owns: true);
        }
        fonts.Add(font, entry);
        owned.Add(entry);
        return entry;
    }

    /// <summary>The picture decoded from its PNG, with its smaller sizes for drawing it small, all in memory.</summary>
    static Image Decode(Sprite sprite)
    {
        Image image = LoadImageFromMemory(".png", sprite.Png);
        if (image.Data == null)
            throw new InvalidDataException($"{sprite.AssetPath}: raylib could not decode the PNG");
        ImageMipmaps(ref image);
        return image;
    }

    /// <summary>The font's glyphs at the base size, packed into an atlas with its smaller sizes, in memory.</summary>
    static RasterFont Rasterize(EngineFont font)
    {
        int[] codepoints = font.Codepoints;
        fixed (byte* data = font.Bytes)
        fixed (int* points = codepoints)
        {
            GlyphInfo* glyphs = LoadFontData(data, font.Bytes.Length, FontBaseSize, points, codepoints.Length, FontType.Default);
            if (glyphs == null)
                return default;
            Rectangle* recs;
            Image atlas = GenImageFontAtlas(glyphs, &recs, codepoints.Length, FontBaseSize, GlyphPadding, 0);
            BoxMipmaps.Make(ref atlas);
            return new RasterFont(glyphs, recs, atlas, codepoints.Length);
        }
    }

    // Pixels left around each glyph in the atlas, as raylib's own font loading leaves them.
    const int GlyphPadding = 4;

    /// <summary>A font drawn into memory: its glyphs, their places in the atlas, the atlas, and how many glyphs.</summary>
    readonly struct RasterFont(GlyphInfo* glyphs, Rectangle* recs, Image atlas, int count)
    {
        public GlyphInfo* Glyphs { get; } = glyphs;
        public Rectangle* Recs { get; } = recs;
        public Image Atlas { get; } = atlas;
        public int Count { get; } = count;
    }

    public void Dispose()
    {
        // Work still running is waited for, so nothing writes memory raylib has already been told to free.
        foreach (Task<Image> task in decoding.Values)
            UnloadImage(task.GetAwaiter().GetResult());
        foreach (Task<RasterFont> task in rasterizing.Values)
        {
            RasterFont raster = task.GetAwaiter().GetResult();
            if (raster.Glyphs != null)
            {
                UnloadFontData(raster.Glyphs, raster.Count);
                UnloadImage(raster.Atlas);
                MemFree(raster.Recs);
            }
        }
        decoding.Clear();
        rasterizing.Clear();
        foreach (IDisposable d in owned)
            d.Dispose();
        owned.Clear();
    }

    public sealed class MeshEntry : IDisposable
    {
        /// <summary>A mesh with more vertices than this and longer than <see cref="ChunkSize"/> (a course's ground or road,
        /// a kilometre long) is also uploaded in chunks, so that only those in view are drawn: a software renderer shades
        /// every vertex of a draw on its one drawing thread, in view or not, and a mesh this large goes up unindexed.</summary>
        public const int ChunkedVertices = 4000;

        /// <summary>The edge of a chunk's cell, in the mesh's own units.</summary>
        public const float ChunkSize = 32f;

        public int Version = -1;
        public Raylib_cs.Mesh[] Parts = Array.Empty<Raylib_cs.Mesh>();

        /// <summary>A large mesh's chunks, each with its sub-mesh and its sphere in the mesh's space; none for a small mesh,
        /// which is drawn by <see cref="Parts"/>.</summary>
        public Chunk[] Chunks = Array.Empty<Chunk>();

        /// <summary>A large mesh's blocks of chunks (<see cref="MeshCells"/>), each with its chunks' triangles as one draw;
        /// every chunk belongs to one block.</summary>
        public Block[] Blocks = Array.Empty<Block>();

        /// <summary>A chunk by its index, or past the chunks a block's draw of all its chunks.</summary>
        public Chunk Piece(int index) => index < Chunks.Length ? Chunks[index] : Blocks[index - Chunks.Length].Whole;

        /// <summary>Each sub-mesh as the shadow map draws it: the same triangles, positions only, each corner shared by every
        /// triangle that meets there, so that a software renderer shades it once (a flat-shaded part repeats each corner
        /// once per face for its normals). A part with more distinct corners than 16-bit indices reach casts as it is; a
        /// large mesh casts by its <see cref="Chunks"/> and has none.</summary>
        public Raylib_cs.Mesh[] Casters = Array.Empty<Raylib_cs.Mesh>();

        // One welding's corners, kept between weldings so that they allocate nothing once grown.
        static readonly Dictionary<Vector3, int> Corners = new();

        public void Upload(EngineMesh mesh)
        {
            Dispose();
            Parts = new Raylib_cs.Mesh[mesh.SubMeshCount];
            for (int s = 0; s < Parts.Length; s++)
                Parts[s] = UploadPart(mesh.Vertices, mesh.Normals, mesh.UV, mesh.GetTriangles(s));
            if (mesh.Vertices.Length > ChunkedVertices && (mesh.BoundsMax - mesh.BoundsMin).Length() > ChunkSize)
                (Chunks, Blocks) = Cut(mesh);
            else
            {
                Casters = new Raylib_cs.Mesh[mesh.SubMeshCount];
                for (int s = 0; s < Casters.Length; s++)
                    Casters[s] = Weld(mesh.Vertices, mesh.GetTriangles(s)) ?? Parts[s];
            }
            Version = mesh.Version;
        }

        public void Dispose()
        {
            foreach (Raylib_cs.Mesh part in Parts)
                if (part.VaoId != 0)
                    UnloadMesh(part);
            foreach (Chunk chunk in Chunks)
                UnloadMesh(chunk.Mesh);
            foreach (Block block in Blocks)
                if (block.Count > 1)
                    UnloadMesh(block.Whole.Mesh);
            for (int s = 0; s < Casters.Length; s++)
                if (Casters[s].VaoId != Parts[s].VaoId)
                    UnloadMesh(Casters[s]);
            Parts = Array.Empty<Raylib_cs.Mesh>();
            Casters = Array.Empty<Raylib_cs.Mesh>();
            Chunks = Array.Empty<Chunk>();
            Blocks = Array.Empty<Block>();
        }

        static Raylib_cs.Mesh? Weld(Vector3[] v, int[] triangles)
        {
            Corners.Clear();
            for (int i = 0; i < triangles.Length; i++)
            {
                Corners.TryAdd(v[triangles[i]], Corners.Count);
                if (Corners.Count > ushort.MaxValue + 1)
                    return null;
            }
            var mesh = new Raylib_cs.Mesh { VertexCount = Corners.Count, TriangleCount = triangles.Length / 3 };
            mesh.Vertices = (float*)MemAlloc((uint)(Corners.Count * 3 * sizeof(float)));
            foreach ((Vector3 p, int k) in Corners)
            {
                mesh.Vertices[k * 3] = p.X;
                mesh.Vertices[k * 3 + 1] = p.Y;
                mesh.Vertices[k * 3 + 2] = p.Z;
            }
            mesh.Indices = (ushort*)MemAlloc((uint)(triangles.Length * sizeof(ushort)));
            // The same winding as the drawn part's, as the map keeps only the faces turned from the sun.
            for (int i = 0; i + 2 < triangles.Length; i += 3)
            {
                mesh.Indices[i] = (ushort)Corners[v[triangles[i]]];
                mesh.Indices[i + 1] = (ushort)Corners[v[triangles[i + 2]]];
                mesh.Indices[i + 2] = (ushort)Corners[v[triangles[i + 1]]];
            }
            UploadMesh(ref mesh, false);
            return mesh;
        }

        /// <summary>Each sub-mesh's triangles cut into cells of <see cref="ChunkSize"/> and blocks of them
        /// (<see cref="MeshCells"/>), each cell and each block of more than one cell uploaded indexed with only the
        /// vertices it uses.</summary>
        static (Chunk[], Block[]) Cut(EngineMesh mesh)
        {
            var chunks = new List<Chunk>();
            var blocks = new List<Block>();
            for (int s = 0; s < mesh.SubMeshCount; s++)
                foreach (MeshCells.Block block in MeshCells.Cut(mesh.Vertices, mesh.GetTriangles(s), ChunkSize))
                {
                    int first = chunks.Count;
                    foreach (List<int> cell in block.Cells)
                        chunks.Add(UploadPiece(mesh, cell, s));
                    blocks.Add(new Block(block.Cells.Count == 1 ? chunks[first] : UploadPiece(mesh, block.Corners(), s), first, block.Cells.Count));
                }
            return (chunks.ToArray(), blocks.ToArray());
        }

        /// <summary>Some of a sub-mesh's triangles, given by their corners, uploaded with only the vertices they use.</summary>
        static Chunk UploadPiece(EngineMesh mesh, List<int> corners, int subMesh)
        {
            Vector3[] v = mesh.Vertices, n = mesh.Normals;
            Vector2[] uv = mesh.UV;
            var remap = new Dictionary<int, int>();
            var vs = new List<Vector3>();
            var ns = new List<Vector3>();
            var uvs = new List<Vector2>();
            var triangles = new int[corners.Count];
            Vector3 min = new(float.MaxValue), max = new(float.MinValue);
            for (int i = 0; i < corners.Count; i++)
            {
                if (!remap.TryGetValue(corners[i], out int k))
                {
                    remap[corners[i]] = k = vs.Count;
                    vs.Add(v[corners[i]]);
                    ns.Add(n[corners[i]]);
                    uvs.Add(uv[corners[i]]);
                    min = Vector3.Min(min, v[corners[i]]);
                    max = Vector3.Max(max, v[corners[i]]);
                }
                triangles[i] = k;
            }
            return new Chunk(UploadPart(vs.ToArray(), ns.ToArray(), uvs.ToArray(), triangles), subMesh, (min + max) * 0.5f, (max - min).Length() * 0.5f);
        }

        internal static Raylib_cs.Mesh UploadPart(Vector3[] v, Vector3[] n, Vector2[] uv, int[] triangles)
        {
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

    /// <summary>A piece of a large mesh's sub-mesh, with its sphere in the mesh's space.</summary>
    public readonly record struct Chunk(Raylib_cs.Mesh Mesh, int SubMesh, Vector3 Centre, float Radius);

    /// <summary>A block of a large mesh's chunks, those from <paramref name="First"/> on: all their triangles as one
    /// piece, which is the chunk itself for a block of one.</summary>
    public readonly record struct Block(Chunk Whole, int First, int Count);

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
