using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Camera = Engine.Rendering.Camera;
using Color = Engine.Mathematics.Color;
using Transform = Engine.Core.Transform;
using Material = Engine.Rendering.Material;

namespace Engine.Desktop;

/// <summary>Draws the world for each camera by depth: the sun's shadow map first, then for each camera the meshes lit by
/// the sun and fogged into the sky, its sky where they left the view empty, and particles as soft dots.</summary>
internal sealed unsafe class SceneDrawer : IDisposable
{
    /// <summary>The shadow map's width and height in texels.</summary>
    public const int ShadowMapSize = 1024;

    static readonly Color White = Color.White;

    const int GlTextureMinFilter = 0x2801, GlLinearMipmapNearest = 0x2701;

    readonly GpuCache cache;
    // The world's programs, without and with the shadow map, each without and with a texture read: a software renderer
    // runs every instruction of a program at every pixel it shades.
    readonly FlatShader lit = new(shadows: false, textured: false);
    readonly FlatShader litTextured = new(shadows: false, textured: true);
    readonly FlatShader shadowed = new(shadows: true, textured: false);
    readonly FlatShader shadowedTextured = new(shadows: true, textured: true);
    readonly FlatShader[] programs;
    readonly ShadowMap shadows = new(ShadowMapSize);
    readonly BlendedPass blended = new();
    readonly SphereDetail spheres = new();
    readonly SceneryBatches batches;
    // The model matrix of a static batch, whose vertices are in the world already.
    static readonly Matrix4x4 WorldModel = GlConvert.ModelToGl(Matrix4x4.Identity);
    // This camera's solid draws, each a mesh or a large mesh's chunk: those that cannot lie in the sun's shadow, and those
    // that may, each drawn nearest first.
    readonly List<KeptDraw> unshadowed = new();
    readonly List<KeptDraw> receivers = new();
    // The textures already set to the world's filter: a course has a few surfaces, so the set is sized not to grow mid-run.
    readonly HashSet<uint> worldFiltered = new(16);
    readonly Texture2D dot;
    // This frame's shadow map, when it has one: the meshes that can receive its shadows are drawn with the program that
    // reads it, all others with the one that does not.
    bool shadowing;
    ShadowFit fit;
    float shadowDistance;
    // The camera being drawn, its view and its pixels per unit a unit away.
    Camera? viewer;
    ViewFrustum frustum;
    float pixels;

    public SceneDrawer(GpuCache cache)
    {
        this.cache = cache;
        programs = [lit, litTextured, shadowed, shadowedTextured];
        batches = new SceneryBatches(spheres, GpuCache.UploadMerged, UnloadMesh);
        Image image = GenImageGradientRadial(32, 32, 0.3f, new Raylib_cs.Color(255, 255, 255, 255), new Raylib_cs.Color(255, 255, 255, 0));
        dot = LoadTextureFromImage(image);
        UnloadImage(image);
        SetTextureFilter(dot, TextureFilter.Bilinear);
    }

    /// <summary>Merges the static renderers among the objects made since a count into batches (<see cref="SceneryBatches"/>).</summary>
    public void Batch(IReadOnlyList<GameObject> objects, long createdSince) => batches.Add(objects, createdSince);

    /// <summary>Makes room in the kept draws for every mesh, chunk and batch the objects could draw at once, so a frame that
    /// sees more of the course than any before it does not grow them.</summary>
    public void Reserve(IReadOnlyList<GameObject> objects)
    {
        int draws = batches.Draws;
        for (int i = 0; i < objects.Count; i++)
            foreach (Component component in objects[i].components)
                if (component is MeshRenderer { Mesh: { } mesh })
                    draws += Math.Max(1, cache.Mesh(mesh).Chunks.Length);
        unshadowed.EnsureCapacity(draws);
        receivers.EnsureCapacity(draws);
    }

