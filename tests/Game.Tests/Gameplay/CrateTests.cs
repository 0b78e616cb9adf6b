using Engine.Core;
using Engine.Input;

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
}
