using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering;

namespace Engine.Desktop;

/// <summary>What a perspective camera can see, tested against a mesh's bounding sphere, so that a course's hundreds of
/// trees and coins out of view cost no draw call.</summary>
/// <remarks>Conservative: a mesh is skipped only when its whole sphere lies outside one of the six planes. An
/// orthographic camera sees everything.</remarks>
internal readonly struct ViewFrustum
{
    readonly bool perspective;
    readonly Vector3 eye, forward, right, up;
    readonly float near, far;
    readonly float sideCos, sideSin, topCos, topSin;

    /// <param name="far">How far the view reaches, when nearer than the camera's far plane: the sun's shadow distance, say.</param>
    public ViewFrustum(Camera camera, float aspect, float far = float.PositiveInfinity)
        : this(!camera.Orthographic, camera.Transform.Position, camera.Transform.Forward, camera.Transform.Right, camera.Transform.Up,
            camera.FieldOfView, aspect, camera.NearClipPlane, MathF.Min(far, camera.FarClipPlane))
    {
    }

    /// <summary>A view from a pose: unit forward, right and up directions, the vertical field of view in degrees, the
    /// width over the height, and the near and far distances.</summary>
    public ViewFrustum(bool perspective, Vector3 eye, Vector3 forward, Vector3 right, Vector3 up, float fieldOfView, float aspect, float near, float far)
    {
        this.perspective = perspective;
        this.eye = eye;
        this.forward = forward;
        this.right = right;
        this.up = up;
        this.near = near;
        this.far = far;
        float halfHeight = MathF.Tan(fieldOfView * 0.5f * MathX.Deg2Rad);
        float top = MathF.Atan(halfHeight), side = MathF.Atan(halfHeight * aspect);
        sideCos = MathF.Cos(side);
        sideSin = MathF.Sin(side);
        topCos = MathF.Cos(top);
        topSin = MathF.Sin(top);
    }

    /// <summary>False when a sphere lies wholly out of view.</summary>
    public bool MaySee(Vector3 centre, float radius) => MayReach(centre, radius, Vector3.Zero, 0f);

    /// <summary>True when a sphere lies wholly in view, inside all six planes; an orthographic camera holds everything.</summary>
    public bool Holds(Vector3 centre, float radius)
    {
        if (!perspective)
            return true;
        Vector3 v = centre - eye;
        float z = Vector3.Dot(v, forward), x = Vector3.Dot(v, right), y = Vector3.Dot(v, up);
        return z - radius >= near && z + radius <= far
            && x * sideCos - z * sideSin <= -radius && -x * sideCos - z * sideSin <= -radius
            && y * topCos - z * topSin <= -radius && -y * topCos - z * topSin <= -radius;
    }

    /// <summary>False when a sphere swept a length along a direction lies wholly outside one of the view's planes: the
    /// sun's rays through a caster then meet nothing in view before they leave the shadow map's box.</summary>
    public bool MayReach(Vector3 centre, float radius, Vector3 direction, float length)
    {
        if (!perspective)
            return true;
        Vector3 v = centre - eye, w = centre + direction * length - eye;
        // The swept sphere is outside a plane only when both of its ends are: the distance changes linearly along the sweep.
        float z = Vector3.Dot(v, forward), x = Vector3.Dot(v, right), y = Vector3.Dot(v, up);
        float zw = Vector3.Dot(w, forward), xw = Vector3.Dot(w, right), yw = Vector3.Dot(w, up);
        if ((z + radius < near && zw + radius < near) || (z - radius > far && zw - radius > far))
            return false;
        // The distance from each side plane, outwards positive: the plane through the eye at the half angle.
        if ((x * sideCos - z * sideSin > radius && xw * sideCos - zw * sideSin > radius)
            || (-x * sideCos - z * sideSin > radius && -xw * sideCos - zw * sideSin > radius))
            return false;
        return !((y * topCos - z * topSin > radius && yw * topCos - zw * topSin > radius)
            || (-y * topCos - z * topSin > radius && -yw * topCos - zw * topSin > radius));
    }

    /// <summary>The world-space sphere around a mesh drawn with this object-to-world matrix.</summary>
    public static (Vector3 Centre, float Radius) Sphere(in Matrix4x4 toWorld, Mesh mesh)
    {
        Vector3 centre = Vector3.Transform((mesh.BoundsMin + mesh.BoundsMax) * 0.5f, toWorld);
        float scale = MathF.Max(new Vector3(toWorld.M11, toWorld.M12, toWorld.M13).Length(),
            MathF.Max(new Vector3(toWorld.M21, toWorld.M22, toWorld.M23).Length(), new Vector3(toWorld.M31, toWorld.M32, toWorld.M33).Length()));
        return (centre, (mesh.BoundsMax - mesh.BoundsMin).Length() * 0.5f * scale);
    }
}