    /// <summary>Draws this frame's shadow map, when the display's switch is on and the sun casts, before the window's
    /// frame begins: under a software renderer going back to the window's framebuffer from another one costs a wait,
    /// which the window's first use in the frame pays anyway.</summary>
    public void DrawShadows(Runtime runtime)
    {
        Display display = runtime.Display;
        IReadOnlyList<Camera> cameras = display.CamerasByDepth();
        Light? sun = display.Sun;
        shadowing = false;
        if (display.Shadows && sun is { Shadows: true, ShadowStrength: > 0f } && ShadowCamera(cameras) is { } main)
        {
            shadowing = true;
            fit = Fit(main, display, sun);
            shadowDistance = sun.ShadowDistance;
            DrawShadowMap(new ViewFrustum(main, (float)display.Width / display.Height, sun.ShadowDistance), Vector3.Normalize(sun.Direction), main.CullingMask, display);
            shadowed.SetShadows(fit, sun.ShadowStrength, sun.ShadowDistance);
            shadowedTextured.SetShadows(fit, sun.ShadowStrength, sun.ShadowDistance);
            shadows.Bind();
        }
    }

    /// <summary>Draws every camera by depth, reading the shadow map <see cref="DrawShadows"/> drew this frame.</summary>
    public void Draw(Runtime runtime)
    {
        Display display = runtime.Display;
        IReadOnlyList<Camera> cameras = display.CamerasByDepth();
        Light? sun = display.Sun;
        foreach (FlatShader program in programs)
            SetSun(program, sun);
        for (int i = 0; i < cameras.Count; i++)
            DrawCamera(cameras[i], display);
    }

    public void Dispose()
    {
        UnloadTexture(dot);
        batches.Dispose();
        shadows.Dispose();
        foreach (FlatShader program in programs)
            program.Dispose();
    }

    static void SetSun(FlatShader shader, Light? sun)
    {
        if (sun is null)
        {
            shader.SetLight(GlConvert.ToGl(new Vector3(0.3f, -1f, 0.4f)), new Vector3(0.7f), new Vector3(0.45f), new Vector3(0.25f), new Vector3(0.2f));
            return;
        }
        shader.SetLight(GlConvert.ToGl(sun.Direction), GlConvert.Rgb(sun.Color) * sun.Intensity, GlConvert.Rgb(sun.SkyAmbient), GlConvert.Rgb(sun.GroundAmbient), GlConvert.Rgb(sun.RimColor));
    }

    /// <summary>The camera the shadow map is fitted to: the first main camera by depth, else the first camera.</summary>
    static Camera? ShadowCamera(IReadOnlyList<Camera> cameras)
    {
        for (int i = 0; i < cameras.Count; i++)
            if (cameras[i].CompareTag(Camera.MainCameraTag))
                return cameras[i];
        return cameras.Count > 0 ? cameras[0] : null;
    }

    static ShadowFit Fit(Camera camera, Display display, Light sun)
    {
        Transform eye = camera.Transform;
        float halfHeight = camera.Orthographic ? camera.OrthographicSize : MathF.Tan(camera.FieldOfView * 0.5f * MathX.Deg2Rad);
        return new ShadowFit(GlConvert.ToGl(eye.Position), GlConvert.ToGl(eye.Forward), halfHeight, camera.Orthographic, (float)display.Width / display.Height,
            camera.NearClipPlane, MathF.Min(sun.ShadowDistance, camera.FarClipPlane), Vector3.Normalize(GlConvert.ToGl(sun.Direction)), ShadowMapSize);
    }

