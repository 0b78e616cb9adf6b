/*
 * Drops a probe onto a single coin and checks who may take it, what it credits and how long its
 * remains last. PickupWorld places the coin at the origin and the probes far from it, so nothing
 * touches the coin until a test calls Put. The credit is read from LevelCoin in the shared
 * DataStorage record, which starts at the count given to the stage.
 */
using System.Numerics;
using Engine.Core;
using Game.Gameplay;

namespace Game.Tests.Pickups;

public sealed class CoinTests
{
    const string Coin = "templates/pickups/Coin.json";
    const string ValueFive = """{ "Coins.m_CoinValue": 5 }""";

    /// <summary>
    /// TwinProbe reaches the coin with two colliders tagged Player, so 12 + 5 = 17 also shows that
    /// the second contact adds nothing; a credit per collider would give 22.
    /// </summary>
    [Theory]
    [InlineData("Probe", true, 17)]
    [InlineData("TwinProbe", true, 17)]
    [InlineData("Stranger", false, 12)]
    public void OnlyTheCarTakesACoinAndItCreditsItsValueOnce(string toucher, bool taken, int levelCoinAfter)
    {
        using var stage = new PickupWorld(Coin, ValueFive, levelCoin: 12);
        var coin = stage.Item.GetComponent<Coins>()!;

        stage.Put(toucher, Vector3.Zero);
        stage.Step(10);

        Assert.Equal(taken, coin.picked);
        Assert.Equal(levelCoinAfter, stage.Data.LevelCoin);
        if (!taken)
            Assert.Equal(Vector3.Zero, coin.Transform.Position);
    }

    [Fact]
    public void ACoinTakenWithTheLevelsCountNearlyFullLeavesItFull()
    {
        // Two below the maximum, a coin worth 5 would overflow and wrap to a negative count, so
        // the sum has to stop at int.MaxValue.
        using var stage = new PickupWorld(Coin, ValueFive, levelCoin: int.MaxValue - 2);

        stage.Put("Probe", Vector3.Zero);
        stage.Step(10);

        Assert.Equal(int.MaxValue, stage.Data.LevelCoin);
    }

    [Fact]
    public void ATakenCoinCreditsAtOnceFliesOffAndIsGoneTwoSecondsLaterItsSparkleFourSecondsLater()
    {
        using var stage = new PickupWorld(Coin, ValueFive, levelCoin: 12);
        var coin = stage.Item.GetComponent<Coins>()!;

        stage.Put("Probe", Vector3.Zero);
        Assert.True(stage.StepUntil(() => coin.picked, 10));
        Assert.Equal(17, stage.Data.LevelCoin);
        GameObject sparkle = GameObject.Find("CoinSparkle")!;
        Assert.NotNull(sparkle);

        // The take happens in a physics step, up to one frame before the frame's own clock; allow that frame.
        stage.Step(118);
        // Frames since the take are counted at 60 a second: 118 is just short of two seconds, 120
        // reaches them, and the later 118 + 2 ends at 240, or four seconds.
        Assert.False(coin.GameObject.IsDestroyed);
        Assert.True(coin.Transform.Position.Y > 10f);
        Assert.True(coin.Transform.LocalScale.X < 0.01f);
        stage.Step(2);
        Assert.True(coin.GameObject.IsDestroyed);
        Assert.True(sparkle.ActiveInHierarchy);
        stage.Step(118);
        Assert.True(sparkle.ActiveInHierarchy);
        // The sparkle was lent from the level's pool: it goes back there, switched off, rather than being destroyed.
        stage.Step(2);
        Assert.False(sparkle.ActiveInHierarchy);
        Assert.Null(GameObject.Find("CoinSparkle"));
        Assert.Equal(17, stage.Data.LevelCoin);
    }
}
