using System.Numerics;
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

        int limitFrames = (int)(level.Control.m_TimeLimit * 60);
        Assert.True(level.World.StepUntil(() => level.Control.m_GameState != GameControl.State_Gameplay, limitFrames),
            $"the car stopped at {level.Car.Transform.Position} without reaching the finish");

        Assert.Equal(GameControl.State_End, level.Control.m_GameState);
        Assert.True(level.Control.m_GameTime > 0f);
        Assert.False(Joystick.GeneralJoystick!.GameObject.ActiveSelf);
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
        Assert.True(Vector3.Dot(level.Car.Transform.Forward, Vector3.UnitZ) > 0.99f);
    }

    [Fact]
    public void FullDamageEndsANumberedLevelOnceAndTheLoseScreenFollowsTwoSecondsLater()
    {
        using var level = new LevelWorld();
        level.Car.m_ItemDamage = 1f;
        level.Step();
        Assert.Equal(GameControl.State_Lose, level.Control.m_GameState);

        level.Step(119);
        Assert.False(level.Interface.m_LoseUI!.ActiveSelf);
        level.Step();
        Assert.True(level.Interface.m_LoseUI!.ActiveSelf);
        Assert.True(Joystick.GeneralJoystick!.GameObject.ActiveSelf);
    }
}
