/*
 * Checks the shadow map's fit with plain arithmetic, without opening a window. One test rebuilds
 * the view's corners independently and projects them through the fit's matrix, one follows a still
 * point across the map while the camera drives, and one probes MayHold with spheres around the
 * box. All of them share the constants below, so the corners rebuilt here match the view the fit
 * was given.
 */
using System.Numerics;
using Engine.Desktop;
using Raylib_cs;

namespace Desktop.Tests;

/// <summary>The sun's shadow box around a camera's view: it holds all the camera sees out to the shadow distance, and a
/// camera that moves or turns moves the map in whole texels at one texel size, so shadows do not shimmer while driving.</summary>
public sealed class ShadowFitTests
{
    const int Size = 2048;
    const float Distance = 100f, Near = 0.3f, Aspect = 16f / 9f;
    /// <summary>
    /// Half the view's height at distance 1, about 0.466 for a 50 degree view; at 100 units the
    /// view is some 93 high and 166 wide.
    /// </summary>
    static readonly float HalfHeight = MathF.Tan(25f * MathF.PI / 180f);
    /// <summary>
    /// The direction the light travels, so subtracting it from a point goes up towards the sun.
    /// </summary>
    static readonly Vector3 Sun = Vector3.Normalize(new Vector3(-0.32f, -0.91f, -0.27f));

