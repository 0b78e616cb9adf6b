using System.Diagnostics;
using System.Numerics;
using Engine.Data;
using Engine.Desktop;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Storage;
using Engine.UI;
using Raylib_cs;
using static Raylib_cs.Raylib;

// Renders the tests' demo scene (tests/TestAssets laid over the game's assets) through the engine, and the same meshes,
// sprites and texts with a bare raylib loop, in the same window, in alternating rounds (which side goes first
// alternates too), and prints the median of the rounds' frame-time ratios and the managed bytes the engine's frames
// allocated. Needs a display (under Xvfb: DISPLAY=:N).
const int Rounds = 31, RoundFrames = 30, Warmup = 120;

if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
{
    Console.Error.WriteLine("RenderBench: no display (DISPLAY is unset); run it under X or Xvfb");
    return 2;
}

string data = Path.Combine(Path.GetTempPath(), "hc-render-bench");
var source = new OverlayAssetSource(new DirectoryAssetSource(DirectoryAssetSource.Locate("tests/TestAssets")), new DirectoryAssetSource(DirectoryAssetSource.Locate()));
var assets = new AssetDatabase(source, new TypeRegistry(Game.GameAssembly.Assembly));
using var backend = new RaylibBackend("RenderBench", data, 1280, 720, vsync: false);
using var host = new GameHost(backend, assets, new KeyValueStore(Path.Combine(data, "store.json")));
host.LoadScene("Demo");

host.Step(Warmup);
var bare = new BareScene(host.Runtime);
bare.Draw(Warmup);

var ratios = new double[Rounds];
var engineMs = new double[Rounds];
var bareMs = new double[Rounds];
long allocated = 0;
for (int round = 0; round < Rounds; round++)
{
    if (round % 2 == 0)
    {
        engineMs[round] = EngineRound();
        bareMs[round] = BareRound();
    }
    else
    {
        bareMs[round] = BareRound();
        engineMs[round] = EngineRound();
    }
    ratios[round] = engineMs[round] / bareMs[round];
}

Console.WriteLine($"demo scene at 1280 x 720 ({bare.MeshCount} meshes, {bare.TextCount} text passes, {bare.ImageCount} images, {bare.ParticleCount} particles), {Rounds} paired rounds of {RoundFrames} frames");
Console.WriteLine($"engine frame  {Median(engineMs):F3} ms (median of the rounds)");
Console.WriteLine($"bare raylib   {Median(bareMs):F3} ms");
Console.WriteLine($"ratio         {Median(ratios):F3} (median of the rounds' ratios, {ratios.Min():F3} to {ratios.Max():F3}; target at most 1.10)");
Console.WriteLine($"managed bytes per engine frame {(double)allocated / (Rounds * RoundFrames):F1} (target 0)");
return 0;

double EngineRound()
{
    long before = GC.GetAllocatedBytesForCurrentThread();
    long start = Stopwatch.GetTimestamp();
    host.Step(RoundFrames);
    double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds / RoundFrames;
    allocated += GC.GetAllocatedBytesForCurrentThread() - before;
    return ms;
}

double BareRound()
{
    long start = Stopwatch.GetTimestamp();
    bare.Draw(RoundFrames);
    return Stopwatch.GetElapsedTime(start).TotalMilliseconds / RoundFrames;
}

static double Median(double[] values)
{
    double[] sorted = (double[])values.Clone();
    Array.Sort(sorted);
    return sorted[sorted.Length / 2];
}

