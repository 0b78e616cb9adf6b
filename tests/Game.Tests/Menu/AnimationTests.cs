/*
 * Checks the small components that move, turn, scale, hide and size interface objects. Each test
 * writes its objects as JSON, loads them as the one scene of a fresh world, steps that world by a
 * counted number of frames and compares transforms or active flags with values worked out by hand.
 * Frames are 1/60 s, so delays and speeds in the JSON translate directly into frame counts.
 * Rotations go through one shared comparison that measures the angle between two quaternions.
 */
using System.Numerics;
using Engine.Core;
using Engine.Data;
using Engine.Mathematics;
using Game.UI.Framework;

namespace Game.Tests.Menu;

/// <summary>The interface animation helpers on small objects of their own, stepped frame by frame.</summary>
public sealed class AnimationTests
{
    /// <summary>
    /// Wraps the given object list in a scene and loads it without stepping, so the first step in a
    /// test is the first frame its components see. The caller owns the world and disposes it.
    /// </summary>
    static GameWorld World(string objects)
    {
        var world = new GameWorld(new MemoryAssetSource().Add("scenes/Anim.json", $$"""{ "objects": [ {{objects}} ] }"""));
        world.LoadScene("Anim");
        return world;
    }

    static Transform Named(string name) => GameObject.Find(name)!.Transform;

    [Fact]
    public void ASlideInStartsFourHundredToTheRightWaitsItsDelayAndArrivesOnTheTwentyFifthFrame()
    {
        using GameWorld world = World("""
            { "name": "Card", "transform": { "position": [100, 20, 0] },
              "components": [ { "type": "UIAnimation", "AnimType": "SlideIn", "Delay": 0.5,
                                "AnimCurve": { "keys": [ { "time": 0, "value": 0, "inTangent": 1, "outTangent": 1 },
                                                         { "time": 1, "value": 1, "inTangent": 1, "outTangent": 1 } ] } } ] }
            """);
        // The first frame already puts the card 400 to the right of its authored x: 100 + 400 =
        // 500.
        world.Step();
        Assert.Equal(500f, Named("Card").LocalPosition.X, 3);

        var xs = new List<float>();
        for (int i = 0; i < 60; i++)
        {
            // Each entry is read after its step, so xs[i] is the position after i + 1 further
            // frames.
            world.Step();
            xs.Add(Named("Card").LocalPosition.X);
        }
        UIAnimation anim = GameObject.Find("Card")!.GetComponent<UIAnimation>()!;

        // 30 frames of 1/60 s make the half second; the call that starts the motion runs in the 30th of them.
        Assert.All(xs.Take(29), x => Assert.Equal(500f, x, 3));
        // The curve is a straight line, so 400 units in 25 frames make 16 a frame: xs[30] is 500 -
        // 16 = 484, xs[53] is still 116 and xs[54] reaches 100.
        Assert.Equal(484f, xs[30], 2);
        Assert.Equal(100f, xs[54], 2);
        Assert.True(xs[53] > 100.5f, "the 24th frame is not there yet");
        // The timer has to stop at exactly 1 with the playing flag cleared, or the card could
        // drift on past its place.
        Assert.Equal(1f, anim.Timer);
        Assert.False(anim.Play);
        Assert.All(xs.Skip(54), x => Assert.Equal(100f, x, 2));
        Assert.Equal(20f, Named("Card").LocalPosition.Y);
    }

    [Fact]
    public void AGrowIsInvisibleUntilItsDelayAndAPulseOnTheSameObjectWaitsForIt()
    {
        using GameWorld world = World("""
            { "name": "Button", "transform": { "scale": [2, 2, 2] },
              "components": [ { "type": "UIAnimation", "AnimType": "Grow", "Delay": 0.2 }, { "type": "UIAnimationLoop", "Speed": 6 } ] },
            { "name": "Alone", "components": [ { "type": "UIAnimationLoop" } ] }
            """);
        world.Step();
        UIAnimation grow = GameObject.Find("Button")!.GetComponent<UIAnimation>()!;
        var frames = new List<(float Timer, float Scale)>();
        // The loop ends only when the timer is exactly 1; the frame limit inside turns a grow that
        // never gets there into a failure instead of an endless test.
        while (grow.Timer != 1f)
        {
            frames.Add((grow.Timer, Named("Button").LocalScale.X));
            world.Step();
            Assert.True(frames.Count < 100, "the grow never ended");
        }
        Assert.Equal(0f, frames[0].Scale);
        // A delay of 0.2 s is 12 frames, so the eleventh reading still falls within it and the
        // button has no size.
        Assert.Equal(0f, frames[10].Scale);
        // While the grow runs the scale is the grow's alone: the pulse has not started.
        Assert.All(frames, f => Assert.Equal(2f * f.Timer, f.Scale, 4));

        world.Step(5);
        float pulsed = Named("Button").LocalScale.X;
        Assert.NotEqual(2f, pulsed);
        // The pulse swings around the authored scale of 2 and stays within a tenth of it, 1.8 to
        // 2.2; a pulse around 1 would fail here.
        Assert.InRange(pulsed, 1.8f, 2.2f);
        // With no grow beside it, this pulse has nothing to wait for and has already left the
        // scale of 1.
        Assert.NotEqual(1f, Named("Alone").LocalScale.X);
    }

