using Engine.Input;
using Engine.Physics;
using Game.Gameplay;

namespace Game.Tests.Gameplay;

/// <summary>The courier over the first course with the throttle held: what its template's tuning must give at the
/// lowest and the highest upgrade level.</summary>
public sealed class CarRideTests
{
    // The start straight after the pick-up stop: every later flat follows a jump, a hill's foot or a boost pad, where
    // a landing may rightly use the whole travel.
    static bool OnAFlat(float z) => z is > 28f and < 40f;

    const float CrestZ = 206f;

    sealed record Ride(int State, float LongestJump, bool TurnedOver, int FlatHops, int FlatBottomings);

    /// <summary>Holds Right to the end of the run; with <paramref name="pitchAfterCrest"/>, also Z for 0.6 s once the car
    /// has left the crest.</summary>
    static Ride Drive(int upgrade, bool pitchAfterCrest)
    {
        using var level = new LevelWorld();
        if (upgrade > 0)
        {
            level.Car.m_CarData!.m_Level = upgrade;
            level.World.LoadScene(LevelWorld.Scene);
            level.Step(2);
        }
        PlayerCar car = level.Car;
        WheelCollider front = car.m_WheelColliders[0], rear = car.m_WheelColliders[1];
        level.Input.Press(KeyCode.RightArrow);
        float longest = 0f;
        bool turned = false, pitching = false;
        int hops = 0, bottomings = 0;
        for (int frame = 0; frame < level.Control.m_TimeLimit * 60 && level.Control.m_GameState == GameControl.State_Gameplay; frame++)
        {
            float z = car.Transform.Position.Z;
            bool flying = !front.IsGrounded && !rear.IsGrounded;
            if (pitchAfterCrest && z > CrestZ && flying && !pitching && !turned)
            {
                pitching = true;
                level.Input.Press(KeyCode.Z);
            }
            if (pitching && car.m_AirTime > 0.6f)
                level.Input.Release(KeyCode.Z);
            level.Step();
            longest = MathF.Max(longest, car.m_AirTime);
            turned |= z > CrestZ && car.m_UpsideDown;
            if (OnAFlat(z))
            {
                hops += front.IsGrounded && rear.IsGrounded ? 0 : 1;
                bottomings += front.Compression >= 0.999f || rear.Compression >= 0.999f ? 1 : 0;
            }
        }
        return new Ride(level.Control.m_GameState, longest, turned, hops, bottomings);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    public void TheCarClimbsEveryHillLeavesTheGroundOnTheCrestAndRidesTheFlatsQuietly(int upgrade)
    {
        Ride ride = Drive(upgrade, pitchAfterCrest: false);

        Assert.Equal(GameControl.State_End, ride.State);
        Assert.True(ride.LongestJump > 1f, $"the longest jump lasted {ride.LongestJump} s");
        Assert.False(ride.TurnedOver);
        Assert.Equal(0, ride.FlatHops);
        Assert.Equal(0, ride.FlatBottomings);
    }

    [Fact]
    public void PitchControlTurnsTheCarOverInTheAirOffTheCrest()
    {
        Ride ride = Drive(0, pitchAfterCrest: true);

        Assert.True(ride.TurnedOver);
    }
}
