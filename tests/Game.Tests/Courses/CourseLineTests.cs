using System.Numerics;
using Game.Gameplay;

namespace Game.Tests.Courses;

/// <summary>The line of a road made of sections: heights along the road, straight over gaps, level beyond the ends;
/// pieces chained end to start are one section, and sections out of order are refused.</summary>
public sealed class CourseLineTests
{
    static readonly CourseLine Road = new([
        [new(0f, 0f), new(10f, 2f)],
        [new(10f, 2f), new(20f, 2f)],
        [new(30f, 6f), new(40f, 4f)],
    ]);

    [Theory]
    [InlineData(-5f, 0f, false)]
    [InlineData(5f, 1f, true)]
    [InlineData(15f, 2f, true)]
    [InlineData(25f, 4f, false)]
    [InlineData(35f, 5f, true)]
    [InlineData(50f, 4f, false)]
    public void TheHeightFollowsTheRoadCrossesTheGapStraightAndStaysLevelBeyondTheEnds(float z, float height, bool road)
    {
        Assert.Equal(height, Road.HeightAt(z), 0.001f);
        Assert.Equal(road, Road.HasRoad(z));
    }

    [Fact]
    public void SectionsThatMeetAreOneAndOnlyTheRealGapCounts()
    {
        Assert.Equal(2, Road.Sections.Count);
        Assert.Equal(1, Road.GapCount);
        Assert.Equal((20f, 30f), Road.Gap(0));
        Assert.Equal((0f, 6f), (Road.Lowest, Road.Highest));
    }

    [Fact]
    public void ASectionThatStartsBeforeTheOneBeforeItEndsIsRefused()
    {
        var e = Assert.Throws<ArgumentException>(() => new CourseLine([[new(0f, 0f), new(10f, 0f)], [new(5f, 0f), new(20f, 0f)]]));
        Assert.Contains("road section 1 starts at z = 5, before section 0 ends at z = 10", e.Message);
    }
}
