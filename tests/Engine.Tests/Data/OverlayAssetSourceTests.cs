/*
 * Checks reading, missing files and listing on an OverlayAssetSource made of two in-memory
 * sources. Both hold records/Shared.json with different text, so the text read shows which of them
 * answered, and the other two files lie in one source each. The tests share the static Source and
 * do no more than read it.
 */
using System.Text;
using Engine.Data;

namespace Engine.Tests.Data;

/// <summary>A source laid over another, as the tests' assets lie over the game's: the overlay's file wins, the basis fills the rest.</summary>
public sealed class OverlayAssetSourceTests
{
    static readonly OverlayAssetSource Source = new(
        new MemoryAssetSource().Add("records/Shared.json", "overlay").Add("scenes/Extra.json", "extra"),
        new MemoryAssetSource().Add("records/Shared.json", "basis").Add("scenes/Game.json", "game"));

    [Theory]
    [InlineData("records/Shared.json", "overlay")]
    [InlineData("scenes/Extra.json", "extra")]
    [InlineData("scenes/Game.json", "game")]
    public void EachFileIsReadFromTheOverlayFirst(string path, string text)
    {
        Assert.True(Source.Exists(path));
        Assert.Equal(text, Encoding.UTF8.GetString(Source.ReadAllBytes(path)));
    }

    [Fact]
    public void AFileInNeitherIsMissing()
    {
        Assert.False(Source.Exists("scenes/None.json"));
        Assert.Throws<FileNotFoundException>(() => Source.ReadAllBytes("scenes/None.json"));
    }

    /// <summary>
    /// An empty folder name lists everything. Shared.json lies in both sources yet must appear
    /// once.
    /// </summary>
    [Theory]
    [InlineData("", new[] { "records/Shared.json", "scenes/Extra.json", "scenes/Game.json" })]
    [InlineData("scenes", new[] { "scenes/Extra.json", "scenes/Game.json" })]
    public void AListingHoldsBothOnceEachAndSorted(string folder, string[] expected)
    {
        Assert.Equal(expected, Source.List(folder));
    }
}