/// <summary>The demo's drawing as a plain raylib program: everything resolved up front, nothing of the engine in the loop.
/// It draws what the engine draws: the same copies of small spheres, the casters whose shadow can fall in view, the
/// meshes out of the shadow map's reach with the program without shadows, before the others, each group nearest first,
/// and the sky after them, all unblended, with the programs for materials without a texture, as the demo's are.</summary>
sealed unsafe class BareScene
{
    readonly List<(Raylib_cs.Mesh Mesh, Matrix4x4 Model, Raylib_cs.Color Color, bool Receives, float Distance)> meshes = new();
    readonly List<(Raylib_cs.Mesh Mesh, Matrix4x4 Model)> casters = new();
    readonly List<(string Text, Raylib_cs.Font Font, Vector2 Position, float Size, Raylib_cs.Color Color)> texts = new();
    readonly List<(Texture2D Texture, Rectangle Rect, Raylib_cs.Color Color)> images = new();
    readonly List<(Vector3 Position, float Size, Raylib_cs.Color Color)> particles = new();
    readonly Texture2D dot;
    readonly FlatShader shader = new(shadows: true, textured: false);
    readonly FlatShader lit = new(shadows: false, textured: false);
    readonly ShadowMap shadows = new(SceneDrawer.ShadowMapSize);
    readonly ShadowFit fit;
    readonly Camera3D camera;
    readonly Raylib_cs.Color skyTop, skyHorizon;

    public BareScene(Engine.Core.Runtime runtime)
    {
        var cache = new GpuCache();
        Engine.Rendering.Camera eye = Engine.Rendering.Camera.Main!;
        Vector3 Gl(Vector3 v) => new(v.X, v.Y, -v.Z);
        camera = new Camera3D(Gl(eye.Transform.Position), Gl(eye.Transform.Position + eye.Transform.Forward), Gl(eye.Transform.Up), eye.FieldOfView, CameraProjection.Perspective);
        skyTop = ToColor(eye.SkyTopColor);
        skyHorizon = ToColor(eye.SkyHorizonColor);
        Light sun = runtime.Display.Sun!;
        static Vector3 Rgb(Engine.Mathematics.Color c) => new(c.R, c.G, c.B);
        foreach (FlatShader program in new[] { shader, lit })
        {
            program.SetLight(Gl(sun.Direction), Rgb(sun.Color) * sun.Intensity, Rgb(sun.SkyAmbient), Rgb(sun.GroundAmbient), Rgb(sun.RimColor));
            program.SetUnlit(false);
            program.SetView(camera.Position, 720, Rgb(eye.SkyTopColor), Rgb(eye.SkyHorizonColor), eye.FogStart, eye.FogEnd, eye.FogAmount);
        }
        // The same shadow map as the engine's, drawn from the sun every frame before the scene.
        fit = new ShadowFit(camera.Position, Vector3.Normalize(camera.Target - camera.Position), MathF.Tan(eye.FieldOfView * MathF.PI / 360f), false, 1280f / 720f,
            eye.NearClipPlane, MathF.Min(sun.ShadowDistance, eye.FarClipPlane), Vector3.Normalize(Gl(sun.Direction)), SceneDrawer.ShadowMapSize);
        shader.SetShadows(fit, sun.ShadowStrength, sun.ShadowDistance);
        var spheres = new SphereDetail();
        var view = new ViewFrustum(eye, 1280f / 720f, sun.ShadowDistance);
        float pixels = SceneDrawer.PixelsPerUnit(eye, 720);
        foreach (MeshRenderer r in runtime.Display.Renderers)
        {
            Matrix4x4 toWorld = r.Transform.LocalToWorld;
            (Vector3 centre, float radius) = ViewFrustum.Sphere(toWorld, r.Mesh!);
            float distance = Vector3.Distance(centre, eye.Transform.Position);
            Matrix4x4 model = Matrix4x4.Transpose(toWorld * Matrix4x4.CreateScale(1, 1, -1));
            meshes.Add((cache.Mesh(spheres.For(r.Mesh!, SceneDrawer.OnScreen(eye, pixels, radius, distance))).Parts[0], model, ToColor(r.SharedMaterial!.Color),
                SceneDrawer.Receives(fit, sun.ShadowDistance, centre, radius, distance), distance));
            if (SceneDrawer.Casts(fit, view, Vector3.Normalize(sun.Direction), centre, radius))
                casters.Add((cache.Mesh(spheres.For(r.Mesh!, radius / fit.Texel)).Casters[0], model));
        }
        // The engine draws the meshes that do not read the shadow map first, each group nearest first.
        List<(Raylib_cs.Mesh Mesh, Matrix4x4 Model, Raylib_cs.Color Color, bool Receives, float Distance)> ordered = meshes.OrderBy(m => m.Receives).ThenBy(m => m.Distance).ToList();
        meshes.Clear();
        meshes.AddRange(ordered);
        foreach (ParticleEmitter emitter in runtime.Display.Emitters)
            foreach (Particle p in emitter.Particles)
                particles.Add((Gl(p.Position), emitter.SizeAt(p.Progress), ToColor(emitter.ColorAt(p.Progress))));
        Raylib_cs.Image dotImage = GenImageGradientRadial(32, 32, 0.3f, new Raylib_cs.Color(255, 255, 255, 255), new Raylib_cs.Color(255, 255, 255, 0));
        dot = LoadTextureFromImage(dotImage);
        UnloadImage(dotImage);
        foreach (UIDrawItem item in runtime.UI.Prepare())
        {
            Vector2 a = Vector2.Transform(item.Rect.Min, item.LocalToScreen), b = Vector2.Transform(item.Rect.Max, item.LocalToScreen);
            var rect = new Rectangle(a.X, 720 - b.Y, b.X - a.X, b.Y - a.Y);
            if (item.Graphic is Text text)
            {
                // The engine draws a shadow once and an outline eight times under the text: so does the bare loop.
                int passes = 1 + (text.ShadowOffset != Vector2.Zero ? 1 : 0) + (text.OutlineWidth > 0f ? 8 : 0);
                for (int i = 0; i < passes; i++)
                    texts.Add((text.Value, cache.Font(text.Font).Font, new Vector2(rect.X + i % 3, rect.Y), text.FontSize * 0.8f, ToColor(text.Color)));
            }
            else
            {
                // The same picture the engine draws, or raylib's white texture for a plain colour, as the engine uses.
                var image = (Engine.UI.Image)item.Graphic;
                Texture2D texture = image.Sprite is { } sprite ? cache.Texture(sprite)
                    : new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                images.Add((texture, rect, ToColor(item.Graphic.Color)));
            }
        }
    }

