using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Engine.Desktop;

/// <summary>The sun's depth picture: a square depth texture behind its own framebuffer, with no colour, drawn once a frame
/// from the sun with a program that writes only depth, and read by the lit shader.</summary>
internal sealed class ShadowMap : IDisposable
{
    const string CasterVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main()
        {
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string CasterFragment = """
        #version 330
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(1.0);
        }
        """;

    readonly RenderTexture2D target;
    readonly Shader caster;

    public ShadowMap(int size)
    {
        Size = size;
        uint framebuffer = Rlgl.LoadFramebuffer();
        if (framebuffer == 0)
            throw new InvalidOperationException("the shadow map's framebuffer could not be made");
        uint depth = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.EnableFramebuffer(framebuffer);
        Rlgl.FramebufferAttach(framebuffer, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(framebuffer);
        Rlgl.DisableFramebuffer();
        if (!complete)
            throw new InvalidOperationException($"the shadow map's framebuffer of {size} x {size} is not complete (see the raylib log above)");
        // raylib's texture mode sets its viewport from the colour texture's size, so the size is written there too.
        target = new RenderTexture2D
        {
            Id = framebuffer,
            Texture = new Texture2D { Width = size, Height = size },
            Depth = new Texture2D { Id = depth, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR32 },
        };
        caster = LoadShaderFromMemory(CasterVertex, CasterFragment);
        if (caster.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("the shadow caster shader did not compile (see the raylib log above)");
        CasterMaterial = LoadMaterialDefault();
        CasterMaterial.Shader = caster;
    }

    /// <summary>The material every shadow caster is drawn into the map with.</summary>
    public Material CasterMaterial;

    /// <summary>The width and height in texels.</summary>
    public int Size { get; }

    /// <summary>Starts drawing depth from the sun with the fit's box: cleared, casters' back faces only, unblended.</summary>
    public void Begin(in ShadowFit fit)
    {
        BeginTextureMode(target);
        Rlgl.ClearScreenBuffers();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(fit.Projection);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(fit.View);
        Rlgl.EnableDepthTest();
        // A closed shape's side turned from the sun sits a shape's thickness behind its lit side, so the lit side never
        // shadows itself; the ground, one-sided, casts nothing onto itself.
        Rlgl.SetCullFace(0);
        Rlgl.DisableColorBlend();
    }

    public void End()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Rlgl.SetCullFace(1);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        EndTextureMode();
    }

    /// <summary>Binds the depth texture to the lit shader's shadow unit.</summary>
    public void Bind()
    {
        Rlgl.ActiveTextureSlot(FlatShader.ShadowUnit);
        Rlgl.EnableTexture(target.Depth.Id);
        Rlgl.ActiveTextureSlot(0);
    }

    /// <remarks>raylib deletes the attached depth texture with its framebuffer.</remarks>
    public void Dispose()
    {
        UnloadShader(caster);
        Rlgl.UnloadFramebuffer(target.Id);
    }
}
