using System.Text;
using Engine.Data;

namespace Game.Tests.Content;

/// <summary>Writes small catalogues in memory, over the real car template, to show what the limits and the store do with them.</summary>
internal static class CatalogueFixture
{
    public const string ContentPath = "records/Content.json";
    public const string StoragePath = "records/DataStorage.json";
    public const string CarPath = "templates/cars/Courier.json";

    /// <summary>A catalogue of the given sizes; every car has the given number of body-kit entries in each kit array,
    /// the last one <paramref name="lastCarPrices"/> prices when that is not negative, its owned kits
    /// <paramref name="lastCarOwned"/> (JSON booleans) when given and <paramref name="lastCarFields"/> (JSON members) besides.</summary>
    public static string Json(int cars = 1, int colours = 9, int levels = 47, int kits = 4, int lastCarPrices = -1, string prefab = CarPath,
                              string? lastCarOwned = null, string lastCarFields = "")
    {
        var text = new StringBuilder("{ \"type\": \"Content\", \"m_Cars\": [");
        for (int c = 0; c < cars; c++)
        {
            if (c > 0)
                text.Append(',');
            bool last = c == cars - 1;
            text.Append($$"""
                { "m_EnglishTitle": "Car {{c}}", "m_Prefab": { "asset": "{{prefab}}" }, {{(last ? lastCarFields : "")}}
                  "m_CustomizeUnlocked": [{{(last && lastCarOwned is not null ? lastCarOwned : Repeat("false", kits))}}],
                  "m_CustomizePrices": [{{Repeat("100", c == cars - 1 && lastCarPrices >= 0 ? lastCarPrices : kits)}}],
                  "m_CarLevelNames": [{{Repeat("\"Kit\"", kits)}}] }
                """);
        }
        text.Append("], \"m_Colors\": [");
        text.Append(Repeat("{ \"m_Color\": [1, 0, 0] }", colours));
        text.Append("], \"m_Levels\": [");
        text.Append(Repeat("{ }", levels));
        text.Append("] }");
        return text.ToString();
    }

    /// <summary>The catalogue and a progress record over it, ready to lay over the real assets.</summary>
    public static MemoryAssetSource Files(string contentJson) => new MemoryAssetSource()
        .Add(ContentPath, contentJson)
        .Add(StoragePath, $$"""{ "type": "DataStorage", "m_Contents": "{{ContentPath}}" }""");

    static string Repeat(string item, int count) => string.Join(", ", Enumerable.Repeat(item, count));
}
