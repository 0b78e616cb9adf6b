using System.Numerics;
using Engine.Desktop;

namespace Desktop.Tests;

/// <summary>Which casters go into the shadow map: a caster whose shadow can fall in the view must be drawn even when the
/// caster itself is out of view (a tree above the top of the window shadows the road in it), and one whose shadow falls
/// wholly out of view is skipped.</summary>
public sealed class ViewFrustumTests
{
    // Looking along +z from the origin, 50 degrees high, out to a shadow distance of 100 m, with the sun straight down.
    static readonly ViewFrustum View = new(true, Vector3.Zero, Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, 50f, 16f / 9f, 0.3f, 100f);
    static readonly Vector3 Down = -Vector3.UnitY;
    const float Reach = 200f;

    public static TheoryData<string, Vector3, float, bool> Casters => new()
    {
        { "in view", new Vector3(0f, 0f, 30f), 1f, true },
        { "above the view, its shadow falling into it", new Vector3(0f, 60f, 30f), 1f, true },
        { "high above the view's far end", new Vector3(5f, 150f, 95f), 2f, true },
        { "beside the view, its shadow falling beside it", new Vector3(60f, 10f, 30f), 1f, false },
        { "behind the camera", new Vector3(0f, 5f, -10f), 1f, false },
        { "beyond the shadow distance", new Vector3(0f, 20f, 130f), 1f, false },
        { "large, beside the view, reaching into it", new Vector3(30f, 0f, 30f), 20f, true },
    };

    [Theory]
    [MemberData(nameof(Casters))]
    public void ACasterCountsWhenItsShadowCanFallInView(string what, Vector3 centre, float radius, bool casts)
    {
        Assert.True(View.MayReach(centre, radius, Down, Reach) == casts, $"a caster {what} at {centre}: expected {(casts ? "drawn" : "skipped")}");
        // Its shadow can only fall where the sun's rays through it go, so a caster in view is one whatever the sweep.
        if (View.MaySee(centre, radius))
            Assert.True(casts, $"a caster {what} is in view but would be skipped");
    }

    public static TheoryData<string, Vector3, float, bool> Spheres => new()
    {
        { "small, straight ahead", new Vector3(0f, 0f, 30f), 1f, true },
        { "large, ahead, within every plane", new Vector3(0f, 0f, 60f), 20f, true },
        { "crossing the right edge", new Vector3(50f, 0f, 60f), 10f, false },
        { "crossing the top edge", new Vector3(0f, 25f, 50f), 5f, false },
        { "crossing the near plane", new Vector3(0f, 0f, 0.5f), 1f, false },
        { "crossing the far plane", new Vector3(0f, 0f, 98f), 5f, false },
        { "wholly beside the view", new Vector3(80f, 0f, 30f), 1f, false },
        { "behind the camera", new Vector3(0f, 0f, -10f), 1f, false },
    };

    [Theory]
    [MemberData(nameof(Spheres))]
    public void ASphereIsHeldOnlyWhenWhollyInView(string what, Vector3 centre, float radius, bool held)
    {
        Assert.True(View.Holds(centre, radius) == held, $"a sphere {what} at {centre}: expected {(held ? "" : "not ")}held");
        if (held)
            Assert.True(View.MaySee(centre, radius), $"a sphere {what} is held but not seen");
        // Every point of a held sphere is in view: its points nearest each plane stay inside.
        foreach (Vector3 d in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ })
            if (held)
                Assert.True(View.MaySee(centre + d * radius, 0f), $"a sphere {what} is held but its point {centre + d * radius} is out of view");
    }
}
