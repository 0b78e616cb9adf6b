using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Engine.Desktop;

/// <summary>One of the world's programs, in GLSL 330: the sun (with or without its shadows), sky and ground ambient, a rim on
/// edges seen side on, distance fog into the sky; with or without a texture read.</summary>
internal sealed unsafe class FlatShader : IDisposable
{
    /// <summary>The texture unit the shadow map is bound to, above the units raylib's materials use.</summary>
    public const int ShadowUnit = 10;

    /// <summary>How far off the surface, along its normal, the shadow map is read, in texels of the map.</summary>
    public const float NormalOffset = 1.5f;

    // Fog, the rim and the shadow's fade change slowly across a face, so the vertices work them out: a software renderer
    // pays for every instruction of every pixel.
    const string Vertex = """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec3 eye;
        uniform vec3 fog;
        uniform mat4 lightViewProj;
        uniform float normalOffset;
        uniform vec2 shadowFade;
        out vec3 fragNormal;
        out vec3 fragTerms;
        out vec3 fragShadow;
        #ifdef TEXTURED
        in vec2 vertexTexCoord;
        out vec2 fragTexCoord;
        #endif
        void main()
        {
            vec3 world = (matModel * vec4(vertexPosition, 1.0)).xyz;
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
        #ifdef TEXTURED
            fragTexCoord = vertexTexCoord;
        #endif
            fragNormal = n;
            vec3 toEye = eye - world;
            float distance = length(toEye);
            float haze = clamp((distance - fog.x) * fog.y, 0.0, 1.0);
            float side = 1.0 - clamp(dot(n, toEye) / distance, 0.0, 1.0);
            fragTerms = vec3(haze * (2.0 - haze) * fog.z, side * side * side * (1.0 - n.y * n.y), 0.0);
        #ifdef SHADOWS
            fragTerms.z = 1.0 - clamp((distance - shadowFade.x) * shadowFade.y, 0.0, 1.0);
            // Looked up a little off the surface, so a face never shadows itself (acne) and the bias stays too small to
            // lift a shadow off its caster.
            fragShadow = (lightViewProj * vec4(world + n * normalOffset, 1.0)).xyz * 0.5 + 0.5;
        #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Lambert with a slight wrap, shadowed, over the hemisphere ambient; faces seen side on catch the rim light; then fog
    // the colour of the sky gradient at this very pixel, which is the sky behind the point, so far things melt into it.
    // The shadow filter weighs the 2 x 2 texels around the point bilinearly, so edges are soft over a texel and slide
    // smoothly, not in texel steps. It reads them as one gather: a software renderer pays per read, and a gather costs
    // hardly more than one texel. Without shadows the program is compiled without the filter, as a software renderer runs
    // both sides of every branch.
    const string Fragment = """
        in vec3 fragNormal;
        in vec3 fragTerms;
        in vec3 fragShadow;
        #ifdef TEXTURED
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        #endif
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        uniform vec3 rimColor;
        uniform float unlit;
        uniform vec3 fogTop;
        uniform vec3 fogHorizon;
        uniform float viewHeight;
        uniform sampler2D shadowMap;
        uniform float shadowStrength;
        uniform vec3 shadowTexel;
        out vec4 finalColor;

        #ifdef SHADOWS
        float sunVisible()
        {
            if (any(greaterThan(abs(fragShadow - 0.5), vec3(0.5))))
                return 1.0;
            vec2 texel = fragShadow.xy * shadowTexel.x - 0.5;
            vec2 f = fract(texel);
            vec2 g = 1.0 - f;
            // A gather at the corner the four texels share reads them as (left top, right top, right bottom, left bottom).
            vec4 lit = step(fragShadow.z - shadowTexel.z, textureGather(shadowMap, (floor(texel) + 1.0) * shadowTexel.y));
            return dot(lit, vec4(g.x * f.y, f.x * f.y, f.x * g.y, g.x * g.y));
        }
        #endif