    [Fact]
    public void TheClockTurnsKeepTheirAngleByTheClockAndTheIncrementalTurnGoesOnFromWhereItStopped()
    {
        using GameWorld world = World("""
            { "name": "Clock", "components": [ { "type": "UIAnimation_Spin" } ] },
            { "name": "Wheel", "components": [ { "type": "Spin", "Speed": 30, "Axis": [0, 0, 1] } ] },
            { "name": "Sway", "components": [ { "type": "UIAnimation_Shake_A" } ] },
            { "name": "Throb", "transform": { "scale": [3, 3, 3] }, "components": [ { "type": "UIAnimation_Shake_B" } ] }
            """);
        world.Step(60);
        // The expected angles use the engine's own clock, not an assumed 1 s, because the
        // components under test read time from it too.
        float t = Time.Elapsed;
        AssertTurnedAboutZ(10f * t, Named("Clock"));
        AssertTurnedAboutZ(30f * t, Named("Wheel"));
        AssertTurnedAboutZ(10f * MathF.Sin(10f * t), Named("Sway"));
        // The throb replaces the authored scale of 3 and does not multiply it: the result stays
        // between 0.9 and 1.1.
        Assert.Equal(1f + 0.1f * MathF.Sin(10f * t), Named("Throb").LocalScale.X, 3);

        Transform clock = Named("Clock"), wheel = Named("Wheel");
        clock.GameObject.SetActive(false);
        wheel.GameObject.SetActive(false);
        world.Step(30);
        clock.GameObject.SetActive(true);
        wheel.GameObject.SetActive(true);
        world.Step();

        // The clock's angle is computed from the elapsed time, so the 30 frames it spent switched
        // off count as if it had been turning.
        AssertTurnedAboutZ(10f * Time.Elapsed, clock);
        // The wheel adds to its own angle and gains just the one frame since it came back, 30/60 =
        // 0.5°; counting the pause would add another 15°.
        AssertTurnedAboutZ(30f * t + 30f / 60f, wheel);
    }

    [Fact]
    public void AHideOnClickHidesOnANewMousePressAndOnATouchHeldFromBefore()
    {
        using GameWorld world = World("""
            { "name": "Card", "components": [ { "type": "DestroyOnClick" } ] },
            { "name": "Later", "components": [ { "type": "DestroyOnClick", "enabled": false } ] }
            """);
        GameObject card = GameObject.Find("Card")!, later = GameObject.Find("Later")!;
        world.Step(3);
        Assert.True(card.ActiveSelf);

        world.Runtime.Input.PressMouseButton(0);
        world.Step();
        Assert.False(card.ActiveSelf);

        world.Runtime.Input.ReleaseMouseButton(0);
        // The touch goes down while the component is disabled and stays down, so enabling it later
        // meets a touch that is held, not one that begins.
        world.Runtime.Input.SetTouch(1, new Vector2(10, 10));
        world.Step(5);
        Assert.True(later.ActiveSelf);
        later.GetComponent<DestroyOnClick>()!.Enabled = true;
        world.Step(2);
        Assert.False(later.ActiveSelf);
    }

    [Fact]
    public void AFixedFacingIgnoresItsParentAnUnseenMarkerKeepsRunningAndAFullScreenRectangleTakesTheWindowsShape()
    {
        using GameWorld world = World("""
            { "name": "Turntable", "transform": { "rotation": [0, 70, 0] }, "components": [ { "type": "Spin", "Speed": 40, "Axis": [0, 1, 0] } ],
              "children": [ { "name": "Plate", "components": [ { "type": "FixedRotation", "m_Forward": [1, 0, 0] } ] } ] },
            { "name": "Marker", "components": [ { "type": "MeshRenderer", "primitive": "Cube" }, { "type": "InvisibleAtStart" }, { "type": "Spin", "Speed": 10, "Axis": [0, 1, 0] } ] },
            { "name": "Backdrop", "transform": { "type": "RectTransform" }, "components": [ { "type": "CanvasSizeFix" } ] }
            """);
        world.Step(30);

        // The parent starts at 70° and turns 20° more in these 30 frames, yet the plate's world
        // forward remains the x axis.
        Assert.True(Vector3.Distance(Vector3.UnitX, Named("Plate").Forward) < 1e-4f, $"the plate faces {Named("Plate").Forward}");
        GameObject marker = GameObject.Find("Marker")!;
        Assert.False(marker.GetComponent<Engine.Rendering.MeshRenderer>()!.Enabled);
        Assert.True(marker.ActiveSelf);
        // Only the renderer is switched off; the object stays active, so the spin beside it goes
        // on turning.
        Assert.NotEqual(Quaternion.Identity, marker.Transform.LocalRotation);
        var display = world.Runtime.Display;
        // The height is fixed at 900 and the width follows the window's shape: 1280 x 720 would
        // give 1600 x 900. The cast keeps the division from being a whole-number one.
        Assert.Equal(new Vector2((float)display.Width / display.Height * 900f, 900f), ((Engine.UI.RectTransform)Named("Backdrop")).SizeDelta);
    }

    static void AssertTurnedAboutZ(float degrees, Transform transform)
    {
        Quaternion expected = MathX.Euler(0f, 0f, degrees);
        // The absolute value treats q and -q as the same rotation, and the cap at 1 keeps rounding
        // from handing Acos a value it answers with NaN.
        float off = 2f * MathF.Acos(MathF.Min(1f, MathF.Abs(Quaternion.Dot(expected, transform.LocalRotation)))) * 180f / MathF.PI;
        Assert.True(off < 0.2f, $"{transform.Name} is {off} degrees away from {degrees} about z");
    }
}
