using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Material = Engine.Rendering.Material;

namespace Engine.Desktop;

/// <summary>The static batches of the scenes loaded (<see cref="StaticBatches"/>), uploaded at load: each block of cells
/// once with the coarse copy of the primitive sphere, each cell of more than one renderer with the medium and the coarse
/// one, the other meshes as they are; a cell of one renderer draws it on its own. A block or cell stands in for its
/// renderers only while every one of them is drawn, unchanged, where it was merged; once one is switched off, destroyed,
/// moved, or given another mesh, material or layer, its block is broken for good and its renderers are drawn on their
/// own again.</summary>
internal sealed class SceneryBatches : IDisposable
{
    readonly SphereDetail spheres;
    readonly Func<Mesh, Raylib_cs.Mesh> upload;
    readonly Action<Raylib_cs.Mesh> unload;
    readonly Dictionary<MeshRenderer, Member> memberOf = new(ReferenceEqualityComparer.Instance);
    readonly List<Group> blocks = new();
    // The blocks broken during this camera's pass, whose renderers already taken in it are drawn on their own.
    readonly List<Group> brokenInPass = new();
    int pass;

    /// <param name="upload">Uploads a merged mesh; a window's is <see cref="GpuCache.UploadMerged"/>.</param>
    /// <param name="unload">Unloads what <paramref name="upload"/> made.</param>
    public SceneryBatches(SphereDetail spheres, Func<Mesh, Raylib_cs.Mesh> upload, Action<Raylib_cs.Mesh> unload)
    {
        this.spheres = spheres;
        this.upload = upload;
        this.unload = unload;
    }

    /// <summary>The blocks that still stand in for their renderers.</summary>
    public List<Group> Blocks => blocks;

    /// <summary>The blocks broken during this pass.</summary>
    public List<Group> BrokenInPass => brokenInPass;

    /// <summary>How many draws the batches can add to a frame at most: every block and cell.</summary>
    public int Draws { get; private set; }

    /// <summary>The pass that is being drawn, for <see cref="Member.Seen"/>.</summary>
    public int Pass => pass;

    /// <summary>Merges the static renderers among the objects made since a count, and forgets broken blocks.</summary>
    public void Add(IReadOnlyList<GameObject> objects, long createdSince)
    {
        Prune();
        var renderers = new List<MeshRenderer>();
        for (int i = objects.Count - 1; i >= 0 && objects[i].creationOrder >= createdSince; i--)
            foreach (Component component in objects[i].components)
                if (component is MeshRenderer renderer && !memberOf.ContainsKey(renderer))
                    renderers.Add(renderer);
        // In the order the objects were made, so a scene is batched the same way every time.
        renderers.Reverse();
        List<StaticBatches.Block> grouped = StaticBatches.Group(renderers);
        var coarse = new List<Mesh>();
        var medium = new List<Mesh?>();
        foreach (StaticBatches.Block block in grouped)
            foreach (List<MeshRenderer> cell in block.Cells)
            {
                coarse.Add(StaticBatches.Merge(cell, m => spheres.For(m, 0f)));
                medium.Add(cell.Exists(r => spheres.Varies(r.Mesh!)) ? StaticBatches.Merge(cell, m => spheres.For(m, SphereDetail.FullRadius)) : null);
            }
        int k = 0;
        foreach (StaticBatches.Block block in grouped)
        {
            var cells = new List<Group>(block.Cells.Count);
            var all = new List<Member>();
            int first = k;
            foreach (List<MeshRenderer> cell in block.Cells)
            {
                var members = cell.ConvertAll(r => new Member(r));
                // A cell of one renderer draws it as it is: a batch of it would be a draw all the same.
                Raylib_cs.Mesh coarseUploaded = members.Count > 1 ? upload(coarse[k]) : default;
                Raylib_cs.Mesh mediumUploaded = members.Count > 1 && medium[k] is { } m ? upload(m) : coarseUploaded;
                cells.Add(new Group(block.Material, block.Layer, members, medium[k] is not null, mediumUploaded, coarseUploaded));
                all.AddRange(members);
                k++;
            }
            // A block is drawn whole only with the coarse sphere, its cells' coarse meshes one after the other.
            Group whole = cells.Count == 1 ? cells[0] : Whole(block, all, cells.Exists(c => c.Varies), upload(StaticBatches.Join(coarse.GetRange(first, k - first))));
            whole.Cells = cells;
            blocks.Add(whole);
            foreach (Member member in all)
            {
                member.Block = whole;
                memberOf[member.Renderer] = member;
            }
        }
        Draws = 0;
        foreach (Group block in blocks)
            Draws += 1 + block.Cells!.Count;
        brokenInPass.Capacity = Math.Max(brokenInPass.Capacity, blocks.Count);
    }