        void main()
        {
        #ifdef TEXTURED
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse;
        #else
            vec4 base = colDiffuse;
        #endif
            vec3 color = base.rgb;
            if (unlit < 0.5)
            {
                vec3 n = normalize(fragNormal);
                float facing = dot(n, -lightDir);
                float sun = clamp((facing + 0.15) / 1.15, 0.0, 1.0);
        #ifdef SHADOWS
                if (facing > 0.0)
                    sun *= 1.0 - shadowStrength * fragTerms.z * (1.0 - sunVisible());
        #endif
                vec3 ambient = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5);
                color = base.rgb * (ambient + lightColor * sun) + rimColor * fragTerms.y;
            }
            vec3 sky = mix(fogHorizon, fogTop, gl_FragCoord.y / viewHeight);
            finalColor = vec4(mix(color, sky, fragTerms.x), base.a);
        }
        """;

    readonly int lightDir, lightColor, skyAmbient, groundAmbient, rimColor, unlit;
    readonly int eye, fogTop, fogHorizon, fog, viewHeight;
    readonly int lightViewProj, normalOffset, shadowStrength, shadowTexel, shadowFade;
    float lastUnlit = -1f;

    /// <param name="shadows">True for the program that reads the shadow map.</param>
    /// <param name="textured">True for the program that reads the material's texture; a colour alone would still pay a
    /// software renderer a read of raylib's white texture at every pixel.</param>
    public FlatShader(bool shadows, bool textured)
    {
        string defines = (shadows ? "#version 330\n#extension GL_ARB_texture_gather : require\n#define SHADOWS\n" : "#version 330\n")
            + (textured ? "#define TEXTURED\n" : "");
        Shader = LoadShaderFromMemory(defines + Vertex, defines + Fragment);
        if (Shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("the world shader did not compile (see the raylib log above)");
        lightDir = GetShaderLocation(Shader, "lightDir");
        lightColor = GetShaderLocation(Shader, "lightColor");
        skyAmbient = GetShaderLocation(Shader, "skyAmbient");
        groundAmbient = GetShaderLocation(Shader, "groundAmbient");
        rimColor = GetShaderLocation(Shader, "rimColor");
        unlit = GetShaderLocation(Shader, "unlit");
        eye = GetShaderLocation(Shader, "eye");
        fogTop = GetShaderLocation(Shader, "fogTop");
        fogHorizon = GetShaderLocation(Shader, "fogHorizon");
        fog = GetShaderLocation(Shader, "fog");
        viewHeight = GetShaderLocation(Shader, "viewHeight");
        Material = LoadMaterialDefault();
        Material.Shader = Shader;
        if (!shadows)
            return;
        lightViewProj = GetShaderLocation(Shader, "lightViewProj");
        normalOffset = GetShaderLocation(Shader, "normalOffset");
        shadowStrength = GetShaderLocation(Shader, "shadowStrength");
        shadowTexel = GetShaderLocation(Shader, "shadowTexel");
        shadowFade = GetShaderLocation(Shader, "shadowFade");
        int unit = ShadowUnit;
        SetShaderValue(Shader, GetShaderLocation(Shader, "shadowMap"), &unit, ShaderUniformDataType.Int);
    }

    public Shader Shader { get; }

    /// <summary>The one material every mesh is drawn with; its diffuse colour and texture change per draw.</summary>
    public Material Material;

    public void SetLight(Vector3 directionGl, Vector3 color, Vector3 sky, Vector3 ground, Vector3 rim)
    {
        Set(lightDir, Vector3.Normalize(directionGl));
        Set(lightColor, color);
        Set(skyAmbient, sky);
        Set(groundAmbient, ground);
        Set(rimColor, rim);
    }

    /// <summary>The camera about to draw: where it stands, its window's height and its fog, which takes the colours of its sky.</summary>
    public void SetView(Vector3 eyeGl, float height, Vector3 top, Vector3 horizon, float start, float end, float amount)
    {
        Set(eye, eyeGl);
        Set(fogTop, top);
        Set(fogHorizon, horizon);
        Set(fog, end > start ? new Vector3(start, 1f / (end - start), amount) : Vector3.Zero);
        SetShaderValue(Shader, viewHeight, &height, ShaderUniformDataType.Float);
    }

    /// <summary>The shadow map the program with shadows reads, as dark as the strength says, fading out towards the distance.</summary>
    public void SetShadows(in ShadowFit fit, float strength, float distance)
    {
        SetShaderValue(Shader, shadowStrength, &strength, ShaderUniformDataType.Float);
        SetShaderValueMatrix(Shader, lightViewProj, fit.ViewProjection);
        float offset = NormalOffset * fit.Texel;
        SetShaderValue(Shader, normalOffset, &offset, ShaderUniformDataType.Float);
        float size = 2f * fit.Radius / fit.Texel;
        // A quarter of a texel in depth, in the map's 0 to 1 range: enough for the slope across one texel of the filter.
        Set(shadowTexel, new Vector3(size, 1f / size, 0.25f * fit.Texel / (fit.Far - fit.Near)));
        var fade = new Vector2(distance * 0.8f, 1f / (distance * 0.2f));
        SetShaderValue(Shader, shadowFade, &fade, ShaderUniformDataType.Vec2);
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