    public int MeshCount => meshes.Count;

    public int TextCount => texts.Count;

    public int ImageCount => images.Count;

    public int ParticleCount => particles.Count;

    public void Draw(int frames)
    {
        for (int f = 0; f < frames; f++)
        {
            // As the engine does, the shadow map first and then the window's frame.
            shadows.Begin(fit);
            foreach (var m in casters)
                DrawMesh(m.Mesh, shadows.CasterMaterial, m.Model);
            shadows.End();
            shadows.Bind();
            BeginDrawing();
            ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
            BeginMode3D(camera);
            SceneDrawer.BeginSolid();
            foreach (var m in meshes)
            {
                FlatShader program = m.Receives ? shader : lit;
                program.Material.Maps[0].Color = m.Color;
                DrawMesh(m.Mesh, program.Material, m.Model);
            }
            // The sky after the solid meshes, over the pixels they left empty, as the engine draws it.
            SceneDrawer.DrawSky(skyTop, skyHorizon);
            SceneDrawer.EndSolid();
            Rlgl.DisableDepthMask();
            foreach (var p in particles)
                DrawBillboard(camera, dot, p.Position, p.Size, p.Color);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
            EndMode3D();
            foreach (var image in images)
                DrawTexturePro(image.Texture, new Rectangle(0, 0, image.Texture.Width, image.Texture.Height), image.Rect, Vector2.Zero, 0f, image.Color);
            foreach (var t in texts)
                DrawTextEx(t.Font, t.Text, t.Position, t.Size, 0, t.Color);
            EndDrawing();
        }
    }

    static Raylib_cs.Color ToColor(Engine.Mathematics.Color c) => new((byte)(c.R * 255), (byte)(c.G * 255), (byte)(c.B * 255), (byte)(c.A * 255));
}
