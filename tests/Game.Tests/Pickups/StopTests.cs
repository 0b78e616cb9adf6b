/*
 * Checks the two-second wait at a stop, running the same cases on the pick-up and the delivery
 * templates. The helpers Done, Timer and Item hide which of the two components the stop carries,
 * so the test bodies need not differ. Each test puts a kinematic car at a chosen distance and
 * counts frames until the stop completes.
 */
using System.Numerics;
using Engine.Core;
using Game.Gameplay;

namespace Game.Tests.Pickups;

public sealed class StopTests
{
    /// <summary>
    /// Counted in frames, at 60 a second.
    /// </summary>
    const int TwoSeconds = 120;

    public static TheoryData<string> Stops => new() { "templates/pickups/PickupPoint.json", "templates/pickups/DeliveryPoint.json" };

    /// <summary>
    /// A stop without a PickupPoint is taken to be a DeliveryPoint; the two helpers below choose in
    /// the same way.
    /// </summary>
    static bool Done(GameObject stop) => stop.GetComponent<PickupPoint>() is { } p ? p.m_Picked : stop.GetComponent<DeliveryPoint>()!.m_Delivered;

    static float Timer(GameObject stop) => stop.GetComponent<PickupPoint>() is { } p ? p.m_PickTimer : stop.GetComponent<DeliveryPoint>()!.m_DeliverTimer;

    static GameObject Item(GameObject stop) => stop.GetComponent<PickupPoint>() is { } p ? p.m_ItemObject! : stop.GetComponent<DeliveryPoint>()!.m_ItemObject!;

    [Theory]
    [MemberData(nameof(Stops))]
    public void ACarExactlyThreeUnitsAwayIsNearAndTakesTheCargoAfterTwoSeconds(string template)
    {
        using var stage = new PickupWorld(template, withCar: true);
        // A distance of exactly 3 must count as near, so the limit is inclusive; 3.01 is used
        // further down as just outside.
        stage.Put("Car", new Vector3(0f, 0f, 3f));

        stage.Step(TwoSeconds - 1);
        Assert.False(Done(stage.Item));
        Assert.True(Item(stage.Item).ActiveSelf);
        stage.Step();
        Assert.True(Done(stage.Item));
        Assert.False(Item(stage.Item).ActiveSelf);
    }

    [Theory]
    [MemberData(nameof(Stops))]
    public void LeavingAfterOnePointNineSecondsStartsTheWaitOver(string template)
    {
        using var stage = new PickupWorld(template, withCar: true);
        stage.Put("Car", new Vector3(0f, 1f, 1f));
        // 114 frames at 60 a second make 1.9 seconds, six frames short of completion.
        stage.Step(114);
        Assert.InRange(Timer(stage.Item), 1.89f, 1.91f);

        stage.Put("Car", new Vector3(0f, 0f, 3.01f));
        stage.Step();
        Assert.Equal(0f, Timer(stage.Item));
        stage.Put("Car", new Vector3(0f, 1f, 1f));
        // The full wait is needed again: had the earlier 1.9 seconds been kept, the stop would be
        // done after six more frames.
        stage.Step(TwoSeconds - 1);
        Assert.False(Done(stage.Item));
        stage.Step();
        Assert.True(Done(stage.Item));
    }

    [Theory]
    [MemberData(nameof(Stops))]
    public void ACarParkedAtADoneStopTriggersNothingFurther(string template)
    {
        using var stage = new PickupWorld(template, withCar: true);
        stage.Put("Car", Vector3.Zero);
        stage.Step(TwoSeconds);
        Assert.True(Done(stage.Item));
        float timer = Timer(stage.Item);
        // Switching the cargo back on makes a repeat visible, since a second completion would hide
        // it again. The six seconds that follow leave room for three more waits.
        Item(stage.Item).SetActive(true);

        stage.Step(3 * TwoSeconds);

        Assert.True(Done(stage.Item));
        Assert.Equal(timer, Timer(stage.Item));
        Assert.True(Item(stage.Item).ActiveSelf);
    }
}
