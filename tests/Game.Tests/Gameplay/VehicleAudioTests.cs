/*
 * Puts a car in a level world that has settled, moves it and reads its engine sound back: on the
 * ground pitch and volume follow the speed, in the air the pitch freezes while the volume decays
 * frame by frame.
 */
using System.Numerics;
using Engine.Audio;
using Game.Gameplay;

namespace Game.Tests.Gameplay;

public sealed class VehicleAudioTests
{
    static AudioSource Engine(LevelWorld level) => level.Car.GetComponent<VehicleAudio>()!.engineSource!;

    /// <summary>
    /// The rows fit a pitch of 0.5 + 0.03 × speed up to 2, and a volume of speed / 50 held between
    /// 0.2 and 1: a speed of 5 gives 0.65 and 0.2.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.5f, 0.2f)]
    [InlineData(5f, 0.65f, 0.2f)]
    [InlineData(25f, 1.25f, 0.5f)]
    [InlineData(50f, 2f, 1f)]
    [InlineData(80f, 2f, 1f)]
    public void OnTheGroundTheEnginesPitchAndVolumeFollowTheSpeed(float speed, float pitch, float volume)
    {
        using LevelWorld level = new LevelWorld().Settled();
        Assert.False(level.Car.GetComponent<VehicleAudio>()!.inAir);

        level.StepWithoutPhysics(() => level.Car.Body.Velocity = new Vector3(0f, 0f, speed));

        Assert.True(Engine(level).IsPlaying);
        Assert.True(Engine(level).Loop);
        Assert.Equal(pitch, Engine(level).Pitch, 1e-3f);
        Assert.Equal(volume, Engine(level).Volume, 1e-3f);
    }

    [Fact]
    public void InTheAirThePitchStaysAndTheVolumeFadesByTwiceTheFrameTime()
    {
        using LevelWorld level = new LevelWorld().Settled();
        VehicleAudio audio = level.Car.GetComponent<VehicleAudio>()!;
        level.HoldInAir(0f, new Vector3(0f, 0f, 25f));
        Assert.True(level.World.StepUntil(() => audio.inAir, 10));
        level.Step();
        (float pitch, float volume) = (Engine(level).Pitch, Engine(level).Volume);

        level.Step();

        Assert.Equal(pitch, Engine(level).Pitch);
        // One frame in the air keeps 1 - 2/60, about 0.967, of the volume before it.
        Assert.Equal(volume * (1f - 2f / 60f), Engine(level).Volume, 1e-4f);
    }
}
