using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Physics;

namespace Game.Tests.Gameplay;

/// <summary>Crates on the road: a car at speed knocks them off it, and they are gone once they have dropped out of sight,
/// so none is pushed along and wedged under the car.</summary>
public sealed class CrateTests
{
    [Fact]
    public void TheCarKnocksThePileOffTheRoadAndTheCratesAreGoneSoonAfter()
    {
        using var level = new LevelWorld();
        GameObject[] pile = Enumerable.Range(0, 3).Select(i => GameObject.Find($"Crate {i}")!).ToArray();
        float pileZ = pile[0].Transform.Position.Z;
        level.Input.Hold(KeyCode.RightArrow);

        Assert.True(level.World.StepUntil(() => level.Car.Transform.Position.Z > pileZ + 20f, 60 * 60));
        Assert.All(pile, crate => Assert.True(!crate || crate.Transform.Position.X < -1f,
            $"{crate.Name} at {crate.Transform.Position} is still on the road"));

        level.Step(5 * 60);
        Assert.All(pile, crate => Assert.False(crate, $"{crate.Name} is still there, at {crate.Transform.Position}"));
    }

    /// <summary>A thin crate set into the road where it reaches only a wheel of the standing car: under the front wheel
    /// it is struck and flies off; on the road a few metres ahead, where nothing reaches it, it stays.</summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(6f, false)]
    public void AWheelThatRollsOntoACrateStrikesIt(float ahead, bool struck)
    {
        using LevelWorld level = new LevelWorld().Settled();
        GameObject crate = GameObject.Find("Crate 0")!;
        Assert.True(level.Car.m_WheelColliders[0].GetGroundHit(out WheelHit under));
        // Kinematic, so it holds where it is set: its top 5 cm above the road, 15 cm down into it.
        crate.GetComponent<Rigidbody>()!.IsKinematic = true;
        crate.Transform.LocalScale = new Vector3(1.5f, 0.2f, 0.5f);
        crate.Transform.Position = under.Point + new Vector3(0f, -0.05f, ahead);

        level.Step(60);

        Assert.Equal(struck, crate.Transform.Position.X < -1f);
        Assert.Equal(!struck, crate.GetComponent<Collider>()!.Enabled);
    }
}
