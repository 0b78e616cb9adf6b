/*
 * Plays the first level from start to delivery once per car number and checks where the passenger
 * is shown at each stage. The chosen car goes into the store before the level loads, AutoDriver
 * does the driving, and the test steps frames until the pick-up and then the delivery flag turns
 * true. Three objects stand for the one passenger: the waiting one at the pick-up, the rider in
 * the car and the arrived one at the delivery.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Game.Content;
using Game.Gameplay;

namespace Game.Tests.Pickups;

/// <summary>The passenger of the first level, driven by the game's own driver in each car of the catalogue: not in the
/// car before the pick-up, riding in its cargo bay from the pick-up on, and out of it, standing at the stop, after the
/// delivery.</summary>
public sealed class CargoTests
{
    public static TheoryData<int> Cars => new() { 0, 1, 2, 3, 4, 5, 6 };

    [Theory]
    [MemberData(nameof(Cars))]
    public void APickedUpPassengerRidesInTheCarUntilTheDelivery(int carNumber)
    {
        // Both keys are needed: one marks the car as unlocked, the other selects it. The check on
        // m_CarNumber below proves that the choice reached the spawned car, so a run cannot pass
        // with a different one.
        using var world = new GameWorld(prepareStore: store =>
        {
            store.SetInt(DataStorage.UnlockKey(carNumber), 1);
            store.SetInt(DataStorage.Key_Carnum, carNumber);
        });
        var data = world.Load<DataStorage>("records/DataStorage.json");
        world.LoadScene("1");
        AutoDriver.Current!.m_Driving = true;
        world.Step(2);
        PlayerCar car = PlayerCar.m_Current!;
        Assert.Equal(carNumber, car.GetComponent<CarCustomize>()!.m_CarNumber);
        GameObject rider = car.GetComponent<CarCargo>()!.m_Rider!;
        var pickup = EngineObject.FindObjectOfType<PickupPoint>()!;
        var delivery = EngineObject.FindObjectOfType<DeliveryPoint>()!;
        GameObject arrived = delivery.m_ArrivedObject!;
        Assert.False(rider.ActiveInHierarchy, "the bay holds a passenger before the pick-up");
        Assert.False(arrived.ActiveInHierarchy, "the passenger stands at the delivery before the pick-up");

        // The limit is in frames: 90 * 60 is 5400, or 90 seconds at 60 frames a second.
        Assert.True(world.StepUntil(() => pickup.m_Picked, 90 * 60), $"no pick-up; the car at {car.Transform.Position}");
        // The flag can turn true partway through a frame, so one more frame lets the objects that
        // depend on it catch up before they are checked.
        world.Step();
        Assert.True(rider.ActiveInHierarchy, "the passenger was picked up but is not shown in the car");
        Assert.NotNull(rider.GetComponent<MeshRenderer>()!.Mesh);
        Assert.True(Vector3.Distance(rider.Transform.Position, car.Transform.Position) < 3f,
            $"the passenger rides at {rider.Transform.Position}, away from the car at {car.Transform.Position}");
        Assert.False(pickup.m_ItemObject!.ActiveInHierarchy, "the passenger still waits at the stop");

        Assert.True(world.StepUntil(() => delivery.m_Delivered, 120 * 60), $"no delivery; the car at {car.Transform.Position}");
        world.Step();
        Assert.False(rider.ActiveInHierarchy, "the passenger is still in the car after the delivery");
        Assert.True(arrived.ActiveInHierarchy, "the passenger left the car but is not shown at the stop");
        Assert.True(Vector3.Distance(arrived.Transform.Position, delivery.Transform.Position) < 8f,
            $"the passenger got out at {arrived.Transform.Position}, far from the stop at {delivery.Transform.Position}");
    }
}
