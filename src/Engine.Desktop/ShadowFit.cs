using System.Numerics;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>The sun's view for the shadow map, in OpenGL space: a square box along the light around the sphere that holds
/// what a camera sees out to the shadow distance, moved in whole texels of the map.</summary>
/// <remarks>The sphere's size depends only on the camera's lens and the distance, never on where it looks, and its centre
/// moves on the map's texel grid, so the shadows' edges stay put while the camera follows a car instead of crawling.
/// Casters up to <see cref="PullBack"/> towards the sun from the sphere still cast into it.</remarks>
internal readonly struct ShadowFit
{
    /// <summary>How far towards the sun beyond the fitted sphere things still cast: a tree on a hill behind the view.</summary>
    public const float PullBack = 120f;

    /// <param name="eye">The camera's position.</param>
    /// <param name="forward">The camera's unit view direction.</param>
    /// <param name="halfHeightAt1">Half the view's height one unit in front of a perspective camera, or the half height of an orthographic one.</param>
    /// <param name="orthographic">True when the view's size does not grow with distance.</param>
    /// <param name="aspect">The view's width over its height.</param>
    /// <param name="near">The camera's near plane.</param>
    /// <param name="distance">How far from the camera shadows reach.</param>
    /// <param name="lightDirection">The unit direction the light travels in.</param>
    /// <param name="size">The shadow map's width and height in texels.</param>
    public ShadowFit(Vector3 eye, Vector3 forward, float halfHeightAt1, bool orthographic, float aspect, float near, float distance, Vector3 lightDirection, int size)
    {
        float far = MathF.Max(distance, near + 1f);
        float hn = orthographic ? halfHeightAt1 : near * halfHeightAt1, hf = orthographic ? halfHeightAt1 : far * halfHeightAt1;
        float spread = 1f + aspect * aspect;
        float kn = hn * hn * spread, kf = hf * hf * spread;
        // The centre on the view axis that is as far from the near corners as from the far ones, kept within the slice.
        float t = Math.Clamp((far * far - near * near + kf - kn) / (2f * (far - near)), near, far);
        // Rounded up to whole metres so that rounding noise in the lens numbers cannot change the texel size.
        Radius = MathF.Ceiling(MathF.Sqrt((far - t) * (far - t) + kf));
        Centre = eye + forward * t;
        Texel = 2f * Radius / size;

        Vector3 up = MathF.Abs(lightDirection.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        View = Raymath.MatrixLookAt(Vector3.Zero, lightDirection, up);
        Vector3 c = Raymath.Vector3Transform(Centre, View);
        float x = MathF.Floor(c.X / Texel) * Texel, y = MathF.Floor(c.Y / Texel) * Texel;
        Near = -c.Z - Radius - PullBack;
        Far = -c.Z + Radius;
        Projection = Raymath.MatrixOrtho(x - Radius, x + Radius, y - Radius, y + Radius, Near, Far);
        ViewProjection = Raymath.MatrixMultiply(View, Projection);
        Low = new Vector2(x - Radius, y - Radius);
    }

    /// <summary>The centre of the sphere the map covers.</summary>
    public Vector3 Centre { get; }

    /// <summary>The radius of that sphere: half the width of the map in world units.</summary>
    public float Radius { get; }

    /// <summary>The width of one texel of the map in world units.</summary>
    public float Texel { get; }

    /// <summary>The light's view: a rotation only, looking along the light.</summary>
    public Matrix4x4 View { get; }

    /// <summary>The box along the light, as raylib's orthographic projection.</summary>
    public Matrix4x4 Projection { get; }

    /// <summary>World to the map's clip space, as a shader multiplies it.</summary>
    public Matrix4x4 ViewProjection { get; }

    /// <summary>The distances of the box's ends along the light.</summary>
    public float Near { get; }

    /// <inheritdoc cref="Near"/>
    public float Far { get; }

    /// <summary>The box's lower left corner across the light, in the light's view.</summary>
    public Vector2 Low { get; }

    /// <summary>How far the sun's rays run from a point until they leave the box.</summary>
    public float Reach(Vector3 point) => Far + Raymath.Vector3Transform(point, View).Z;

    /// <summary>False when a sphere lies wholly outside the box, so it can neither cast nor receive in the map.</summary>
    public bool MayHold(Vector3 centre, float radius)
    {
        Vector3 c = Raymath.Vector3Transform(centre, View);
        float size = 2f * Radius;
        return c.X + radius >= Low.X && c.X - radius <= Low.X + size && c.Y + radius >= Low.Y && c.Y - radius <= Low.Y + size
            && -c.Z + radius >= Near && -c.Z - radius <= Far;
    }
}
