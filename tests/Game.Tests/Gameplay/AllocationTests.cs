using System.Collections.Concurrent;
using Engine.Input;
using Game.Content;
using Game.Gameplay;
using Game.UI.Screens;

namespace Game.Tests.Gameplay;

/// <summary>A level allocates nothing while it runs, from its third frame to the frame that decides the run (which
/// writes the run's line to the log): effects, delayed calls, contacts, the HUD and the physics library's own pools
/// reuse what the load made. Each course is driven twice in one game: the first run meets every code path once, and
/// the physics library, counted apart, takes nothing even then; the second run, a player's next attempt, takes nothing
/// at all.</summary>
public sealed class AllocationTests
{
    [Theory]
    [InlineData("1")]
    [InlineData("RandomLevel_1")]
    [InlineData("RandomLevel_2")]
    [InlineData("RandomLevel_3")]
    public void ARunDrivenAgainWithRightHeldAllocatesNothingFromItsThirdFrameToItsOutcomePickupsIncluded(string course)
    {
        using var world = new GameWorld();
        world.Runtime.Input.Hold(KeyCode.RightArrow);
        (_, long firstLibrary, _, _) = Drive(world, course);
        (long bytes, long library, int frames, int coins) = Drive(world, course);

        Assert.True(frames > 1000, $"the run of course {course} lasted only {frames} frames");
        Assert.True(coins > 0, $"the run of course {course} took no coins");
        Assert.True(firstLibrary == 0, $"the physics library allocated {firstLibrary} B in the first run of course {course}");
        Assert.True(bytes == 0, $"the second run of course {course} allocated {bytes} B, {library} B of them in the physics library");
    }

    [Fact]
    public void EveryCourseDrivenAgainByTheGamesDriverAllocatesNothingFromItsThirdFrameToItsOutcome()
    {
        List<string> scenes;
        using (var catalogue = new GameWorld())
            scenes = catalogue.Load<Game.Content.Content>("records/Content.json").m_Levels.Select(l => l.m_SceneName).Distinct().ToList();
        var allocated = new ConcurrentDictionary<string, (long FirstLibrary, long Bytes, long Library)>();

        // Each course on a host of its own, as many at once as there are processors; a run stays on its thread.
        Parallel.ForEach(scenes, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, scene =>
        {
            using var world = new GameWorld();
            (_, long firstLibrary, _, _) = Drive(world, scene, byDriver: true);
            (long bytes, long library, _, _) = Drive(world, scene, byDriver: true);
            allocated[scene] = (firstLibrary, bytes, library);
        });

        Assert.Equal(scenes.Count, allocated.Count);
        Assert.Empty(allocated.Where(a => a.Value.FirstLibrary != 0 || a.Value.Bytes != 0)
            .Select(a => $"{a.Key}: first run {a.Value.FirstLibrary} B in the physics library, second run {a.Value.Bytes} B ({a.Value.Library} B in the physics library)"));
    }

    /// <summary>Loads the course from its start and drives it to its outcome, counting from the third frame on, and on
    /// to the result screen, so the next run starts from a finished one.</summary>
    static (long Bytes, long Library, int Frames, int Coins) Drive(GameWorld world, string course, bool byDriver = false)
    {
        world.Load<GameData>("records/GameData.json").m_Checkpoint = 0;
        var data = world.Load<DataStorage>("records/DataStorage.json");
        if (int.TryParse(course, out int number))
            data.Level = number - 1;
        world.LoadScene(course);
        if (byDriver)
            AutoDriver.Current!.m_Driving = true;
        world.Step(2);
        var stats = world.Runtime.Stats;
        long bytes = 0, library = 0;
        int frames = 0;
        while (Running() && frames < 60 * 180)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            long inLibrary = stats.LibraryBytes;
            world.Step();
            if (!Running())
                break;
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            library += stats.LibraryBytes - inLibrary;
            frames++;
        }
        Assert.False(Running(), $"course {course} had no outcome after {frames} frames");
        int coins = data.LevelCoin;
        Assert.True(world.StepUntil(ResultShown, 60 * 5), $"course {course} showed no result screen");
        return (bytes, library, frames, coins);
    }

    static bool Running() => GameControl.m_Current is { m_GameState: GameControl.State_Gameplay };

    static bool ResultShown() =>
        UIControl.Current is { } ui && (ui.m_WinUI is { ActiveSelf: true } || ui.m_LoseUI is { ActiveSelf: true });
}
