/*
 * Steps a LevelWorld frame by frame and asks IsInvoking whether a car's StartEngine call is still
 * pending.
 */
using Engine.Core;
using Game.Gameplay;

namespace Game.Tests.Gameplay;

public sealed class EngineStartTests
{
    [Fact]
    public void ACarInALevelCuesItsEngineStartOnceAfterFourTenthsOfASecond()
    {
        var level = new LevelWorld();
        PlayerCar car = level.Car;
        Assert.True(car.IsInvoking(nameof(PlayerCar.StartEngine)));

        // At 60 frames a second, 23 frames are 0.38 s and 25 are 0.42 s, so the two checks
        // straddle 0.4 s.
        level.Step(23);
        Assert.True(car.IsInvoking(nameof(PlayerCar.StartEngine)));
        level.Step(2);
        Assert.False(car.IsInvoking(nameof(PlayerCar.StartEngine)));
    }

    [Fact]
    public void AShowroomCarNeverCuesItsEngineStart()
    {
        var level = new LevelWorld();
        GameObject template = level.Control.m_Contents!.m_Cars[0].m_Prefab!.Template;

        PlayerCar shown = EngineObject.Instantiate(template).GetComponent<PlayerCar>()!;
        // Cleared before the first step, so the new car never runs a frame as one in a game.
        shown.m_InGame = false;
        level.Step(2);

        Assert.False(shown.IsInvoking(nameof(PlayerCar.StartEngine)));
    }
}
