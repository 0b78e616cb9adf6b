using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>The physics library's vectors and rotations as System.Numerics values and back, copied component by component.</summary>
/// <remarks>The library's own conversions make the same copies, yet the runtime compiles them as calls that it never
/// inlines, so every read of a body's velocity, position or inertia on the step's hot paths (each wheel reads a dozen)
/// paid for one. These are always inlined.</remarks>
internal static class LibraryMath
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 ToNumerics(in JVector v) => new(v.X, v.Y, v.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JVector ToLibrary(Vector3 v) => new(v.X, v.Y, v.Z);

    /// <summary>The symmetric matrix (a body's inverse inertia in the world) times the vector.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 Times(in JSymmetricMatrix m, Vector3 v) =>
        new(m.M11 * v.X + m.M12 * v.Y + m.M13 * v.Z, m.M12 * v.X + m.M22 * v.Y + m.M23 * v.Z, m.M13 * v.X + m.M23 * v.Y + m.M33 * v.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Quaternion ToNumerics(in JQuaternion q) => new(q.X, q.Y, q.Z, q.W);
}
