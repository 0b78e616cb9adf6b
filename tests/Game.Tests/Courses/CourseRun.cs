using Engine.Core;
using Engine.Input;
using Game.Content;
using Game.Gameplay;

namespace Game.Tests.Courses;

/// <summary>One run of a course on the headless host, driven by the game's own driver or by Right held alone, until the
/// run has an outcome or a time well past the level's clock.</summary>
internal sealed record CourseRun(string Scene, bool Won, float Seconds, float TimeLimit, float Damage, int Coins, bool StopsDone, string Report)
{
    /// <summary>The speed courses, which the speed mode plays rather than the numbered levels.</summary>
    public static bool IsSpeedCourse(string scene) => scene.StartsWith("RandomLevel_", StringComparison.Ordinal);

    public static CourseRun Drive(string scene, bool rightAlone)
    {
        using var world = new GameWorld();
        var data = world.Load<DataStorage>("records/DataStorage.json");
        data.GameType = IsSpeedCourse(scene) ? DataStorage.GameType_Speeds : DataStorage.GameType_Levels;
        if (int.TryParse(scene, out int number))
            data.Level = number - 1;
        world.LoadScene(scene);
        if (rightAlone)
            world.Runtime.Input.Hold(KeyCode.RightArrow);
        else
            AutoDriver.Current!.m_Driving = true;
        world.Step(2);
        GameControl control = GameControl.m_Current!;
        // Past the clock, so that a run that is too slow still shows how slow it was.
        int frames = (int)(control.m_TimeLimit * 1.5f * 60f);
        world.StepUntil(() => control.m_GameState != GameControl.State_Gameplay, frames);
        PlayerCar car = PlayerCar.m_Current!;
        string report = control.RunReport ?? $"no outcome after {frames / 60} s, the car at {car.Transform.Position}";
        float seconds = control.m_TimeLimit - control.m_GameTime;
        bool won = control.m_GameState == GameControl.State_End && seconds < control.m_TimeLimit;
        bool stopsDone = EngineObject.FindObjectsOfType<PickupPoint>().All(p => p.m_Picked) && EngineObject.FindObjectsOfType<DeliveryPoint>().All(d => d.m_Delivered);
        return new CourseRun(scene, won, seconds, control.m_TimeLimit, car.m_ItemDamage, data.LevelCoin, stopsDone, report);
    }
}
