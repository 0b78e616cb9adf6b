using Engine.Core;
using Engine.Input;
using Game.Content;
using Game.Gameplay;
using Game.UI.Screens;

namespace Game.Tests.Gameplay;

/// <summary>A level allocates nothing while it runs: effects, delayed calls, contacts and the HUD reuse what the load
/// made. The physics library's own pools grow to what a course needs on its first runs; what they take is counted
/// apart, so the engine's and the game's part is held to exactly zero.</summary>
public sealed class AllocationTests
{
    [Theory]
    [InlineData("1")]
    [InlineData("RandomLevel_1")]
    [InlineData("RandomLevel_2")]
    [InlineData("RandomLevel_3")]
    public void ARunDrivenAgainAllocatesNothingFromItsThirdFrameToTheResultScreenPickupsIncluded(string course)
    {
        using var world = new GameWorld();
        world.Runtime.Input.Hold(KeyCode.RightArrow);
        // The first run meets every code path once; the second is the one a player's next attempt is.
        Drive(world, course);
        (long bytes, long library, int frames, int coins) = Drive(world, course);

        Assert.True(frames > 1000, $"the run of course {course} lasted only {frames} frames");
        Assert.True(coins > 0 || course != "1", "the run took no coins");
        Assert.Equal(0, bytes - library);
    }

    /// <summary>Loads the course from its start and drives it to the result screen, counting from the third frame on.</summary>
    static (long Bytes, long Library, int Frames, int Coins) Drive(GameWorld world, string course)
    {
        world.Load<GameData>("records/GameData.json").m_Checkpoint = 0;
        world.LoadScene(course);
        world.Step(2);
        var stats = world.Runtime.Stats;
        long bytes = 0, library = 0;
        int frames = 0;
        while (!ResultShown() && frames < 60 * 120)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            long inLibrary = stats.LibraryStepBytes;
            world.Step();
            if (ResultShown())
                break;
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            library += stats.LibraryStepBytes - inLibrary;
            frames++;
        }
        Assert.True(ResultShown(), $"course {course} showed no result screen after {frames} frames");
        return (bytes, library, frames, world.Load<DataStorage>("records/DataStorage.json").LevelCoin);
    }

    static bool ResultShown() =>
        UIControl.Current is { } ui && (ui.m_WinUI is { ActiveSelf: true } || ui.m_LoseUI is { ActiveSelf: true });
}
