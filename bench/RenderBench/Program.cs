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

// Renders the tests' demo scene (tests/TestAssets laid over the game's assets) through the engine for 600
// frames, then draws the same meshes, sprites and texts with a bare raylib loop in the same window, and
// prints the ratio of the frame times and the managed bytes the engine's frames allocated. Needs a
// display (under Xvfb: DISPLAY=:N).
const int Frames = 600, Warmup = 60;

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
long allocated = GC.GetAllocatedBytesForCurrentThread();
var clock = Stopwatch.StartNew();
host.Step(Frames);
double engineMs = clock.Elapsed.TotalMilliseconds / Frames;
double bytesPerFrame = (double)(GC.GetAllocatedBytesForCurrentThread() - allocated) / Frames;

var bare = new BareScene(host.Runtime);
bare.Draw(Warmup);
clock.Restart();
bare.Draw(Frames);
double bareMs = clock.Elapsed.TotalMilliseconds / Frames;

Console.WriteLine($"demo scene, {Frames} frames at 1280 x 720 ({bare.MeshCount} meshes, {bare.TextCount} text passes, {bare.ImageCount} images, {bare.ParticleCount} particles)");
Console.WriteLine($"engine frame  {engineMs:F3} ms");
Console.WriteLine($"bare raylib   {bareMs:F3} ms");
Console.WriteLine($"ratio         {engineMs / bareMs:F3} (target <= 1.25)");
Console.WriteLine($"managed bytes per engine frame {bytesPerFrame:F1} (target 0)");
return 0;

/// <summary>The demo's drawing as a plain raylib program: everything resolved up front, nothing of the engine in the loop.</summary>
sealed unsafe class BareScene
{
    readonly List<(Raylib_cs.Mesh Mesh, Matrix4x4 Model, Raylib_cs.Color Color)> meshes = new();
    readonly List<(string Text, Raylib_cs.Font Font, Vector2 Position, float Size, Raylib_cs.Color Color)> texts = new();
    readonly List<(Rectangle Rect, Raylib_cs.Color Color)> images = new();
    readonly List<(Vector3 Position, float Size, Raylib_cs.Color Color)> particles = new();
    readonly Texture2D dot;
    readonly FlatShader shader = new();
    readonly ShadowMap shadows = new(SceneDrawer.ShadowMapSize);
    readonly ShadowFit fit;
    readonly Camera3D camera;
    readonly Raylib_cs.Color skyTop, skyHorizon;

    public BareScene(Engine.Core.Runtime runtime)
    {
        var cache = new GpuCache();
        foreach (MeshRenderer r in runtime.Display.Renderers)
            meshes.Add((cache.Mesh(r.Mesh!).Parts[0], Matrix4x4.Transpose(r.Transform.LocalToWorld * Matrix4x4.CreateScale(1, 1, -1)), ToColor(r.SharedMaterial!.Color)));
        Engine.Rendering.Camera eye = Engine.Rendering.Camera.Main!;
        Vector3 Gl(Vector3 v) => new(v.X, v.Y, -v.Z);
        camera = new Camera3D(Gl(eye.Transform.Position), Gl(eye.Transform.Position + eye.Transform.Forward), Gl(eye.Transform.Up), eye.FieldOfView, CameraProjection.Perspective);
        skyTop = ToColor(eye.SkyTopColor);
        skyHorizon = ToColor(eye.SkyHorizonColor);
        Light sun = runtime.Display.Sun!;
        static Vector3 Rgb(Engine.Mathematics.Color c) => new(c.R, c.G, c.B);
        shader.SetLight(Gl(sun.Direction), Rgb(sun.Color) * sun.Intensity, Rgb(sun.SkyAmbient), Rgb(sun.GroundAmbient), Rgb(sun.RimColor));
        shader.SetUnlit(false);
        shader.SetView(camera.Position, 720, Rgb(eye.SkyTopColor), Rgb(eye.SkyHorizonColor), eye.FogStart, eye.FogEnd, eye.FogAmount);
        // The same shadow map as the engine's, drawn from the sun every frame before the scene.
        fit = new ShadowFit(camera.Position, Vector3.Normalize(camera.Target - camera.Position), MathF.Tan(eye.FieldOfView * MathF.PI / 360f), false, 1280f / 720f,
            eye.NearClipPlane, MathF.Min(sun.ShadowDistance, eye.FarClipPlane), Vector3.Normalize(Gl(sun.Direction)), SceneDrawer.ShadowMapSize);
        shader.SetShadows(fit, sun.ShadowStrength, sun.ShadowDistance);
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
                images.Add((rect, ToColor(item.Graphic.Color)));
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
            BeginDrawing();
            ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
            shadows.Begin(fit);
            foreach (var m in meshes)
                DrawMesh(m.Mesh, shader.CasterMaterial, m.Model);
            shadows.End();
            shadows.Bind();
            DrawRectangleGradientV(0, 0, 1280, 720, skyTop, skyHorizon);
            BeginMode3D(camera);
            foreach (var m in meshes)
            {
                shader.Material.Maps[0].Color = m.Color;
                DrawMesh(m.Mesh, shader.Material, m.Model);
            }
            Rlgl.DisableDepthMask();
            foreach (var p in particles)
                DrawBillboard(camera, dot, p.Position, p.Size, p.Color);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
            EndMode3D();
            foreach (var image in images)
                DrawRectangleRec(image.Rect, image.Color);
            foreach (var t in texts)
                DrawTextEx(t.Font, t.Text, t.Position, t.Size, 0, t.Color);
            EndDrawing();
        }
    }

    static Raylib_cs.Color ToColor(Engine.Mathematics.Color c) => new((byte)(c.R * 255), (byte)(c.G * 255), (byte)(c.B * 255), (byte)(c.A * 255));
}