    static Group Whole(StaticBatches.Block block, List<Member> members, bool varies, Raylib_cs.Mesh coarse) =>
        new(block.Material, block.Layer, members, varies, coarse, coarse);

    /// <summary>Starts a camera's pass over the renderers.</summary>
    public void BeginPass()
    {
        pass++;
        brokenInPass.Clear();
        foreach (Group block in blocks)
            block.Present = 0;
    }

    /// <summary>True when a renderer is drawn by its block this pass: it belongs to a standing one and is as it was merged.
    /// A changed renderer breaks its block.</summary>
    public bool Takes(MeshRenderer renderer, Mesh mesh, in Matrix4x4 toWorld)
    {
        if (memberOf.Count == 0 || !memberOf.TryGetValue(renderer, out Member? member) || member.Block!.Broken)
            return false;
        if (!member.Unchanged(mesh, toWorld))
        {
            Break(member.Block);
            return false;
        }
        member.Seen = pass;
        member.Block.Present++;
        return true;
    }

    /// <summary>Breaks every standing block one of whose renderers was not drawn this pass: it was switched off or destroyed.</summary>
    public void EndPass()
    {
        for (int i = blocks.Count - 1; i >= 0; i--)
            if (!blocks[i].Broken && blocks[i].Present != blocks[i].Members.Count)
                Break(blocks[i]);
    }

    void Break(Group block)
    {
        block.Broken = true;
        brokenInPass.Add(block);
    }

    /// <summary>Which copy of the primitive sphere every renderer of a group would draw at this distance from the camera, or
    /// -1 when they could draw different ones: <see cref="SphereDetail.Level"/>, the same test each renderer's own draw
    /// makes, at the nearest and farthest its spheres can lie.</summary>
    public static int Level(Group group, Camera camera, float pixelsPerUnit, float distance)
    {
        if (!group.Varies)
            return 2;
        // A little more than the spread, so that rounding in a renderer's own distance cannot take it across a step.
        float spread = group.Spread * 1.001f + 0.01f;
        int nearest = SphereDetail.Level(SceneDrawer.OnScreen(camera, pixelsPerUnit, group.LargestSphere, distance - spread));
        int farthest = SphereDetail.Level(SceneDrawer.OnScreen(camera, pixelsPerUnit, group.SmallestSphere, distance + spread));
        return nearest == farthest ? nearest : -1;
    }

    /// <summary>Unloads the broken blocks, and those of a scene unloaded since, and forgets their renderers.</summary>
    void Prune()
    {
        for (int i = blocks.Count - 1; i >= 0; i--)
        {
            Group block = blocks[i];
            if (!block.Broken && !block.Members.Exists(m => m.Renderer.IsDestroyed))
                continue;
            foreach (Group cell in block.Cells!)
            {
                foreach (Member member in cell.Members)
                    memberOf.Remove(member.Renderer);
                if (cell != block)
                    cell.Unload(unload);
            }
            block.Unload(unload);
            blocks.RemoveAt(i);
        }
    }

    public void Dispose()
    {
        foreach (Group block in blocks)
            block.Broken = true;
        Prune();
    }

