using System.Collections.Concurrent;
using Xunit.Abstractions;

namespace Game.Tests.Courses;

/// <summary>Every course the game ships is driven to its finish by the game's own driver within its level clock, and
/// the difficulty rises: holding Right alone wins most of the first page of the level list and few of the last.</summary>
public sealed class CourseDriveTests(ITestOutputHelper output)
{
    static readonly string[] Showcase = ["Level2", "RandomLevel_1", "RandomLevel_2", "RandomLevel_3"];

    /// <summary>The numbered levels of a page of the level list, by the scene each plays.</summary>
    static IEnumerable<string> Page(int page)
    {
        int[] firsts = [0, 12, 24, 30, 41, 47];
        for (int level = firsts[page]; level < firsts[page + 1]; level++)
            yield return (level + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Runs the scenes side by side, each on its own host, as many at once as there are processors.</summary>
    static List<CourseRun> DriveAll(IEnumerable<string> scenes, bool rightAlone)
    {
        var runs = new ConcurrentBag<CourseRun>();
        Parallel.ForEach(scenes, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount },
            scene => runs.Add(CourseRun.Drive(scene, rightAlone)));
        return runs.OrderBy(r => int.TryParse(r.Scene, out int n) ? n : 100).ThenBy(r => r.Scene, StringComparer.Ordinal).ToList();
    }

    [Fact]
    public void TheDriverWinsEveryLevelTheShowcaseAndTheSpeedCoursesWithinTheirClocks()
    {
        List<string> scenes;
        using (var world = new GameWorld())
            scenes = world.Load<Game.Content.Content>("records/Content.json").m_Levels.Select(l => l.m_SceneName).Concat(Showcase).ToList();
        Assert.Equal(47 + Showcase.Length, scenes.Distinct().Count());

        List<CourseRun> runs = DriveAll(scenes, rightAlone: false);
        foreach (CourseRun run in runs)
            output.WriteLine($"{run.Scene}: {run.Report} (clock {run.TimeLimit:0} s)");

        Assert.All(runs, run =>
        {
            Assert.True(run.Won, $"{run.Scene}: {run.Report}, clock {run.TimeLimit} s");
            Assert.StartsWith($"run won: {run.Scene} in ", run.Report);
            Assert.True(run.Damage < 1f, $"{run.Scene}: the cargo is ruined");
            Assert.True(run.StopsDone, $"{run.Scene}: the driver left a stop before it was done");
        });
        // The speed courses carry coins on their pieces, so a run over one wins some.
        Assert.All(runs.Where(r => CourseRun.IsSpeedCourse(r.Scene)), run => Assert.True(run.Coins > 0, $"{run.Scene} won no coins"));
    }

    [Fact]
    public void HoldingRightAloneWinsMostOfTheFirstPageAndFewOfTheLast()
    {
        List<CourseRun> first = DriveAll(Page(0), rightAlone: true);
        List<CourseRun> last = DriveAll(Page(4), rightAlone: true);
        foreach (CourseRun run in first.Concat(last))
            output.WriteLine($"{run.Scene}: {run.Report}");

        int firstWon = first.Count(r => r.Won), lastWon = last.Count(r => r.Won);
        Assert.True(firstWon * 4 >= first.Count * 3, $"holding Right wins only {firstWon} of the {first.Count} levels of the first page");
        Assert.True(lastWon * 3 <= last.Count, $"holding Right wins {lastWon} of the {last.Count} levels of the last page");
    }
}