    /// <summary>Every lit mesh the camera could draw that reaches into the sun's box and whose shadow could fall in the
    /// main camera's view, as depth seen from the sun.</summary>
    void DrawShadowMap(in ViewFrustum view, Vector3 sunDirection, int mask, Display display)
    {
        shadows.Begin(fit);
        IReadOnlyList<MeshRenderer> renderers = display.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            MeshRenderer renderer = renderers[i];
            if (!renderer.CastShadows || (mask & (1 << renderer.GameObject.Layer)) == 0 || renderer.Mesh is not { } mesh)
                continue;
            Matrix4x4 toWorld = renderer.Transform.LocalToWorld;
            (Vector3 centre, float radius) = ViewFrustum.Sphere(toWorld, mesh);
            if (!Casts(fit, view, sunDirection, centre, radius))
                continue;
            GpuCache.MeshEntry entry = cache.Mesh(spheres.For(mesh, radius / fit.Texel));
            Matrix4x4 model = GlConvert.ModelToGl(toWorld);
            Material[] materials = renderer.SharedMaterials;
            if (entry.Chunks.Length == 0)
            {
                for (int s = 0; s < entry.Parts.Length; s++)
                    if (CastsFrom(MaterialOf(materials, s)))
                        DrawMesh(entry.Casters[s], shadows.CasterMaterial, model);
                continue;
            }
            float scale = Scale(toWorld);
            foreach (GpuCache.Chunk chunk in entry.Chunks)
                if (CastsFrom(MaterialOf(materials, chunk.SubMesh)) && Casts(fit, view, sunDirection, Vector3.Transform(chunk.Centre, toWorld), chunk.Radius * scale))
                    DrawMesh(chunk.Mesh, shadows.CasterMaterial, model);
        }
        shadows.End();
    }

    /// <summary>Unlit and see-through parts cast nothing: a ghost would otherwise throw a solid car's shadow.</summary>
    static bool CastsFrom(Material? material) => material is not ({ Unlit: true } or { Transparent: true });

    /// <summary>The largest scale along a transform's axes, which a sphere's radius grows by.</summary>
    static float Scale(in Matrix4x4 toWorld) =>
        MathF.Max(new Vector3(toWorld.M11, toWorld.M12, toWorld.M13).Length(),
            MathF.Max(new Vector3(toWorld.M21, toWorld.M22, toWorld.M23).Length(), new Vector3(toWorld.M31, toWorld.M32, toWorld.M33).Length()));

    void DrawCamera(Camera camera, Display display)
    {
        switch (camera.ClearFlags)
        {
            case CameraClearFlags.Skybox:
                Rlgl.DrawRenderBatchActive();
                Rlgl.ClearScreenBuffers();
                break;
            case CameraClearFlags.SolidColor:
                Rlgl.DrawRenderBatchActive();
                ClearBackground(GlConvert.ToRaylib(camera.BackgroundColor));
                break;
        }

        Transform eye = camera.Transform;
        Vector3 position = GlConvert.ToGl(eye.Position);
        Vector3 target = GlConvert.ToGl(eye.Position + eye.Forward);
        Vector3 up = GlConvert.ToGl(eye.Up);
        var view = new Camera3D(position, target, up, camera.FieldOfView, camera.Orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective);
        BeginView(camera, display, view);
        bool sky = camera.ClearFlags == CameraClearFlags.Skybox;
        Vector3 top = GlConvert.Rgb(sky ? camera.SkyTopColor : camera.BackgroundColor);
        Vector3 horizon = GlConvert.Rgb(sky ? camera.SkyHorizonColor : camera.BackgroundColor);
        float fogEnd = camera.HasFog ? camera.FogEnd : camera.FogStart;
        foreach (FlatShader program in programs)
            program.SetView(position, GetRenderHeight(), top, horizon, camera.FogStart, fogEnd, camera.FogAmount);

        int mask = camera.CullingMask;
        frustum = new ViewFrustum(camera, (float)display.Width / display.Height);
        pixels = PixelsPerUnit(camera, display.Height);
        viewer = camera;
        IReadOnlyList<MeshRenderer> renderers = display.Renderers;
        batches.BeginPass();
        for (int i = 0; i < renderers.Count; i++)
        {
            MeshRenderer renderer = renderers[i];
            if (renderer.Mesh is not { } mesh)
                continue;
            // Before the layer's test: a batch's renderers all count, whichever camera draws them.
            Matrix4x4 toWorld = renderer.Transform.LocalToWorld;
            if (batches.Takes(renderer, mesh, toWorld) || (mask & (1 << renderer.GameObject.Layer)) == 0)
                continue;
            KeepRenderer(renderer, mesh, toWorld);
        }
        batches.EndPass();
        foreach (SceneryBatches.Group block in batches.BrokenInPass)
            foreach (SceneryBatches.Group cell in block.Cells!)
                foreach (SceneryBatches.Member member in cell.Members)
                    if (member.Seen == batches.Pass && (mask & (1 << member.Renderer.GameObject.Layer)) != 0)
                        KeepMember(member);
        foreach (SceneryBatches.Group block in batches.Blocks)
            if (!block.Broken && (mask & (1 << block.Layer)) != 0)
                KeepBlock(block);
        // The first draw that reads the shadow map waits until the rasterizer threads have drawn all they were handed so
        // far: the map and the meshes before it. The meshes that do not read it go first, so the map is drawn while they
        // are taken in.
        BeginSolid();
        DrawNearestFirst(unshadowed, receives: false);
        DrawNearestFirst(receivers, receives: true);
        if (camera.ClearFlags == CameraClearFlags.Skybox)
            DrawSky(GlConvert.ToRaylib(camera.SkyTopColor), GlConvert.ToRaylib(camera.SkyHorizonColor));
        EndSolid();
        blended.Draw(this);
        foreach (FlatShader program in programs)
            program.SetUnlit(false);

        IReadOnlyList<ParticleEmitter> emitters = display.Emitters;
        Rlgl.DisableDepthMask();
        for (int i = 0; i < emitters.Count; i++)
        {
            ParticleEmitter emitter = emitters[i];
            // Reading an emitter simulates it, so one out of view is left unread: it catches up when it comes back.
            if ((mask & (1 << emitter.GameObject.Layer)) == 0 || !emitter.Bounds(out Vector3 centre, out float radius) || !frustum.MaySee(centre, radius))
                continue;
            ReadOnlySpan<Particle> particles = emitter.Particles;
            for (int p = 0; p < particles.Length; p++)
            {
                float t = particles[p].Progress;
                DrawBillboard(view, dot, GlConvert.ToGl(particles[p].Position), emitter.SizeAt(t), GlConvert.ToRaylib(emitter.ColorAt(t)));
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        EndMode3D();
    }

    /// <summary>A renderer in the camera's view kept for drawing: solid, as a whole or by its chunks in view, or for the
    /// see-through pass.</summary>
    void KeepRenderer(MeshRenderer renderer, Rendering.Mesh mesh, in Matrix4x4 toWorld)
    {
        (Vector3 centre, float radius) = ViewFrustum.Sphere(toWorld, mesh);
        if (!frustum.MaySee(centre, radius) || blended.Defer(renderer))
            return;
        Vector3 eye = viewer!.Transform.Position;
        float distance = Vector3.Distance(centre, eye);
        Rendering.Mesh drawn = spheres.For(mesh, OnScreen(viewer, pixels, radius, distance));
        GpuCache.MeshEntry entry = cache.Mesh(drawn);
        if (entry.Chunks.Length > 0)
            KeepChunks(renderer, drawn, entry, frustum, eye);
        else
            Keep(renderer, drawn, -1, centre, radius, distance);
    }

    /// <summary>A static block in view kept as one draw when it lies wholly in view or far off and all its renderers would
    /// draw the coarse sphere; else each cell of it so, at the copy of the sphere all its renderers would draw; else the
    /// cell's renderers one by one, as if there were no batch.</summary>
    void KeepBlock(SceneryBatches.Group block)
    {
        if (!frustum.MaySee(block.Centre, block.Radius))
            return;
        if (block.Members.Count == 1)
        {
            KeepMember(block.Members[0]);
            return;
        }
        Vector3 eye = viewer!.Transform.Position;
        float distance = Vector3.Distance(block.Centre, eye);
        if ((frustum.Holds(block.Centre, block.Radius) || distance > WholeBlockDistance * block.Radius)
            && SceneryBatches.Level(block, viewer, pixels, distance) == 2)
        {
            KeepBatch(block, 2, distance);
            return;
        }
        foreach (SceneryBatches.Group cell in block.Cells!)
        {
            if (!frustum.MaySee(cell.Centre, cell.Radius))
                continue;
            distance = Vector3.Distance(cell.Centre, eye);
            int level = SceneryBatches.Level(cell, viewer, pixels, distance);
            if (cell.Members.Count > 1 && level > 0 && (frustum.Holds(cell.Centre, cell.Radius) || distance > WholeBlockDistance * cell.Radius))
            {
                KeepBatch(cell, level, distance);
                continue;
            }
            foreach (SceneryBatches.Member member in cell.Members)
                KeepMember(member);
        }
    }

    void KeepMember(SceneryBatches.Member member) => KeepRenderer(member.Renderer, member.Renderer.Mesh!, member.Renderer.Transform.LocalToWorld);

    void KeepBatch(SceneryBatches.Group group, int level, float distance)
    {
        List<KeptDraw> list = shadowing && Receives(fit, shadowDistance, group.Centre, group.Radius, distance) ? receivers : unshadowed;
        list.Add(new KeptDraw(null, null, level, distance, list.Count, group));
    }

    /// <summary>Solid draws from here on write their colour without blending: raylib keeps blending on, and a software
    /// renderer would read and blend the window's pixel under every opaque one.</summary>
    internal static void BeginSolid()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
    }

    /// <summary>Blending back on for the see-through pass, particles and the interface.</summary>
    internal static void EndSolid()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    /// <summary>The sky gradient, from the top of the view to the horizon colour at its foot, over the pixels the solid world
    /// left empty: drawn after it at the far plane's depth, so a software renderer's depth test skips the pixels the ground
    /// covers (most of a side view) before shading them.</summary>
    internal static void DrawSky(Raylib_cs.Color top, Raylib_cs.Color horizon)
    {
        Rlgl.DrawRenderBatchActive();
        Matrix4x4 projection = Rlgl.GetMatrixProjection(), modelView = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableDepthMask();
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(top.R, top.G, top.B, top.A);
        Rlgl.Vertex3f(-1f, 1f, 1f);
        Rlgl.Color4ub(horizon.R, horizon.G, horizon.B, horizon.A);
        Rlgl.Vertex3f(-1f, -1f, 1f);
        Rlgl.Vertex3f(1f, -1f, 1f);
        Rlgl.Color4ub(top.R, top.G, top.B, top.A);
        Rlgl.Vertex3f(1f, 1f, 1f);
        Rlgl.End();
        // raylib draws its batch with the matrices current when it is drawn, so it is drawn before the camera's come back.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(modelView);
    }

    /// <summary>BeginMode3D with the camera's own clipping planes, which raylib's fixed ones would ignore.</summary>
    static void BeginView(Camera camera, Display display, Camera3D view)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        double aspect = (double)display.Width / display.Height;
        double near = camera.NearClipPlane, far = camera.FarClipPlane;
        if (camera.Orthographic)
        {
            double top = camera.OrthographicSize, right = top * aspect;
            Rlgl.Ortho(-right, right, -top, top, near, far);
        }
        else
        {
            double top = near * Math.Tan(camera.FieldOfView * 0.5 * MathX.Deg2Rad), right = top * aspect;
            Rlgl.Frustum(-right, right, -top, top, near, far);
        }
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Raymath.MatrixLookAt(view.Position, view.Target, view.Up));
        Rlgl.EnableDepthTest();
    }

    /// <summary>Pixels per unit of size one unit in front of the camera, or at any distance for an orthographic one.</summary>
    internal static float PixelsPerUnit(Camera camera, int height) =>
        height * 0.5f / (camera.Orthographic ? camera.OrthographicSize : MathF.Tan(camera.FieldOfView * 0.5f * MathX.Deg2Rad));

    /// <summary>The radius in pixels of a sphere at a distance from the camera.</summary>
    internal static float OnScreen(Camera camera, float pixelsPerUnit, float radius, float distance) =>
        camera.Orthographic ? radius * pixelsPerUnit : radius * pixelsPerUnit / MathF.Max(distance, camera.NearClipPlane);

    /// <summary>False when a caster's sphere lies outside the map's box, or its shadow cannot fall in the main camera's view.</summary>
    internal static bool Casts(in ShadowFit fit, in ViewFrustum view, Vector3 sunDirection, Vector3 centre, float radius)
    {
        Vector3 centreGl = GlConvert.ToGl(centre);
        return fit.MayHold(centreGl, radius) && view.MayReach(centre, radius, sunDirection, fit.Reach(centreGl) + radius);
    }

    /// <summary>True when a sphere at this distance from the camera could be shadowed in the map; beyond the map's box and
    /// the shadow distance the program with shadows draws exactly what the one without does.</summary>
    internal static bool Receives(in ShadowFit fit, float shadowDistance, Vector3 centre, float radius, float distance) =>
        distance - radius < shadowDistance && fit.MayHold(GlConvert.ToGl(centre), radius + FlatShader.NormalOffset * fit.Texel);

    /// <summary>Beyond this many times its radius a block in view is drawn whole even where the view's edge crosses it: it
    /// then spans at most 47 degrees of the view, and the few of its triangles that fall outside cost a software renderer
    /// less than a draw for each of its chunks.</summary>
    const float WholeBlockDistance = 2.5f;

    /// <summary>A large mesh's chunks in the camera's view: a block wholly in view or far off kept as one draw of all its
    /// chunks, the chunks of a near block the view's edge crosses each as a draw of its own.</summary>
    void KeepChunks(MeshRenderer renderer, Rendering.Mesh drawn, GpuCache.MeshEntry entry, in ViewFrustum frustum, Vector3 eye)
    {
        Matrix4x4 toWorld = renderer.Transform.LocalToWorld;
        float scale = Scale(toWorld);
        for (int b = 0; b < entry.Blocks.Length; b++)
        {
            GpuCache.Block block = entry.Blocks[b];
            Vector3 centre = Vector3.Transform(block.Whole.Centre, toWorld);
            float radius = block.Whole.Radius * scale;
            if (!frustum.MaySee(centre, radius))
                continue;
            float distance = Vector3.Distance(centre, eye);
            if (frustum.Holds(centre, radius) || distance > WholeBlockDistance * radius)
            {
                Keep(renderer, drawn, entry.Chunks.Length + b, centre, radius, distance);
                continue;
            }
            for (int c = block.First; c < block.First + block.Count; c++)
            {
                centre = Vector3.Transform(entry.Chunks[c].Centre, toWorld);
                radius = entry.Chunks[c].Radius * scale;
                if (frustum.MaySee(centre, radius))
                    Keep(renderer, drawn, c, centre, radius, Vector3.Distance(centre, eye));
            }
        }
    }

    /// <summary>Keeps a draw for the receivers when it may lie in the sun's shadow, else for the program without shadows,
    /// whose vertices cost less.</summary>
    void Keep(MeshRenderer renderer, Rendering.Mesh drawn, int chunk, Vector3 centre, float radius, float distance)
    {
        List<KeptDraw> list = shadowing && Receives(fit, shadowDistance, centre, radius, distance) ? receivers : unshadowed;
        list.Add(new KeptDraw(renderer, drawn, chunk, distance, list.Count, null));
    }

    /// <summary>Draws the kept draws by their sphere's centre nearest first and forgets them: a software renderer tests depth
    /// before it shades, so what a nearer face hides costs the test alone, not the lit program.</summary>
    void DrawNearestFirst(List<KeptDraw> draws, bool receives)
    {
        draws.Sort(KeptDraw.NearestFirst);
        for (int i = 0; i < draws.Count; i++)
        {
            KeptDraw draw = draws[i];
            if (draw.Batch is { } batch)
                DrawPart(batch.Material, batch.At(draw.Chunk), WorldModel, receives);
            else if (draw.Chunk < 0)
                DrawRenderer(draw.Renderer!, draw.Mesh!, receives);
            else
                DrawChunk(draw.Renderer!, cache.Mesh(draw.Mesh!).Piece(draw.Chunk), receives);
        }
        draws.Clear();
    }

    void DrawChunk(MeshRenderer renderer, GpuCache.Chunk chunk, bool receives) =>
        DrawPart(MaterialOf(renderer.SharedMaterials, chunk.SubMesh), chunk.Mesh, GlConvert.ModelToGl(renderer.Transform.LocalToWorld), receives);

    /// <param name="receives">True when the renderer may lie in the sun's shadow; its lit parts then read the shadow map, if
    /// this frame has one.</param>
    internal void DrawRenderer(MeshRenderer renderer, Rendering.Mesh mesh, bool receives)
    {
        GpuCache.MeshEntry entry = cache.Mesh(mesh);
        Matrix4x4 model = GlConvert.ModelToGl(renderer.Transform.LocalToWorld);
        Material[] materials = renderer.SharedMaterials;
        for (int s = 0; s < entry.Parts.Length; s++)
            DrawPart(MaterialOf(materials, s), entry.Parts[s], model, receives);
    }

    void DrawPart(Material? material, Raylib_cs.Mesh part, Matrix4x4 model, bool receives)
    {
        bool shadowedPart = receives && shadowing && material is not { Unlit: true };
        FlatShader shader;
        if (material?.Texture is { } sprite)
        {
            shader = shadowedPart ? shadowedTextured : litTextured;
            shader.Material.Maps[(int)MaterialMapIndex.Albedo].Texture = WorldTexture(sprite);
        }
        else
            shader = shadowedPart ? shadowed : lit;
        Color color = material?.Color ?? White;
        shader.SetUnlit(material?.Unlit ?? false);
        shader.Material.Maps[(int)MaterialMapIndex.Albedo].Color = GlConvert.ToRaylib(color);
        DrawMesh(part, shader.Material, model);
    }

    /// <summary>A world texture, read from the nearest of its smaller sizes only: in a side view the ground faces the camera,
    /// where the blend of two sizes that interface pictures keep shows no difference and costs a software renderer a second
    /// read at every pixel. The filter is set at a texture's first draw; the cache keeps its textures until it is disposed.</summary>
    Texture2D WorldTexture(Sprite sprite)
    {
        Texture2D texture = cache.Texture(sprite);
        if (worldFiltered.Add(texture.Id))
            Rlgl.TextureParameters(texture.Id, GlTextureMinFilter, GlLinearMipmapNearest);
        return texture;
    }

    /// <summary>The material of a sub-mesh: the last one serves the sub-meshes beyond the list.</summary>
    static Material? MaterialOf(Material[] materials, int subMesh) => materials.Length == 0 ? null : materials[Math.Min(subMesh, materials.Length - 1)];

    /// <summary>One solid draw kept for later: a mesh (chunk -1) or a large mesh's chunk or block (its
    /// <see cref="GpuCache.MeshEntry.Piece"/>), or a static batch (chunk its <see cref="SceneryBatches.Group.At"/> level);
    /// its distance from the camera, and the order it was kept in, which settles equal distances the same way every frame.</summary>
    readonly record struct KeptDraw(MeshRenderer? Renderer, Rendering.Mesh? Mesh, int Chunk, float Distance, int Order, SceneryBatches.Group? Batch)
    {
        // A comparison, not a comparer: sorting by a comparer makes a new delegate of it on every sort.
        public static readonly Comparison<KeptDraw> NearestFirst = (a, b) =>
            a.Distance != b.Distance ? a.Distance.CompareTo(b.Distance) : a.Order.CompareTo(b.Order);
    }
}
