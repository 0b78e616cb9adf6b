/*
 * Plays a level through LevelWorld and checks how a run starts, is retried and ends. Some tests
 * drive the car to the finish; others force the state they need by moving the car, setting damage
 * or time, or calling GameControl's handlers. Checkpoint tests share GameData: Enter makes the
 * level record a checkpoint there, a retry reopens at it, and a plain LoadScene starts over.
 * Results are read a few frames after a load or a move, once the scene and the physics have caught
 * up.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Engine.Core;
using Engine.Input;
using Game.Gameplay;

namespace Game.Tests.Gameplay;

public sealed class LevelRunTests
{
    [Fact]
    public void HoldingRightArrowDrivesTheCarOverTheCourseToTheWin()
    {
        using var level = new LevelWorld();
        Assert.Equal(GameControl.State_Gameplay, level.Control.m_GameState);
        Assert.True(level.Interface.m_InGameUI!.ActiveSelf);
        level.World.Runtime.Input.Press(KeyCode.RightArrow);

        // The time limit in seconds becomes frames at 60 a second, so a car that gets stuck fails
        // the test instead of stepping for ever.
        int limitFrames = (int)(level.Control.m_TimeLimit * 60);
        Assert.True(level.World.StepUntil(() => level.Control.m_GameState != GameControl.State_Gameplay, limitFrames),
            $"the car stopped at {level.Car.Transform.Position} without reaching the finish");

        Assert.Equal(GameControl.State_End, level.Control.m_GameState);
        Assert.True(level.Control.m_GameTime > 0f);
        // The log's line for the run: its time on the clock, the cargo's damage, the coins won.
        int coins = level.World.Load<Game.Content.DataStorage>("records/DataStorage.json").LevelCoin;
        // The clock runs down from the limit, so the time used is the limit less what is left.
        float seconds = level.Control.m_TimeLimit - level.Control.m_GameTime;
        Assert.Matches(@"^run won: 1 in \d+\.\d s, damage 0\.\d\d, coins \d+$", level.Control.RunReport);
        Assert.EndsWith($", coins {coins}", level.Control.RunReport);
        // The line rounds the run's own time to a tenth, which may fall either side of the clock's rounding.
        float reported = float.Parse(System.Text.RegularExpressions.Regex.Match(level.Control.RunReport!, @" in (\d+\.\d) s,").Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        // Rounding to a tenth is off by at most 0.05, so 0.06 allows for that and a little float
        // error.
        Assert.Equal(seconds, reported, 0.06f);
        // A win puts the on-screen buttons away at once; a loss leaves them up.
        Assert.False(Joystick.GeneralJoystick!.GameObject.ActiveSelf);
        // The win screen is due two seconds after the win: still hidden at frame 119, shown at
        // frame 120.
        level.Step(119);
        Assert.False(level.Interface.m_WinUI!.ActiveSelf);
        level.Step();
        Assert.True(level.Interface.m_WinUI!.ActiveSelf);
        Assert.False(level.Interface.m_InGameUI!.ActiveSelf);
        Assert.False(level.Interface.m_LoseUI!.ActiveSelf);
    }

    [Fact]
    public void TheCarStartsAtTheFirstCheckpointWithItsTemplatesRotation()
    {
        using var level = new LevelWorld();

        Vector3 start = level.Control.m_CPs[0].Transform.Position;
        Assert.Equal(start.Z, level.Car.Transform.Position.Z, 0.5f);
        // The dot product of two unit vectors is the cosine of their angle, so over 0.99 means
        // within about 8 degrees of straight ahead.
        Assert.True(Vector3.Dot(level.Car.Transform.Forward, Vector3.UnitZ) > 0.99f);
    }

    [Fact]
    public void FullDamageEndsANumberedLevelOnceAndTheLoseScreenFollowsTwoSecondsLater()
    {
        using var level = new LevelWorld();
        // Damage runs up to 1; the next frame finds it full and ends the run.
        level.Car.m_ItemDamage = 1f;
        level.Step();
        Assert.Equal(GameControl.State_Lose, level.Control.m_GameState);
        Assert.Matches(@"^run lost: 1 after \d+\.\d s, cargo$", level.Control.RunReport);

        level.Step(119);
        Assert.False(level.Interface.m_LoseUI!.ActiveSelf);
        level.Step();
        Assert.True(level.Interface.m_LoseUI!.ActiveSelf);
        Assert.True(Joystick.GeneralJoystick!.GameObject.ActiveSelf);
    }

    [Fact]
    public void ALevelWithoutCheckpointsStartsTheCarAtTheStartPoint()
    {
        // The edit changes the scene's objects before the level opens: no checkpoints, and a start
        // point 20 along the track.
        using var level = new LevelWorld(editObjects: objects =>
        {
            JsonObject course = LevelWorld.CourseSettings(objects);
            course["Course.m_Start"] = 20;
            course["Course.m_Checkpoints"] = new JsonArray();
        });

        Assert.Equal(0f, level.Car.Transform.Position.X, 0.01f);
        Assert.Equal(20f, StartZ(level), 0.01f);
        Assert.Equal(1f, level.Car.Transform.Position.Y, 0.1f);
    }

    /// <summary>Puts the car into a checkpoint's trigger and lets the physics report it.</summary>
    static void Enter(LevelWorld level, int checkpoint)
    {
        // The car is set down inside the trigger with no speed, so that it does not roll on into
        // another one before the physics steps report the contact.
        level.Car.Transform.Position = level.Control.m_CPs[checkpoint].Transform.Position;
        level.Car.Body.Velocity = Vector3.Zero;
        level.Step(3);
    }

    /// <summary>
    /// The car's position at the moment of the call, so it stands for the starting place only just
    /// after a load.
    /// </summary>
    static float StartZ(LevelWorld level) => level.Car.Transform.Position.Z;

    [Theory]
    [InlineData("RestartButton", true)]
    [InlineData("YesButton", true)]
    [InlineData(null, false)]
    public void ARetryOpensAtTheLastCheckpointEnteredAndAFreshStartAtTheBeginning(string? retryButton, bool atCheckpoint)
    {
        using var level = new LevelWorld();
        GameData run = level.Control.m_GameData!;
        // Entered out of order on purpose: the last checkpoint entered counts, not the furthest.
        Enter(level, 2);
        Enter(level, 1);
        Assert.Equal(1, run.m_Checkpoint);

        if (retryButton is null)
        {
            // The level list and the win screen's Continue load the scene as a new run.
            level.World.LoadScene(LevelWorld.Scene);
        }
        else
        {
            // The screen is switched on by hand, so its button can be clicked without first losing
            // the run.
            GameObject screen = retryButton == "YesButton" ? level.Interface.m_LoseUI! : level.Interface.m_InGameUI!;
            screen.SetActive(true);
            screen.Transform.Find(retryButton == "YesButton" ? "Panel/YesButton" : "RestartButton")!.GetComponent<Engine.UI.Button>()!.Click();
            level.Step();
        }
        level.Step(2);

        // Checkpoint 1 for a retry, the level's first one for a fresh start.
        Assert.Equal(level.Control.m_CPs[atCheckpoint ? 1 : 0].Transform.Position.Z, StartZ(level), 0.1f);
    }

    [Fact]
    public void ARunAfterARetryStartsAtTheBeginningWhenPickedAfresh()
    {
        using var level = new LevelWorld();
        Enter(level, 2);
        GameControl.Retry();
        level.Step(3);
        Assert.Equal(level.Control.m_CPs[2].Transform.Position.Z, StartZ(level), 0.1f);

        // Loading the scene without Retry must not reuse the checkpoint that the retry just before
        // it opened at.
        level.World.LoadScene(LevelWorld.Scene);
        level.Step(2);

        Assert.Equal(level.Control.m_CPs[0].Transform.Position.Z, StartZ(level), 0.1f);
    }

    [Fact]
    public void AnotherLevelOnTheSameSceneStartsFromItsBeginning()
    {
        using var level = new LevelWorld();
        // Held from before the load; the last check reads the same object to see its checkpoint go
        // back to 0.
        GameData run = level.Control.m_GameData!;
        Enter(level, 2);
        Assert.Equal(2, run.m_Checkpoint);

        // The level list stores the chosen level before loading its scene; this level shares scene "1".
        level.World.Store.SetInt("Level", 3);
        // The scene is the same, so only the stored level number tells this load from one of the
        // level played before.
        level.World.LoadScene(LevelWorld.Scene);
        level.Step(2);

        Assert.Equal(level.Control.m_CPs[0].Transform.Position.Z, StartZ(level), 0.1f);
        Assert.Equal(0, run.m_Checkpoint);
    }

    [Fact]
    public void ACheckpointNumberBeyondTheLevelsListOpensAtTheFirst()
    {
        using var level = new LevelWorld();
        // An index past the end of m_CPs, as could remain from a level with more checkpoints.
        level.Control.m_GameData!.m_Checkpoint = 7;

        level.World.LoadScene(LevelWorld.Scene);
        level.Step(2);

        Assert.Equal(level.Control.m_CPs[0].Transform.Position.Z, StartZ(level), 0.1f);
        Assert.Equal(0, level.Control.m_GameData!.m_Checkpoint);
    }

    [Fact]
    public void OnlyThePlayersCarMovesTheCheckpoint()
    {
        using var level = new LevelWorld();
        GameObject crate = GameObject.Find("Crate 0")!;

        // The same move and wait as in Enter, but with a crate, so the trigger is reached by
        // something other than the car.
        crate.Transform.Position = level.Control.m_CPs[2].Transform.Position;
        level.Step(3);

        Assert.Equal(0, level.Control.m_GameData!.m_Checkpoint);
    }

    [Fact]
    public void TheTimeRunsDownToZeroAndTheRunGoesOn()
    {
        using var level = new LevelWorld();
        // Half a second is left and 60 frames take a whole one, so the clock would reach -0.5 if
        // it were not held at 0.
        level.Control.m_GameTime = 0.5f;

        level.Step(60);

        Assert.Equal(0f, level.Control.m_GameTime);
        Assert.Equal(GameControl.State_Gameplay, level.Control.m_GameState);
    }

    [Fact]
    public void AWinAfterALossChangesNothing()
    {
        using var level = new LevelWorld();
        level.Control.HandleGameOver();
        // The run is already lost, so this call must leave the state and the screens alone.
        level.Control.HandleWin();
        // Long enough for either end screen to appear, so a win screen still hidden now is not
        // merely late.
        level.Step(120);

        Assert.Equal(GameControl.State_Lose, level.Control.m_GameState);
        Assert.True(level.Interface.m_LoseUI!.ActiveSelf);
        Assert.False(level.Interface.m_WinUI!.ActiveSelf);
        Assert.True(Joystick.GeneralJoystick!.GameObject.ActiveSelf);
    }
}
