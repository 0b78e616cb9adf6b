using System.Numerics;

namespace Engine.Desktop;

/// <summary>From the engine's left-handed world and colours to raylib's right-handed OpenGL space and bytes.</summary>
internal static class GlConvert
{
    /// <summary>Mirrors z: the left-handed world becomes right-handed, and the picture stays the same.</summary>
    public static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 ToGl(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>A model matrix for raylib: the engine's row-vector matrix, mirrored, transposed into raylib's layout.</summary>
    public static Matrix4x4 ModelToGl(in Matrix4x4 localToWorld) => Matrix4x4.Transpose(localToWorld * Mirror);

    public static Raylib_cs.Color ToRaylib(Mathematics.Color c) => new(
        (byte)(Math.Clamp(c.R, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.G, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.B, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.A, 0f, 1f) * 255f + 0.5f));

    public static Vector3 Rgb(Mathematics.Color c) => new(c.R, c.G, c.B);
}
