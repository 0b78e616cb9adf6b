/*
 * Checks that the static live references of the game's components follow whichever world was last
 * made current. Two worlds load the same scene in one process, and after each MakeCurrent the
 * published references must be among the objects found in that world.
 */
using Engine.Core;
using Game.Gameplay;
using Game.UI.Screens;

namespace Game.Tests.Gameplay;

public sealed class LiveInstanceTests
{
    static Component?[] Published() => new Component?[]
    {
        PlayerCar.m_Current, GameControl.m_Current, FinishLine.m_Current, RoadCreator.m_Current,
        InputControl.m_Current, CameraControl.Current, UIControl.Current, Joystick.GeneralJoystick,
    };

    [Fact]
    public void TwoGamesInOneProcessEachKeepTheirOwnLiveObjects()
    {
        using var first = new GameWorld();
        first.LoadScene("RandomLevel_1");
        first.Step(2);
        using var second = new GameWorld();
        second.LoadScene("RandomLevel_1");
        second.Step(2);

        // Both worlds are stepped before either is read, so references shared by the process would
        // by now point into the second world and be missing from the first one's objects.
        first.Runtime.MakeCurrent();
        Component?[] firsts = Published();
        Component[] firstObjects = EngineObject.FindObjectsOfType<Component>();
        second.Runtime.MakeCurrent();
        Component?[] seconds = Published();
        Component[] secondObjects = EngineObject.FindObjectsOfType<Component>();

        for (int i = 0; i < firsts.Length; i++)
        {
            Assert.Contains(firsts[i], firstObjects);
            Assert.Contains(seconds[i], secondObjects);
        }
    }
}
