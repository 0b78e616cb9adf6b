/*
 * Drives the first level through simulated key presses, stopping for the pick-up and the delivery,
 * then leaves through the win screen and checks what was saved. On each frame the test picks the
 * stop still to be served and Drive turns the gap to it into throttle, brake and tilt keys. After
 * the win, the coin count is followed from the level record to the win screen's text and on to the
 * store file.
 */
using Engine.Core;
using Engine.Input;
using Engine.Storage;
using Engine.UI;
using Game.Content;
using Game.Gameplay;
using Game.UI.Screens;

namespace Game.Tests.Pickups;

public sealed class FirstLevelDeliveryTests
{
    /// <summary>Drives like a careful player: full throttle, nose kept near level in the air, and a stop at each
    /// waiting point, braking in so the car comes to rest on it and stays until the cargo is through.</summary>
    static void Drive(InputState input, PlayerCar car, float? stopZ)
    {
        float z = car.Transform.Position.Z;
        float speed = car.Body.Velocity.Z;
        // Cruising speed is 30 until the car is within 120 units of a stop. From there the target
        // is sqrt(2 * 2.5 * distance), the speed that a deceleration of 2.5 brings to zero over
        // that distance: 10 at 20 units, 5 at 5 units. Past the stop the distance is clamped to 0,
        // which keeps the root real and asks for a standstill.
        float wanted = 30f;
        // The speed from which reversing the motor still stops the car at the point.
        if (stopZ is { } target && z > target - 120f)
            wanted = MathF.Sqrt(2f * 2.5f * MathF.Max(target - z, 0f));
        // Within half a unit of the wanted speed neither key is held, which keeps the car from
        // flickering between throttle and brake.
        input.SetKey(KeyCode.RightArrow, speed < wanted - 0.5f);
        input.SetKey(KeyCode.LeftArrow, speed > wanted + 0.5f);
        float pitch = car.Transform.Forward.Y;
        input.SetKey(KeyCode.X, pitch > 0.35f);
        input.SetKey(KeyCode.Z, pitch < -0.35f);
    }

    [Fact]
    public void TheFirstLevelDrivenWithItsStopsIsWonAndContinueStoresTheCoinsAndTheNextLevel()
    {
        using var world = new GameWorld();
        world.LoadScene("1");
        world.Step(2);
        var pickup = EngineObject.FindObjectOfType<PickupPoint>()!;
        var delivery = EngineObject.FindObjectOfType<DeliveryPoint>()!;
        DataStorage data = world.Load<DataStorage>("records/DataStorage.json");
        int coinsOnCourse = EngineObject.FindObjectsOfType<Coins>().Length;
        InputState input = world.Runtime.Input;

        bool won = world.StepUntil(() =>
        {
            // The pick-up comes first, then the delivery; null after both means no more braking,
            // so the car runs on to the finish at cruising speed.
            float? stop = !pickup.m_Picked ? pickup.Transform.Position.Z : !delivery.m_Delivered ? delivery.Transform.Position.Z : null;
            Drive(input, PlayerCar.m_Current!, stop);
            return GameControl.m_Current!.m_GameState != GameControl.State_Gameplay;
        }, 150 * 60);

        // The wait ends on any state other than gameplay, a loss included, so the state itself has
        // to be checked too.
        Assert.True(won && GameControl.m_Current!.m_GameState == GameControl.State_End,
            $"state {GameControl.m_Current!.m_GameState}, car at {PlayerCar.m_Current!.Transform.Position}");
        Assert.True(pickup.m_Picked);
        Assert.True(delivery.m_Delivered);
        Assert.False(pickup.m_ItemObject!.ActiveSelf);
        Assert.False(delivery.m_ItemObject!.ActiveSelf);
        // Subtracting the coins still unpicked counts both those already destroyed and those
        // picked but still flying off.
        int taken = coinsOnCourse - EngineObject.FindObjectsOfType<Coins>().Count(c => !c.picked);
        Assert.True(taken > 0);
        int wonCoins = data.LevelCoin;
        Assert.True(wonCoins >= taken, $"{taken} coins taken for {wonCoins}");

        world.Step(120);
        Assert.True(UIControl.Current!.m_WinUI!.ActiveSelf);
        world.Step();
        Assert.Equal("+" + wonCoins, EngineObject.FindObjectOfType<WinUI>()!.m_CoinText!.Value);
        GameObject.Find("ContinueButton")!.GetComponent<Button>()!.Click();
        world.Step();

        // A new store opened on the same file shows what was written to disk, not what the running
        // game holds in memory.
        var stored = new KeyValueStore(world.StoreFile);
        Assert.Equal(wonCoins, stored.GetInt(DataStorage.Key_Coin));
        Assert.Equal(1, stored.GetInt(DataStorage.Key_LevelUnlocked));
        Assert.Equal(1, stored.GetInt(DataStorage.Key_Level));
        Assert.Equal(world.Load<Game.Content.Content>("records/Content.json").m_Levels[1].m_SceneName, world.Runtime.ActiveSceneName);
    }
}