    /// <summary>A renderer merged into a block, as it was merged.</summary>
    public sealed class Member(MeshRenderer renderer)
    {
        readonly Mesh mesh = renderer.Mesh!;
        readonly int version = renderer.Mesh!.Version;
        readonly Material[] materials = renderer.SharedMaterials;
        readonly Material material = StaticBatches.MaterialOf(renderer)!;
        readonly int layer = renderer.GameObject.Layer;
        readonly Matrix4x4 pose = renderer.Transform.LocalToWorld;

        public MeshRenderer Renderer { get; } = renderer;

        /// <summary>The block it belongs to.</summary>
        public Group? Block { get; set; }

        /// <summary>The last pass its block took it in.</summary>
        public int Seen { get; set; }

        public bool Unchanged(Mesh drawn, in Matrix4x4 toWorld)
        {
            Material[] now = Renderer.SharedMaterials;
            return ReferenceEquals(drawn, mesh) && drawn.Version == version && ReferenceEquals(now, materials) && ReferenceEquals(now[0], material)
                && Renderer.GameObject.Layer == layer && toWorld == pose;
        }
    }

    /// <summary>A cell's or a block's renderers as one draw, with the sphere around theirs.</summary>
    public sealed class Group
    {
        public Group(Material material, int layer, List<Member> members, bool varies, Raylib_cs.Mesh medium, Raylib_cs.Mesh coarse)
        {
            Material = material;
            Layer = layer;
            Members = members;
            Varies = varies;
            Medium = medium;
            Coarse = coarse;
            Vector3 min = new(float.MaxValue), max = new(float.MinValue);
            var spheres = new (Vector3 Centre, float Radius)[members.Count];
            SmallestSphere = float.MaxValue;
            for (int i = 0; i < members.Count; i++)
            {
                MeshRenderer renderer = members[i].Renderer;
                spheres[i] = ViewFrustum.Sphere(renderer.Transform.LocalToWorld, renderer.Mesh!);
                min = Vector3.Min(min, spheres[i].Centre - new Vector3(spheres[i].Radius));
                max = Vector3.Max(max, spheres[i].Centre + new Vector3(spheres[i].Radius));
                if (ReferenceEquals(renderer.Mesh, Mesh.Primitive(PrimitiveType.Sphere)))
                {
                    SmallestSphere = MathF.Min(SmallestSphere, spheres[i].Radius);
                    LargestSphere = MathF.Max(LargestSphere, spheres[i].Radius);
                }
            }
            Centre = (min + max) * 0.5f;
            foreach ((Vector3 centre, float radius) in spheres)
            {
                float away = Vector3.Distance(centre, Centre);
                Spread = MathF.Max(Spread, away);
                Radius = MathF.Max(Radius, away + radius);
            }
        }

        public Material Material { get; }
        public int Layer { get; }
        public List<Member> Members { get; }

        /// <summary>True when it holds the primitive sphere, whose copy depends on its size on screen.</summary>
        public bool Varies { get; }

        /// <summary>Its meshes with the medium and with the coarse copy of the primitive sphere: the same mesh when it holds
        /// none, and for a block, which is drawn whole only far off.</summary>
        public Raylib_cs.Mesh Medium { get; }
        public Raylib_cs.Mesh Coarse { get; }

        public Vector3 Centre { get; }
        public float Radius { get; }

        /// <summary>How far its renderers' spheres' centres lie from its own at most.</summary>
        public float Spread { get; }

        /// <summary>The smallest and largest sphere of its renderers that draw the primitive sphere.</summary>
        public float SmallestSphere { get; }
        public float LargestSphere { get; }

        /// <summary>A block's cells (the block itself for a block of one); null for a cell.</summary>
        public List<Group>? Cells { get; set; }

        public int Present { get; set; }
        public bool Broken { get; set; }

        /// <summary>The mesh for a <see cref="SphereDetail.Level"/> of 1 or 2.</summary>
        public Raylib_cs.Mesh At(int level) => level == 1 ? Medium : Coarse;

        public void Unload(Action<Raylib_cs.Mesh> unload)
        {
            if (Medium.VaoId != Coarse.VaoId)
                unload(Medium);
            if (Coarse.VaoId != 0)
                unload(Coarse);
        }
    }
}
