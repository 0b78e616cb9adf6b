/*
 * Drives the courier car over generated ground and checks what happens to it through closures that
 * PhysicsScene.Step calls after each frame. A test makes the scene first, then the ground and the
 * car, sets the throttle where it needs one, and steps. The closure reads the wheels and the body
 * and gathers counts, times or angles in captured locals, which are asserted once the stepping is
 * over. Ground profiles are lists of (z, height) points, so a Vector2's X holds z and its Y holds
 * height.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>The courier car on course profiles like the game's: hills it must climb, a crest it must fly off, air to flip in.</summary>
public sealed class CourseTests
{
    /// <summary>
    /// Frames in one second at the scene's 1/60 s frame, so 40 * Seconds steps 2400 frames.
    /// </summary>
    const int Seconds = 60;

    /// <summary>Flat start, an 8 m hill over 40 m each way (17° at its steepest), flat, a 13.5° ramp to a crest that
    /// falls away in a 16 m drop, and flat ground to land on: about 260 triangles.</summary>
    static List<Vector2> HillAndCrest()
    {
        var profile = new List<Vector2> { new(-20f, 0f), new(40f, 0f) };
        Ease(profile, 80f, 8f);
        profile.Add(new Vector2(100f, 8f));
        Ease(profile, 140f, 0f);
        profile.Add(new Vector2(170f, 0f));
        // The ramp rises 6 m over 25 m, and the curve after it starts level, so the slope breaks
        // at z = 195 and a fast car leaves the ground there.
        profile.Add(new Vector2(195f, 6f));
        Ease(profile, 235f, -10f);
        profile.Add(new Vector2(400f, -10f));
        return profile;
    }

    /// <summary>Continues the profile to (z, height) along half a cosine, so slopes start and end level.</summary>
    static void Ease(List<Vector2> profile, float z, float height)
    {
        const int Steps = 40;
        Vector2 from = profile[^1];
        // Starts at 1 because the profile's last point is already the curve's start; a repeated
        // point would give a segment of no length. The profile must not be empty.
        for (int i = 1; i <= Steps; i++)
        {
            float t = i / (float)Steps;
            // The cosine factor runs from 0 to 1: from height 0 to 8, t = 0.5 gives 4 and t = 1
            // gives 8.
            profile.Add(new Vector2(from.X + (z - from.X) * t, from.Y + (height - from.Y) * (0.5f - 0.5f * MathF.Cos(MathF.PI * t))));
        }
    }

    [Fact]
    public void AtLevelZeroTheCarClimbsTheHillWithoutBottomingOutAndFliesOffTheCrest()
    {
        var scene = new PhysicsScene();
        PhysicsScene.Ground(HillAndCrest());
        CourierRig car = CourierRig.OnGround(0f, 0);
        car.Driver.throttle = 1f;
        int bottomedOnHill = 0, airborneOverCrest = 0;

        scene.Step(40 * Seconds, () =>
        {
            float z = car.Body.Position.Z;
            // Only the hill counts, which ends at z = 140; hard compression on landing after the
            // crest is allowed.
            if (z < 150f && (car.Front.Compression >= 0.999f || car.Rear.Compression >= 0.999f))
                bottomedOnHill++;
            if (z is > 190f and < 240f && !car.Front.IsGrounded && !car.Rear.IsGrounded)
                airborneOverCrest++;
        });

        Assert.True(car.Body.Position.Z > 240f, $"the car stalled at z = {car.Body.Position.Z}");
        Assert.Equal(0, bottomedOnHill);
        // More than 30 frames is over half a second with both wheels off the ground.
        Assert.True(airborneOverCrest > 30, $"only {airborneOverCrest} frames in the air over the crest");
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(1f)]
    public void PitchControlFlipsTheCarInTheAirOffTheCrest(float pitch)
    {
        var scene = new PhysicsScene();
        PhysicsScene.Ground(HillAndCrest());
        CourierRig car = CourierRig.OnGround(0f, 0);
        ContactReporter touches = car.Root.AddComponent<ContactReporter>();
        car.Driver.throttle = 1f;
        float turned = 0f;
        bool flying = false, landed = false;

        scene.Step(40 * Seconds, () =>
        {
            // Contacts reported on the car count as down too, so a landing on the roof ends the
            // flight although neither wheel is grounded.
            bool down = car.Front.IsGrounded || car.Rear.IsGrounded || touches.reports.Count > 0;
            if (landed || car.Body.Position.Z < 190f)
                return;
            // Pitch is held only from the first airborne frame past z = 190 until touchdown. Both
            // flags latch: flying stays true after the landing, and landed stops further
            // measuring, so a later hop adds nothing.
            if (!flying && !down)
            {
                flying = true;
                car.Driver.pitch = pitch;
            }
            else if (flying && down)
            {
                landed = true;
                car.Driver.pitch = 0f;
            }
            // Sums the turn about x in radians, frame by frame; at 6 rad/s a frame adds 0.1.
            if (flying && !landed)
                turned += car.Body.AngularVelocity.X * PhysicsScene.FrameTime;
        });

        Assert.True(landed, "the car never came down");
        // Multiplying by pitch demands the matching direction as well as a full turn: for pitch
        // -1, turned must be below -2π.
        Assert.True(turned * pitch > 2f * MathF.PI, $"the car turned only {turned * 180f / MathF.PI:F0} degrees in the air");
    }

    [Fact]
    public void UpgradesAreFeltTheTopLevelClimbsFasterAndRidesWithoutBouncing()
    {
        float[] timeToHilltop = new float[2];
        int bouncesAtTop = 0;
        for (int i = 0; i < 2; i++)
        {
            int level = i * 4;
            var scene = new PhysicsScene();
            PhysicsScene.Ground(HillAndCrest());
            CourierRig car = CourierRig.OnGround(0f, level);
            car.Driver.throttle = 1f;
            bool wasDown = false;
            scene.Step(20 * Seconds, () =>
            {
                // Zero stands for not reached yet. Frame is at least 1 when the closure runs, so a
                // recorded time is above zero and is written only once.
                if (timeToHilltop[i] == 0f && car.Body.Position.Z > 90f)
                    timeToHilltop[i] = scene.Frame * PhysicsScene.FrameTime;
                bool down = car.Front.IsGrounded && car.Rear.IsGrounded;
                // Counts changes from both wheels down to at least one off, not airborne frames.
                // The drop onto the ground at the start is left out, since wasDown is false until
                // both wheels have touched.
                if (level == 4 && car.Body.Position.Z < 75f && wasDown && !down)
                    bouncesAtTop++;
                wasDown = down;
            });
        }

        // Has to come before the comparison: a level 4 car that never arrived would keep time 0
        // and pass as the faster one.
        Assert.All(timeToHilltop, t => Assert.True(t > 0f, "a car never reached the hilltop"));
        Assert.True(timeToHilltop[1] < 0.75f * timeToHilltop[0], $"level 4 took {timeToHilltop[1]:F1} s, level 0 {timeToHilltop[0]:F1} s");
        Assert.Equal(0, bouncesAtTop);
    }

    [Fact]
    public void ALandingDoesNotBounceTheTopLevelCarBackIntoTheAir()
    {
        var scene = new PhysicsScene();
        PhysicsScene.Ground(PhysicsScene.Flat(-20f, 20f));
        CourierRig car = CourierRig.OnGround(0f, 4, above: 1.2f);
        bool landed = false;
        int lifts = 0;

        scene.Step(6 * Seconds, () =>
        {
            bool down = car.Front.IsGrounded && car.Rear.IsGrounded;
            // After the first frame with both wheels down, a frame with both off is a lift; one
            // wheel rising alone is tolerated.
            if (landed && !car.Front.IsGrounded && !car.Rear.IsGrounded)
                lifts++;
            landed |= down;
        });

        Assert.True(landed);
        Assert.Equal(0, lifts);
    }

    [Fact]
    public void TwoIdenticalRunsGiveIdenticalPositions()
    {
        Vector3[] Run()
        {
            var scene = new PhysicsScene();
            PhysicsScene.Ground(HillAndCrest());
            CourierRig car = CourierRig.OnGround(0f, 2);
            Rigidbody crate = PhysicsScene.Crate(new Vector3(0.2f, 3f, 30f));
            car.Driver.throttle = 1f;
            var track = new List<Vector3>();
            scene.Step(15 * Seconds, () =>
            {
                // 900 frames sampled at each 30th give 30 pairs, the car before the crate.
                if (scene.Frame % 30 == 0)
                {
                    track.Add(car.Body.Position);
                    track.Add(crate.Position);
                }
            });
            return track.ToArray();
        }

        Vector3[] first = Run();
        Vector3[] second = Run();

        Assert.Equal(first, second);
        // With the car added first in each pair, ^2 is its last position. Past z = 50 it is beyond
        // the crate's start at 30, so the runs compared include the crate's stretch of road.
        Assert.True(first[^2].Z > 50f, "the car did not get far enough to meet the crate");
    }
}