    /// <summary>Camera poses in OpenGL space (the course runs along -z there): the side view, the behind view, one
    /// looking straight down, and suns from high, low and straight above.</summary>
    public static TheoryData<Vector3, Vector3, Vector3> Poses => new()
    {
        { new Vector3(42f, 21f, 7f), new Vector3(-42f, -21f, -17f), Sun },
        { new Vector3(28f, 14f, 21f), new Vector3(-28f, -14f, -41f), Sun },
        { new Vector3(0f, 80f, 0f), new Vector3(0.01f, -1f, 0f), Sun },
        { new Vector3(42f, 21f, -1900f), new Vector3(-42f, -21f, -17f), Vector3.Normalize(new Vector3(-0.8f, -0.3f, 0.5f)) },
        { new Vector3(42f, 21f, 7f), new Vector3(-42f, -21f, -17f), -Vector3.UnitY },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void TheBoxHoldsEverythingTheCameraSeesOutToTheShadowDistance(Vector3 eye, Vector3 look, Vector3 sun)
    {
        // Poses give unnormalised directions; the corner distances below need unit length.
        Vector3 forward = Vector3.Normalize(look);
        var fit = new ShadowFit(eye, forward, HalfHeight, false, Aspect, Near, Distance, sun, Size);

        // The cross product needs a look direction that is not exactly vertical, which is why the
        // pose looking down leans by 0.01.
        Vector3 right = Vector3.Normalize(Vector3.Cross(forward, Vector3.UnitY)), up = Vector3.Cross(right, forward);
        // Eight corners are enough: the view between them is convex and so is the box, so nothing
        // inside can stick out.
        foreach (float z in new[] { Near, Distance })
            foreach (float sx in new[] { -1f, 1f })
                foreach (float sy in new[] { -1f, 1f })
                {
                    Vector3 corner = eye + forward * z + right * (sx * z * HalfHeight * Aspect) + up * (sy * z * HalfHeight);
                    // The result is used without a divide by w, which suits the parallel
                    // projection of a sun.
                    Vector3 clip = Raymath.Vector3Transform(corner, fit.ViewProjection);
                    Assert.True(MathF.Abs(clip.X) <= 1f && MathF.Abs(clip.Y) <= 1f && MathF.Abs(clip.Z) <= 1f, $"the view's corner {corner} falls outside the box at {clip}");
                    // Radius 0 tests the bare point, so no size helps it in.
                    Assert.True(fit.MayHold(corner, 0f), $"MayHold turns away the view's corner {corner}");
                }
    }

    [Fact]
    public void AFollowingCameraMovesTheMapInWholeTexels()
    {
        Vector3 forward = Vector3.Normalize(new Vector3(-42f, -21f, -17f)), behind = Vector3.Normalize(new Vector3(-28f, -14f, -41f));
        // A point fixed in the world; only the fit changes between steps.
        var world = new Vector3(3.3f, 1.7f, -250.9f);
        var first = new ShadowFit(new Vector3(42f, 21f, -240f), forward, HalfHeight, false, Aspect, Near, Distance, Sun, Size);
        // Each step is measured against this first fit rather than the one before, so small errors
        // cannot build up unseen.
        Vector2 start = TexelOf(world, first);
        for (int step = 1; step <= 200; step++)
        {
            // Driving along, rising and falling over hills, and swinging between the side and the behind view.
            Vector3 eye = new(42f + 0.05f * MathF.Sin(step * 0.3f), 21f + 0.37f * MathF.Sin(step * 0.1f), -240f - 0.137f * step);
            // The weight swings between 0 and 1, so the look direction passes through both views
            // and the turns between them.
            Vector3 look = Vector3.Normalize(Vector3.Lerp(forward, behind, 0.5f + 0.5f * MathF.Sin(step * 0.05f)));
            var fit = new ShadowFit(eye, look, HalfHeight, false, Aspect, Near, Distance, Sun, Size);

            // Exact equality: if the texel size changed with the pose, a still point's shift would
            // include scaling and whole steps would mean nothing.
            Assert.Equal(first.Texel, fit.Texel);
            Vector2 shift = TexelOf(world, fit) - start;
            // The margin only absorbs float rounding: a shift of 37.004 texels passes, 37.4 does
            // not.
            Assert.True(Vector2.Distance(shift, Round(shift)) < 0.01f, $"step {step}: a still point moved {shift} texels across the map, not a whole number");
        }
    }

    [Fact]
    public void OnlyThingsThatCanCastIntoTheViewAreDrawnIntoTheMap()
    {
        Vector3 forward = Vector3.Normalize(new Vector3(-42f, -21f, -17f));
        var fit = new ShadowFit(new Vector3(42f, 21f, 7f), forward, HalfHeight, false, Aspect, Near, Distance, Sun, Size);
        Vector3 centre = fit.Centre;

        Assert.True(fit.MayHold(centre, 1f), "the middle of the view");
        Assert.True(fit.MayHold(centre - Sun * (fit.Radius + ShadowFit.PullBack * 0.9f), 1f), "a caster up towards the sun, within the pull-back");
        // The 5 units exceed the sphere's radius of 1, so all of it lies outside, not just its
        // centre.
        Assert.False(fit.MayHold(centre - Sun * (fit.Radius + ShadowFit.PullBack + 5f), 1f), "a caster beyond the pull-back");
        // The pull-back extends only towards the sun; a thing past the far side throws its shadow
        // away from the view.
        Assert.False(fit.MayHold(centre + Sun * (fit.Radius + 5f), 1f), "a thing below everything the view holds, along the light");
        // Perpendicular to the light, so the next two probes move sideways only and leave the
        // depth at the centre's.
        Vector3 across = Vector3.Normalize(Vector3.Cross(Sun, Vector3.UnitY));
        Assert.False(fit.MayHold(centre + across * (fit.Radius * 1.5f + 5f), 1f), "a thing beside the box");
        // Same place as before, but this sphere reaches back to half the fit's radius plus 5 from
        // the centre line.
        Assert.True(fit.MayHold(centre + across * (fit.Radius * 1.5f + 5f), fit.Radius), "a large thing reaching into the box from beside it");
    }

    static Vector2 TexelOf(Vector3 world, in ShadowFit fit)
    {
        Vector3 clip = Raymath.Vector3Transform(world, fit.ViewProjection);
        // Maps clip -1 to 1 onto 0 to 2048 texels: clip 0 lands on 1024 and 0.5 on 1536.
        return new Vector2(clip.X + 1f, clip.Y + 1f) * 0.5f * Size;
    }

    static Vector2 Round(Vector2 v) => new(MathF.Round(v.X), MathF.Round(v.Y));
}
