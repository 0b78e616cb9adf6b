using Engine.Rendering;
using Game.Content;

namespace Game.Tests.Content;

/// <summary>The catalogue's pictures are drawn from the models: every field holds one, and no two differ in nothing, as
/// blank or stand-in pictures would.</summary>
public sealed class GaragePictureTests
{
    [Fact]
    public void EveryPictureFieldHoldsAPictureOfItsOwn()
    {
        using var world = new GameWorld();
        var catalogue = world.Load<Game.Content.Content>(CatalogueFixture.ContentPath);

        var pictures = new List<(string field, Sprite? sprite)> { ("m_CarLevelImage", catalogue.m_CarLevelImage) };
        for (int n = 0; n < catalogue.m_Cars.Length; n++)
        {
            Car car = catalogue.m_Cars[n];
            pictures.Add(($"m_Cars[{n}].m_Icon", car.m_Icon));
            Assert.Equal(Game.Content.Content.BodyKits, car.m_CustomizeIcons.Length);
            for (int k = 0; k < car.m_CustomizeIcons.Length; k++)
                pictures.Add(($"m_Cars[{n}].m_CustomizeIcons[{k}]", car.m_CustomizeIcons[k]));
        }
        for (int k = 0; k < catalogue.m_Colors.Length; k++)
            pictures.Add(($"m_Colors[{k}].m_Icon", catalogue.m_Colors[k].m_Icon));

        foreach ((string field, Sprite? sprite) in pictures)
        {
            Assert.True(sprite is not null, $"{field} has no picture");
            string drawnBy = File.ReadAllText(Path.Combine(Engine.Data.DirectoryAssetSource.Locate(), sprite!.AssetPath + ".generated")).Trim();
            Assert.Equal("tools/make_garage_pictures.py", drawnBy);
        }
        // A car's icon is one of its kit pictures, in its own paint and kit; every other picture differs from all the rest.
        string[] distinct = pictures.Where(p => !p.field.EndsWith(".m_Icon", StringComparison.Ordinal) || p.field.StartsWith("m_Colors", StringComparison.Ordinal))
            .Select(p => Convert.ToBase64String(p.sprite!.Png)).ToArray();
        Assert.Equal(distinct.Length, distinct.Distinct().Count());
    }
}
