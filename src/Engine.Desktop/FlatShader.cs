using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Engine.Desktop;

/// <summary>The world's one shader: soft directional light (half-Lambert) over a sky-to-ground ambient, in GLSL 330.</summary>
internal sealed unsafe class FlatShader : IDisposable
{
    const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Half-Lambert keeps the sides turned from the sun readable; squaring it restores some contrast.
    const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        uniform float unlit;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse;
            vec3 n = normalize(fragNormal);
            float wrap = clamp(dot(n, -lightDir) * 0.5 + 0.5, 0.0, 1.0);
            vec3 ambient = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5);
            vec3 lit = base.rgb * (ambient + lightColor * wrap * wrap);
            finalColor = vec4(mix(lit, base.rgb, unlit), base.a);
        }
        """;

    readonly int lightDir, lightColor, skyAmbient, groundAmbient, unlit;
    float lastUnlit = -1f;

    public FlatShader()
    {
        Shader = LoadShaderFromMemory(Vertex, Fragment);
        if (Shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("the world shader did not compile (see the raylib log above)");
        lightDir = GetShaderLocation(Shader, "lightDir");
        lightColor = GetShaderLocation(Shader, "lightColor");
        skyAmbient = GetShaderLocation(Shader, "skyAmbient");
        groundAmbient = GetShaderLocation(Shader, "groundAmbient");
        unlit = GetShaderLocation(Shader, "unlit");
        Material = LoadMaterialDefault();
        Material.Shader = Shader;
    }

    public Shader Shader { get; }

    /// <summary>The one material every mesh is drawn with; its diffuse colour and texture change per draw.</summary>
    public Material Material;

    public void SetLight(Vector3 directionGl, Vector3 color, Vector3 sky, Vector3 ground)
    {
        Set(lightDir, Vector3.Normalize(directionGl));
        Set(lightColor, color);
        Set(skyAmbient, sky);
        Set(groundAmbient, ground);
    }

    public void SetUnlit(bool value)
    {
        float v = value ? 1f : 0f;
        if (v == lastUnlit)
            return;
        lastUnlit = v;
        SetShaderValue(Shader, unlit, &v, ShaderUniformDataType.Float);
    }

    public void Dispose() => UnloadShader(Shader);

    void Set(int location, Vector3 value) => SetShaderValue(Shader, location, &value, ShaderUniformDataType.Vec3);
}
