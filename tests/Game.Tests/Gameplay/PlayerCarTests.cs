/*
 * Checks how the player's car turns input into motion, and how air time, flips, damage and falling
 * change the run. Cases start from a LevelWorld, mostly after the car has settled, then set pose,
 * velocity or fields directly and step a counted number of frames. Input cases go through Holding,
 * which puts keys and buttons down, and Reaction, which steps one frame without physics and works
 * the input back out of wheel torque and velocities.
 */
using System.Numerics;
using Engine.Input;
using Engine.Rendering;
using Game.Content;
using Game.Gameplay;
using Game.UI.Screens;

namespace Game.Tests.Gameplay;

public sealed class PlayerCarTests
{
    /// <summary>
    /// Length of one stepped frame in seconds, used to turn frame counts into times and to undo the
    /// car's spin update in Reaction.
    /// </summary>
    const float Frame = 1f / 60f;

    /// <summary>Keys held and on-screen buttons down, as the car sees them; the input controller is switched off so the
    /// button array keeps what the case puts in it.</summary>
    static LevelWorld Holding(string keys, string buttons)
    {
        // The car settles before anything is held, so each case starts from the same resting car.
        LevelWorld level = new LevelWorld().Settled();
        level.InputControl.Enabled = false;
        foreach (string key in keys.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            level.Input.Press(Enum.Parse<KeyCode>(key));
        // The numbers are indexes into the button array. In the cases below 0 drives forward, 1
        // backward, 2 lifts the nose and 3 drops it.
        foreach (string button in buttons.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            level.InputControl.ButtonDown[int.Parse(button)] = true;
        return level;
    }

    /// <summary>What the car made of its input in the last frame: throttle from the wheels' torque, lateral from the
    /// sideways velocity, and the pitch rate from the change of spin in a frame that ran no physics.</summary>
    static (float throttle, float lateral, float pitch) Reaction(LevelWorld level)
    {
        // A fixed step would let gravity and contacts change the spin as well. With no spin before
        // and a pitch rate of 30, the car ends the frame at 0.5 × 59/60 = 0.4917; dividing by
        // 59/60 gives 0.5 again, and dividing by the frame length gives 30.
        Vector3 before = level.StepWithoutPhysics();
        PlayerCar car = level.Car;
        // Divided by the whole engine power, so full throttle reads as 1 whatever the car's
        // upgrade.
        float throttle = car.m_WheelColliders[0].MotorTorque / (car.m_BaseEnginePower + car.m_AddedEnginePower);
        // Both wheels must carry the same torque, or reading only the first would not stand for
        // the car.
        Assert.Equal(car.m_WheelColliders[0].MotorTorque, car.m_WheelColliders[1].MotorTorque);
        // Full lateral input shows as 10 m/s along negative x, so the sign is turned and the 10
        // divided out.
        float lateral = -car.Body.Velocity.X / 10f;
        // The step adds pitch × dt, then takes a share dt of the spin away.
        float pitch = (car.Body.AngularVelocity.X / (1f - Frame) - before.X) / Frame;
        return (throttle, lateral, pitch);
    }

    /// <summary>
    /// Opposite inputs do not cancel: forward beats backward, up beats down and nose up beats nose
    /// down. This holds across sources too, so LeftArrow with button 0 still drives forward at 1.
    /// </summary>
    [Theory]
    [InlineData("", "", 0, 0, 0)]
    [InlineData("RightArrow", "", 1, 0, 0)]
    [InlineData("LeftArrow", "", -1, 0, 0)]
    [InlineData("RightArrow LeftArrow", "", 1, 0, 0)]
    [InlineData("", "0", 1, 0, 0)]
    [InlineData("", "1", -1, 0, 0)]
    [InlineData("", "0 1", 1, 0, 0)]
    [InlineData("LeftArrow", "0", 1, 0, 0)]
    [InlineData("UpArrow", "", 0, 1, 0)]
    [InlineData("DownArrow", "", 0, -1, 0)]
    [InlineData("UpArrow DownArrow", "", 0, 1, 0)]
    [InlineData("Z", "", 0, 0, -30)]
    [InlineData("X", "", 0, 0, 30)]
    [InlineData("Z X", "", 0, 0, -30)]
    [InlineData("", "2", 0, 0, -30)]
    [InlineData("", "3", 0, 0, 30)]
    [InlineData("X", "2", 0, 0, -30)]
    [InlineData("", "2 3", 0, 0, -30)]
    [InlineData("RightArrow UpArrow X", "", 1, 1, 30)]
    public void KeysAndButtonsSetThrottleLateralAndPitch(string keys, string buttons, float throttle, float lateral, float pitch)
    {
        using LevelWorld level = Holding(keys, buttons);

        (float t, float l, float p) = Reaction(level);

        Assert.Equal(throttle, t, 3);
        Assert.Equal(lateral, l, 3);
        // The pitch is worked out by dividing by a sixtieth, which makes rounding errors sixty
        // times larger, so it gets a wider tolerance than the other two.
        Assert.Equal(pitch, p, 0.05f);
    }

    /// <summary>
    /// The expected values fit a dead zone of 0.1 on triggers and 0.2 on sticks, with the rest
    /// stretched to the full range. A trigger at 0.55 gives 0.45 / 0.9 = 0.5, a stick at 0.6 gives
    /// 0.4 / 0.8 = 0.5, and a stick at 0.15 gives nothing. Half a stick of pitch is then 15 of the
    /// full 30.
    /// </summary>
    [Theory]
    // pad: buttons held and axes as AXIS=value, before the dead zones
    [InlineData("", "RightTrigger=1", 1, 0)]
    [InlineData("", "RightTrigger=0.55", 0.5, 0)]
    [InlineData("", "LeftTrigger=0.55", -0.5, 0)]
    [InlineData("", "LeftX=0.6", 0.5, 0)]
    [InlineData("", "LeftX=-1", -1, 0)]
    [InlineData("", "LeftX=0.15 RightX=0.15", 0, 0)]              // both sticks resting a little off centre
    [InlineData("", "DPadRight", 1, 0)]
    [InlineData("", "DPadLeft", -1, 0)]
    [InlineData("", "RightTrigger=1 LeftTrigger=1", 1, 0)]        // forward wins, as Right beats Left
    [InlineData("LeftArrow", "RightTrigger=1", -1, 0)]             // a key wins over the pad
    [InlineData("", "LeftShoulder", 0, -30)]
    [InlineData("", "RightShoulder", 0, 30)]
    [InlineData("", "LeftShoulder RightShoulder", 0, -30)]
    [InlineData("", "RightX=-0.6", 0, -15)]
    [InlineData("Z", "RightShoulder", 0, -30)]
    public void AGamepadDrivesBesideTheKeys(string keys, string pad, float throttle, float pitch)
    {
        using LevelWorld level = Holding(keys, "");
        level.Input.ConnectGamepad(0, "pad");
        foreach (string part in pad.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // A part with an equals sign is an axis and its value; one without splits into a
            // single piece and names a button to hold. The value is parsed with the invariant
            // culture so that the point is read as a decimal point on any machine.
            string[] axis = part.Split('=');
            if (axis.Length == 2)
                level.Input.SetGamepadAxis(0, Enum.Parse<GamepadAxis>(axis[0]), float.Parse(axis[1], System.Globalization.CultureInfo.InvariantCulture));
            else
                level.Input.SetGamepadButton(0, Enum.Parse<GamepadButton>(part), true);
        }

        (float t, float l, float p) = Reaction(level);

        Assert.Equal(throttle, t, 3);
        // No pad row asks for sideways motion, so the stick that drives must not leak into the
        // lateral input.
        Assert.Equal(0f, l, 3);
        Assert.Equal(pitch, p, 0.05f);
    }

    [Theory]
    [InlineData(GameControl.State_Start)]
    [InlineData(GameControl.State_Lose)]
    [InlineData(GameControl.State_End)]
    public void OutsideGameplayNothingDrivesAndTheCarStaysInTheCoursesPlane(int state)
    {
        using LevelWorld level = Holding("RightArrow UpArrow Z", "0 2");
        // Set only after the level has settled, with driving, lateral and pitch input already
        // held, so the state is what keeps them from acting.
        level.Control.m_GameState = state;
        level.Car.Body.Velocity = new Vector3(5f, 0f, 0f);

        (float t, float l, float p) = Reaction(level);

        Assert.Equal((0f, 0f), (t, l));
        Assert.Equal(0f, p, 0.05f);
        // The car started the frame at 5 m/s sideways, so an exact zero shows that its step clears
        // that velocity and does not merely add none.
        Assert.Equal(0f, level.Car.Body.Velocity.X);
    }

    [Fact]
    public void ACarWithoutAnInputControllerCannotBeDrivenEvenByKeyboard()
    {
        // A scene change destroys the old controller; a world of an earlier test only drops it, so forget it here.
        InputControl.m_Current = null;
        using var level = new LevelWorld(editRig: objects => objects.Remove(LevelWorld.Named(objects, "InputControl")));
        level.Settled();
        // Confirms that the edited rig really left the car without a controller; the keys that
        // follow are held in the engine's input and still must do nothing.
        Assert.Null(level.Car.inputControl);
        level.Input.Press(KeyCode.RightArrow);
        level.Input.Press(KeyCode.UpArrow);
        level.Input.Press(KeyCode.Z);

        (float t, float l, float p) = Reaction(level);

        Assert.Equal((0f, 0f), (t, l));
        Assert.Equal(0f, p, 0.05f);
    }

    /// <summary>
    /// The points are the whole number of times 1.2 fits into the air time: 1.1 gives 0, 1.25 gives
    /// 1, and 2.5 / 1.2 = 2.08 gives 2.
    /// </summary>
    [Theory]
    [InlineData(1.1f, 0)]
    [InlineData(1.25f, 1)]
    [InlineData(2.5f, 2)]
    public void LandingTurnsAirTimeIntoOneStuntPointPerWholeOnePointTwoSeconds(float airTime, int points)
    {
        using LevelWorld level = new LevelWorld().Settled();
        // With both wheels down, the air time set next makes the following frame count as a
        // landing.
        Assert.True(level.Car.m_WheelColliders[0].IsGrounded && level.Car.m_WheelColliders[1].IsGrounded);
        level.Car.m_AirTime = airTime;

        level.Step();

        // Compared as a total and not as a gain, so it also requires that settling scored nothing.
        Assert.Equal(points, level.Car.m_StuntScore);
        Assert.Equal(0f, level.Car.m_AirTime);
    }

    [Fact]
    public void AirTimeRunsOnlyWhileBothWheelsAreOff()
    {
        using LevelWorld level = new LevelWorld().Settled();
        level.Step(10);
        Assert.Equal(0f, level.Car.m_AirTime);

        level.HoldInAir(0f);
        level.Step(31);

        Assert.False(level.Car.m_WheelColliders[0].IsGrounded || level.Car.m_WheelColliders[1].IsGrounded);
        // Allows up to two of the 31 frames to pass before air time starts to count, which is
        // 0.483 to 0.517 seconds.
        Assert.InRange(level.Car.m_AirTime, 29 * Frame, 31 * Frame);
    }

    [Fact]
    public void ACarLyingOnItsRoofCountsNoAirTimeAndScoresNothing()
    {
        using LevelWorld level = new LevelWorld().Settled();
        InGameUI hud = level.Interface.m_InGameUI!.GetComponent<InGameUI>()!;
        PlayerCar car = level.Car;
        Vector3 resting = car.Transform.Position;
        int before = car.m_StuntScore;
        // Upside down with the roof a hand's breadth above the road, so it drops onto the roof and stays there.
        car.Transform.Position = resting + new Vector3(0f, 1.2f, 0f);
        car.Transform.Rotation = Engine.Mathematics.MathX.Euler(180f, 0f, 0f);
        car.Body.Velocity = Vector3.Zero;
        car.Body.AngularVelocity = Vector3.Zero;
        // Gives the car time to drop onto its roof before the measured frames begin.
        level.Step(30);

        float longest = 0f;
        for (int frame = 0; frame < 180; frame++)
        {
            level.Step();
            Assert.False(car.m_WheelColliders[0].IsGrounded || car.m_WheelColliders[1].IsGrounded, $"a wheel touched at frame {frame}");
            // Keeps the greatest value and not the last, so air time that ran briefly and was
            // reset would still be caught.
            longest = MathF.Max(longest, car.m_AirTime);
        }

        // These two show that the car really lay on its roof against something; without them, zero
        // air time could have another cause.
        Assert.True(car.m_UpsideDown);
        Assert.True(car.Body.IsTouching);
        Assert.Equal(0f, longest);
        Assert.Equal(before, car.m_StuntScore);
        Assert.False(Shown(hud.m_AirTimeBase));
        Assert.False(Shown(hud.m_TalkBase));
    }

    /// <summary>
    /// In these rows 150 counts as upside down and 139 does not, while 80, 275 and 280 count as
    /// back and 100 does not. Having been upside down is remembered in between, so 150, 230, 275
    /// scores at the last pose, and 180, 0, 180, 0 scores twice.
    /// </summary>
    [Theory]
    [InlineData(new float[] { 150, 80 }, 1)]
    [InlineData(new float[] { 139, 80 }, 0)]
    [InlineData(new float[] { 150, 100 }, 0)]
    [InlineData(new float[] { 210, 280 }, 1)]
    [InlineData(new float[] { 150, 230, 275 }, 1)]
    [InlineData(new float[] { 180, 0, 180, 0 }, 2)]
    [InlineData(new float[] { 141, 219, 90, 270 }, 0)]
    [InlineData(new float[] { 150, 44 }, 1)]
    [InlineData(new float[] { 150, 317 }, 1)]
    [InlineData(new float[] { 150, 47 }, 1)]
    [InlineData(new float[] { 44, 47, 313, 44 }, 0)]
    public void AFlipCountsOnceTheCarWasUpsideDownAndComesBackWithinNinetyDegreesOfLevel(float[] pitches, int flips)
    {
        using LevelWorld level = new LevelWorld().Settled();
        int before = level.Car.m_StuntScore;

        foreach (float pitch in pitches)
        {
            // Each pitch is held for one frame, with the spin cleared, so the car meets just the
            // listed poses and does not turn through those between them.
            level.HoldInAir(pitch);
            level.Step();
        }

        // The car stays in the air throughout, so no landing adds air-time points to the flips
        // counted here.
        Assert.Equal(flips, level.Car.m_StuntScore - before);
    }

    /// <summary>
    /// The tilt rows fit a rate that rises evenly from 0 at 50° to 0.04 at 180°: 115° is half way
    /// and gives 0.02, and 63° is 13 of the 130 degrees and gives 0.004. 297° is the same tilt the
    /// other way. Damage from speed adds to it, 0.04 + 0.04 = 0.08.
    /// </summary>
    [Theory]
    [InlineData(180f, 0f, 0.04f)]
    [InlineData(115f, 0f, 0.02f)]
    [InlineData(50f, 0f, 0f)]
    [InlineData(20f, 0f, 0f)]
    [InlineData(0f, 45f, 0.04f)]
    [InlineData(180f, 45f, 0.08f)]
    [InlineData(0f, 39f, 0f)]
    [InlineData(44f, 0f, 0f)]
    [InlineData(47f, 0f, 0f)]
    [InlineData(63f, 0f, 0.004f)]
    [InlineData(297f, 0f, 0.004f)]
    public void TiltAndSpeedDamageTheCargoAtTheirRates(float pitch, float speed, float perSecond)
    {
        using LevelWorld level = new LevelWorld().Settled();

        // Sixty frames make one second, so the damage gathered equals the rate. Pose and speed are
        // set anew each frame because gravity would change them.
        for (int i = 0; i < 60; i++)
        {
            level.HoldInAir(pitch, new Vector3(0f, 0f, speed));
            level.Step();
        }

        Assert.Equal(perSecond, level.Car.m_ItemDamage, 1e-3f);
    }

    [Theory]
    [InlineData(DataStorage.GameType_Levels, GameControl.State_Lose)]
    [InlineData(DataStorage.GameType_Speeds, GameControl.State_Gameplay)]
    public void FullDamageEndsANumberedLevelButNotSpeedMode(int gameType, int state)
    {
        using var level = new LevelWorld();
        level.Car.m_DataStorage!.GameType = gameType;
        level.Car.m_ItemDamage = 1f;

        // Longer than the 120 frames between losing and the lose screen, so the screen can be
        // checked together with the state.
        level.Step(180);

        Assert.Equal(state, level.Control.m_GameState);
        Assert.Equal(state == GameControl.State_Lose, level.Interface.m_LoseUI!.ActiveSelf);
        // Damage stays at exactly 1 in both modes, also where the run goes on.
        Assert.Equal(1f, level.Car.m_ItemDamage);
    }

    [Fact]
    public void BelowTheDeathHeightTheCarExplodesAndIsGoneAndTheLoseScreenFollows()
    {
        using LevelWorld level = new LevelWorld().Settled();
        float deathY = level.Control.m_DeathY;
        // One metre above the limit comes first and must change nothing, so the loss below is tied
        // to crossing the height.
        level.Car.Transform.Position = new Vector3(0f, deathY + 1f, 20f);
        level.Car.Body.Velocity = Vector3.Zero;
        level.Step();
        Assert.Equal(GameControl.State_Gameplay, level.Control.m_GameState);
        Assert.True(level.Car.GameObject.ActiveSelf);

        level.Car.Transform.Position = new Vector3(0f, deathY - 1f, 20f);
        level.Step();

        Assert.Equal(GameControl.State_Lose, level.Control.m_GameState);
        Assert.Matches(@"^run lost: 1 after \d+\.\d s, fell$", level.Control.RunReport);
        Assert.False(level.Car.GameObject.ActiveSelf);
        Assert.Contains(Engine.Core.EngineObject.FindObjectsOfType<ParticleEmitter>(), e => e.GameObject.Name.StartsWith("Explosion"));
        // Pins the delay to the frame: after 119 frames the lose screen is still hidden, and the
        // 120th, two seconds after the fall, shows it.
        level.Step(119);
        Assert.False(level.Interface.m_LoseUI!.ActiveSelf);
        level.Step();
        Assert.True(level.Interface.m_LoseUI!.ActiveSelf);
    }

    /// <summary>
    /// Looks at the element's own switch, not at whether its parents are shown.
    /// </summary>
    static bool Shown(Engine.UI.Graphic? element) => element!.GameObject.ActiveSelf;

    [Fact]
    public void TheCarShowsItsAirTimeAfterHalfASecondAndHidesItOnLanding()
    {
        using LevelWorld level = new LevelWorld().Settled();
        InGameUI hud = level.Interface.m_InGameUI!.GetComponent<InGameUI>()!;
        Vector3 resting = level.Car.Transform.Position;

        // Held for 29 frames, or 0.483 seconds, the car is just short of the half second; three
        // more make 0.533 and pass it.
        for (int i = 0; i < 29; i++)
        {
            level.HoldInAir(0f);
            level.Step();
        }
        Assert.False(Shown(hud.m_AirTimeBase));
        for (int i = 0; i < 3; i++)
        {
            level.HoldInAir(0f);
            level.Step();
        }
        Assert.True(Shown(hud.m_AirTimeBase));
        Assert.True(Shown(hud.m_TalkBase));

        level.Car.Transform.Position = resting;
        level.Car.Transform.Rotation = Quaternion.Identity;
        level.Car.Body.Velocity = Vector3.Zero;
        // The frame in which the wheels touch depends on when the next fixed step falls, so up to
        // ten frames are allowed for the landing.
        Assert.True(level.World.StepUntil(() => level.Car.m_AirTime == 0f, 10));
        Assert.False(Shown(hud.m_AirTimeBase));
    }

    [Fact]
    public void AFlipShowsTheFlipMessageAndABoostOpensTheTalkBubble()
    {
        using LevelWorld level = new LevelWorld().Settled();
        InGameUI hud = level.Interface.m_InGameUI!.GetComponent<InGameUI>()!;
        Vector3 resting = level.Car.Transform.Position;
        Assert.False(Shown(hud.m_FlipMessage));

        // Upside down for one frame and level in the next is the shortest flip that counts.
        level.HoldInAir(180f);
        level.Step();
        level.HoldInAir(0f);
        level.Step();
        Assert.True(Shown(hud.m_FlipMessage));

        // Back on the road, so a long fall does not keep asking for the bubble, past the bubble's three seconds.
        level.Car.Transform.Position = resting;
        level.Car.Body.Velocity = Vector3.Zero;
        level.Step(200);
        Assert.False(Shown(hud.m_TalkBase));
        float speed = level.Car.Body.Velocity.Z;
        level.Car.Boost(Vector3.UnitZ);
        Assert.True(Shown(hud.m_TalkBase));
        // No frame is stepped after the boost, so the gain is the push alone: 800 divided by the
        // car's mass, along the direction given.
        Assert.Equal(speed + 800f / level.Car.Body.Mass, level.Car.Body.Velocity.Z, 0.01f);
    }
}
