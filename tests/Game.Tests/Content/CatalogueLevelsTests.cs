using Engine.Data;
using Engine.Rendering;

namespace Game.Tests.Content;

/// <summary>The shipped catalogue: each of the 47 levels plays a scene of its own, which exists and places a course,
/// and shows a picture of that course on its button.</summary>
public sealed class CatalogueLevelsTests
{
    [Fact]
    public void EveryLevelHasItsOwnSceneAndItsOwnPicture()
    {
        using var world = new GameWorld();
        var content = world.Load<Game.Content.Content>("records/Content.json");
        string assets = DirectoryAssetSource.Locate();

        Assert.Equal(47, content.m_Levels.Length);
        Assert.Equal(47, content.m_Levels.Select(l => l.m_SceneName).Distinct().Count());
        Assert.Equal(47, content.m_Levels.Select(l => l.m_LevelImage).Distinct().Count());
        for (int i = 0; i < content.m_Levels.Length; i++)
        {
            Game.Content.Level level = content.m_Levels[i];
            string scene = File.ReadAllText(Path.Combine(assets, "scenes", level.m_SceneName + ".json"));
            Assert.Contains("\"templates/level/Course.json\"", scene);
            Sprite picture = level.m_LevelImage ?? throw new Xunit.Sdk.XunitException($"level {i + 1} has no picture");
            Assert.Equal($"sprites/levels/{level.m_SceneName}.png", picture.AssetPath);
        }
    }
}
