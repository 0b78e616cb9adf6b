/*
 * Checks that a camera's mapping between world and screen agrees with hand-computed pixels, with
 * its own inverse and with a field of view changed while running. The mapping tests build a
 * one-camera scene through SideCamera, fetch it as Camera.Main and project points around its
 * centre at pixel (640, 360). The last test builds a scene of its own, with three cameras, to
 * check the order in which the display lists them.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

/// <summary>The game's side camera sits at +x looking towards -x: the course along +z runs left to right on screen.</summary>
public sealed class CameraTests
{
    /// <summary>
    /// The flag is spelled out as text because a C# bool would be written "True", which is not
    /// valid JSON.
    /// </summary>
    static TestWorld SideCamera(bool orthographic) => TestWorld.WithScene($$"""
        [ { "name": "Eye", "tag": "MainCamera", "transform": { "position": [20, 2, 5], "rotation": [0, -90, 0] },
            "components": [ { "type": "Camera", "fieldOfView": 50, "orthographic": {{(orthographic ? "true" : "false")}}, "orthographicSize": 6 } ] } ]
        """);

    /// <summary>
    /// The orthographic rows follow from the size of 6: half the view's 720 pixels covers 6 m, so
    /// 60 pixels make a metre. A point at z = 8 is 3 m past the camera's z = 5 and lands 180 pixels
    /// right of the centre.
    /// </summary>
    [Theory]
    [InlineData(false, 0, 2, 5, 640, 360)]
    [InlineData(false, 0, 2, 15, 1, 360)]
    [InlineData(false, 0, 2, -5, -1, 360)]
    [InlineData(false, 10, 6, 5, 640, 1)]
    [InlineData(true, 0, 2, 8, 640 + 3 * 60, 360)]
    [InlineData(true, 5, -1, 5, 640, 360 - 3 * 60)]
    public void WorldPointsLandWhereASideViewPutsThem(bool orthographic, float x, float y, float z, float expectedX, float expectedY)
    {
        using TestWorld world = SideCamera(orthographic);
        Camera camera = Camera.Main!;

        Vector3 screen = camera.WorldToScreenPoint(new Vector3(x, y, z));

        // 1 stands for "right of (or above) the centre" and -1 for "left of (or below) it" where the exact pixel does not matter.
        AssertSide(expectedX, screen.X, 640f);
        AssertSide(expectedY, screen.Y, 360f);
        // Screen z is the distance in front of the camera, which stands at x = 20 and looks along
        // -x.
        Assert.Equal(20f - x, screen.Z, 3);
    }

    [Theory]
    [InlineData(false, 100, 650)]
    [InlineData(false, 1200, 40)]
    [InlineData(true, 333, 222)]
    public void TheRayThroughAScreenPointPassesThroughTheWorldPointsDrawnThere(bool orthographic, float px, float py)
    {
        using TestWorld world = SideCamera(orthographic);
        Camera camera = Camera.Main!;

        Ray ray = camera.ScreenPointToRay(new Vector2(px, py));
        Vector3 far = ray.GetPoint(37f);
        Vector3 back = camera.WorldToScreenPoint(far);

        Assert.Equal(px, back.X, 2);
        Assert.Equal(py, back.Y, 2);
        // The projected point carries its depth in z, so the inverse can return the same world
        // point and not just one on the same ray.
        Assert.Equal(far, camera.ScreenToWorldPoint(back), new Vector3Comparer(1e-3f));
        Assert.True(Vector3.Dot(ray.Direction, -Vector3.UnitX) > 0.5f, "the ray runs away from the camera, towards -x");
    }

    [Fact]
    public void AFieldOfViewChangedMidRunWidensTheViewAtOnce()
    {
        using TestWorld world = SideCamera(orthographic: false);
        Camera camera = Camera.Main!;
        // This point is 10 m ahead and 10 × tan 25° above the axis, exactly on the top edge of a
        // 50° view. Projecting it before the change also exposes a camera that would keep using
        // its old projection.
        var edge = new Vector3(10f, 2f + 10f * MathF.Tan(25f * MathF.PI / 180f), 5f);
        Assert.Equal(720f, camera.WorldToScreenPoint(edge).Y, 1);

        camera.FieldOfView = 90f;

        // Half the view's height at 10 m is now 10 m, so the old top edge lies a little under three quarters up.
        Assert.Equal(360f + 360f * MathF.Tan(25f * MathF.PI / 180f), camera.WorldToScreenPoint(edge).Y, 1);
    }

    [Fact]
    public void CamerasAreListedByDepth()
    {
        using TestWorld world = TestWorld.WithScene("""
            [ { "name": "Interface", "components": [ { "type": "Camera", "depth": 5 } ] },
              { "name": "World", "components": [ { "type": "Camera", "depth": -1 } ] },
              { "name": "Overlay", "components": [ { "type": "Camera", "depth": 5 } ] } ]
            """);

        var names = new List<string>();
        foreach (Camera c in world.Host.Runtime.Display.CamerasByDepth())
            names.Add(c.Name);

        // Interface and Overlay share depth 5, so the tie must keep their order in the scene.
        Assert.Equal(new[] { "World", "Interface", "Overlay" }, names);
    }

    static void AssertSide(float expected, float actual, float centre)
    {
        if (expected == -1f)
            Assert.True(actual < centre - 1f, $"{actual} should lie before the centre {centre}");
        else if (expected == 1f)
            Assert.True(actual > centre + 1f, $"{actual} should lie past the centre {centre}");
        else
            Assert.Equal(expected, actual, 2);
    }

    sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Vectors within the tolerance count as equal and must therefore share a hash, which a
        /// constant guarantees.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
