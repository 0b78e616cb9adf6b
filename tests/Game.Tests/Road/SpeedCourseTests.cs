/*
 * Runs the three shipped speed courses, first checking that the built road is unbroken and then
 * driving it to the finish. Both tests load the scene and step it before reading anything, because
 * the road is built while frames run. The drive uses simulated keys: constant throttle plus tilt
 * corrections.
 */
using Engine.Core;
using Engine.Input;
using Game.Content;
using Game.Gameplay;

namespace Game.Tests.Road;

public sealed class SpeedCourseTests
{
    [Theory]
    [InlineData("RandomLevel_1")]
    [InlineData("RandomLevel_2")]
    [InlineData("RandomLevel_3")]
    public void EachCourseIsOneRoadFromStartToBeyondTheFinish(string scene)
    {
        using var world = new GameWorld();
        world.LoadScene(scene);
        world.Step();

        RoadPart[] road = EngineObject.FindObjectsOfType<RoadPart>();
        Assert.Equal(20, road.Length);
        for (int i = 1; i < road.Length; i++)
            Assert.Equal(road[i - 1].EndPoint!.Position, road[i].Transform.Position);
        // Connectors fill the odd places from 1 to 17 and other pieces the even ones from 2 to 16;
        // the first piece and the last two are not checked by name.
        for (int i = 1; i < 18; i += 2)
            Assert.Equal("Connector", road[i].Name);
        for (int i = 2; i < 18; i += 2)
            Assert.NotEqual("Connector", road[i].Name);
    }

    [Theory]
    [InlineData("RandomLevel_1")]
    [InlineData("RandomLevel_2")]
    [InlineData("RandomLevel_3")]
    public void AScriptedDriverReachesTheFinishLine(string scene)
    {
        using var world = new GameWorld();
        // Set before the scene loads, so the level starts in speed mode.
        world.Load<DataStorage>("records/DataStorage.json").GameType = DataStorage.GameType_Speeds;
        world.LoadScene(scene);
        world.Step(2);
        InputState input = world.Runtime.Input;
        // Pressed once and not touched in the loop, so the throttle has to stay down for the whole
        // run.
        input.Press(KeyCode.RightArrow);

        bool finished = world.StepUntil(() =>
        {
            // Keep the nose near level in the air, as a player does over the jumps.
            float pitch = PlayerCar.m_Current!.Transform.Forward.Y;
            // Between -0.35 and 0.35 neither tilt key is held, which leaves the car to settle by
            // itself.
            input.SetKey(KeyCode.X, pitch > 0.35f);
            input.SetKey(KeyCode.Z, pitch < -0.35f);
            return FinishLine.m_Current!.m_Finished;
        }, 180 * 60);

        Assert.True(finished, $"the car stopped at {PlayerCar.m_Current!.Transform.Position}, finish at {FinishLine.m_Current!.Transform.Position}");
        Assert.Equal(GameControl.State_End, GameControl.m_Current!.m_GameState);
        Assert.True(FinishLine.m_Current!.Transform.Position.Z > 800f, "the finish line was not moved to the end of the built road");
    }
}
