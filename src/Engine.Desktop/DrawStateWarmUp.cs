using Engine.Core;
using Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Engine.Desktop;

/// <summary>Draws, when a scene's objects are prepared, one pixel of every texture and state the interface and the
/// particles will be drawn with, into the window's back buffer, which the next frame clears before anything shows.</summary>
/// <remarks>A software renderer (llvmpipe) compiles a program anew for each texture format, size class and depth and
/// blend state it is first drawn with, and other drivers build such variants too. Left to the frame that first needs
/// it, that compile lands in the middle of a run: with the driver's shader cache empty, a level's first dust cost its
/// frame 32 ms and the result screen's pictures 57 ms. The states here follow CanvasDrawer's (no depth test, no culling)
/// and SceneDrawer's particles (depth test, no depth writes, the soft dot's format and filter); the world's meshes are
/// all drawn in a scene's first frame, which is a load frame.</remarks>
internal sealed class DrawStateWarmUp : IDisposable
{
    readonly GpuCache cache;
    readonly HashSet<uint> interfaceTextures = new();
    readonly Texture2D dot;
    bool particlesWarm;

    public DrawStateWarmUp(GpuCache cache)
    {
        this.cache = cache;
        // The same format, size and filter as SceneDrawer's particle dot, which is what the compiled variant depends on.
        Raylib_cs.Image image = GenImageColor(32, 32, new Raylib_cs.Color(255, 255, 255, 0));
        dot = LoadTextureFromImage(image);
        UnloadImage(image);
        SetTextureFilter(dot, TextureFilter.Bilinear);
    }

    /// <summary>Draws what the objects created since the given creation order need and nothing drew yet.</summary>
    public void Warm(Runtime runtime, long createdSince)
    {
        IReadOnlyList<GameObject> objects = runtime.Objects;
        bool begun = false;
        for (int i = objects.Count - 1; i >= 0 && objects[i].creationOrder >= createdSince; i--)
            foreach (Component component in objects[i].components)
            {
                switch (component)
                {
                    case UI.Image image:
                        Interface(image.Sprite is { } sprite ? cache.Texture(sprite).Id : Rlgl.GetTextureIdDefault(), ref begun);
                        break;
                    case UI.Text text:
                        Interface(cache.Font(text.Font).Font.Texture.Id, ref begun);
                        break;
                    case ParticleEmitter when !particlesWarm:
                        particlesWarm = true;
                        Begin(ref begun);
                        Rlgl.EnableDepthTest();
                        Rlgl.DisableDepthMask();
                        Pixel(dot.Id);
                        Rlgl.DrawRenderBatchActive();
                        Rlgl.EnableDepthMask();
                        Rlgl.DisableDepthTest();
                        break;
                }
            }
        if (!begun)
            return;
        Rlgl.DrawRenderBatchActive();
        // raylib keeps one matrix stack for both modes, so the matrices come off it in the reverse order they went on.
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose() => UnloadTexture(dot);

    void Interface(uint texture, ref bool begun)
    {
        if (!interfaceTextures.Add(texture))
            return;
        Begin(ref begun);
        Pixel(texture);
    }

    /// <summary>A view of the window's pixels and the interface's state, set up once for all of a call's draws.</summary>
    static void Begin(ref bool begun)
    {
        if (begun)
            return;
        begun = true;
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, Math.Max(1, GetScreenWidth()), Math.Max(1, GetScreenHeight()), 0, -1, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
    }

    /// <summary>The window's top left pixel, drawn with the texture as a quad, as raylib's batch draws the interface.</summary>
    static void Pixel(uint texture)
    {
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.TexCoord2f(0f, 0f);
        Rlgl.Vertex2f(0f, 0f);
        Rlgl.TexCoord2f(0f, 1f);
        Rlgl.Vertex2f(0f, 1f);
        Rlgl.TexCoord2f(1f, 1f);
        Rlgl.Vertex2f(1f, 1f);
        Rlgl.TexCoord2f(1f, 0f);
        Rlgl.Vertex2f(1f, 0f);
        Rlgl.End();
        Rlgl.SetTexture(0);
        // Each texture's own draw call, so the driver sees each state in turn.
        Rlgl.DrawRenderBatchActive();
    }
}
