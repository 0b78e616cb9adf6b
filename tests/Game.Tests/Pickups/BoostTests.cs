/*
 * Tests the boost pad by moving probes onto and off it in a PickupWorld. Taking the pad starts its
 * timer and switches off its model, particles and collider for four seconds, after which they
 * return and the pad can be taken again.
 */
using System.Numerics;
using Game.Gameplay;

namespace Game.Tests.Pickups;

public sealed class BoostTests
{
    const string Pad = "templates/pickups/Boost.json";
    const float Tolerance = 1e-4f;

    [Fact]
    public void ABoostTakenAtTenSecondsIsAwayUntilFourteenSecondsThenCanBeTakenAgain()
    {
        using var stage = new PickupWorld(Pad);
        var boost = stage.Item.GetComponent<Boost>()!;
        // Letting the clock run to about ten seconds first makes sure that the four seconds count
        // from the moment of taking and not from the start of the scene.
        Assert.True(stage.StepUntil(() => stage.Now >= 9.95f, 700));

        stage.Put("Probe", Vector3.Zero);
        Assert.True(stage.StepUntil(() => boost.m_StartTimer, 10));
        float takenAt = stage.Now;
        Assert.InRange(takenAt, 9.95f, 10.1f);
        stage.Put("Probe", PickupWorld.Away);

        // Stopping slightly before the four seconds keeps the step that completes them out of the
        // loop, even when the summed frame times fall just short of the exact value.
        while (stage.Now < takenAt + 4f - Tolerance)
        {
            Assert.False(boost.m_Boost!.ActiveSelf, $"back too early at {stage.Now} s");
            Assert.False(boost.m_Particle!.ActiveSelf);
            Assert.False(boost.m_Collider!.Enabled);
            stage.Step();
        }
        Assert.True(boost.m_Boost!.ActiveSelf, $"not back at {stage.Now} s");
        Assert.True(boost.m_Particle!.ActiveSelf);
        Assert.True(boost.m_Collider!.Enabled);
        Assert.False(boost.m_StartTimer);

        stage.Put("Probe", Vector3.Zero);
        Assert.True(stage.StepUntil(() => boost.m_StartTimer, 10));
        Assert.False(boost.m_Boost.ActiveSelf);
    }

    [Theory]
    [InlineData("TwinProbe", true)]
    [InlineData("Stranger", false)]
    public void OnlyTheCarSetsAPadOffAndTwoOfItsCollidersSetItOffOnce(string toucher, bool taken)
    {
        using var stage = new PickupWorld(Pad);
        var boost = stage.Item.GetComponent<Boost>()!;
        int plays = 0;

        // The toucher stays on the pad for all ten steps. TwinProbe stands for the car with two
        // colliders, Stranger for a body that must not trigger the pad.
        stage.Put(toucher, new Vector3(0f, 1.2f, 0f));
        for (int i = 0; i < 10; i++)
        {
            stage.Step();
            // The maximum keeps a 1 once the effect has been seen playing, so an effect that has
            // ended by the last step still counts.
            plays = Math.Max(plays, boost.fx!.IsPlaying ? 1 : 0);
        }

        Assert.Equal(taken, boost.m_StartTimer);
        Assert.Equal(taken, !boost.m_Boost!.ActiveSelf);
        Assert.Equal(taken ? 1 : 0, plays);
    }
}
