using Engine.Input;
using Game.Gameplay;
using Game.Tests.Gameplay;

namespace Game.Tests.Courses;

/// <summary>The road has an end the car cannot leave: backing off the start meets the barrier, and a car rolling on
/// past the finish stays on the road beyond it.</summary>
public sealed class CourseEndsTests
{
    [Fact]
    public void ReversingFromTheStartStopsAtTheBarrierAndTheRunGoesOn()
    {
        using var level = new LevelWorld();
        CourseLine line = Course.m_Current!.Line;
        level.Input.Hold(KeyCode.LeftArrow);

        level.Step(15 * 60);

        Assert.Equal(GameControl.State_Gameplay, level.Control.m_GameState);
        float z = level.Car.Transform.Position.Z;
        Assert.True(z > line.Start && z < line.Start + 10f, $"the car is at z {z}, the road starts at {line.Start}");
        Assert.True(level.Car.Transform.Position.Y > line.HeightAt(z), $"the car is at {level.Car.Transform.Position}, below the road");
    }

    [Fact]
    public void PastTheFinishTheCarStaysOnTheRoad()
    {
        using var level = new LevelWorld();
        CourseLine line = Course.m_Current!.Line;
        level.Input.Hold(KeyCode.RightArrow);
        Assert.True(level.World.StepUntil(() => level.Control.m_GameState == GameControl.State_End, 120 * 60));

        level.Step(20 * 60);

        float z = level.Car.Transform.Position.Z;
        Assert.True(z > FinishLine.m_Current!.Transform.Position.Z && z < line.End, $"the car is at z {z}, the road ends at {line.End}");
        Assert.True(level.Car.Transform.Position.Y > line.HeightAt(z), $"the car is at {level.Car.Transform.Position}, below the road");
    }
}
