/*
 * Walks the JSON files of an asset folder, collects every string in them, and checks each code
 * point against the character table of the game font. GameFontFile loads the font from the default
 * asset folder, whichever folder is being scanned, and Strings flattens a JSON tree into its
 * texts. The other tests check a few known characters and that files which are not a single font
 * are refused on load.
 */
using System.Text.Json;
using Engine.Data;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>raylib silently draws nothing for a character its font lacks, so every character the game's data can show must be in the game font.</summary>
/// <remarks>The tests' own scenes draw with the game font too, but tools/subset_font.py cuts it to assets/ alone: their texts may use only characters the game ships.</remarks>
public sealed class FontCoverageTests
{
    const string GameFont = "fonts/NotoSansCJK-Subset.otf";

    [Theory]
    [InlineData("assets")]
    [InlineData("tests/TestAssets")]
    public void EveryCharacterOfEveryStringInTheAssetsIsInTheGameFont(string folder)
    {
        var assets = new DirectoryAssetSource(DirectoryAssetSource.Locate(folder));
        Font font = GameFontFile();
        // Keyed by character, so each missing one is reported once, with the last file it was
        // found in.
        var missing = new SortedDictionary<string, string>(StringComparer.Ordinal);

        foreach (string path in assets.List(""))
        {
            if (!path.EndsWith(".json", StringComparison.OrdinalIgnoreCase))
                continue;
            using JsonDocument doc = JsonDocument.Parse(assets.ReadAllBytes(path));
            foreach (string text in Strings(doc.RootElement))
                for (int i = 0; i < text.Length; i++)
                {
                    // Characters beyond U+FFFF take two chars in a string. U+1F600 is D83D DE00:
                    // the pair is read as one code point and the extra i++ steps over DE00, on
                    // which ConvertToUtf32 would throw.
                    int c = char.ConvertToUtf32(text, i);
                    if (char.IsSurrogatePair(text, i))
                        i++;
                    // Control characters such as line breaks and tabs lie below 0x20 and need no
                    // glyph.
                    if (c >= 0x20 && !font.HasCharacter(c))
                        missing[char.ConvertFromUtf32(c)] = path;
                }
        }

        Assert.True(missing.Count == 0, "missing from the font (run tools/subset_font.py; texts under tests/TestAssets must use what the game shows): " + string.Join(", ", missing.Select(m => $"'{m.Key}' in {folder}/{m.Value}")));
    }

    [Fact]
    public void TheGameFontCoversLatinTraditionalAndSimplifiedChinese()
    {
        Font font = GameFontFile();
        // The two Chinese characters are the traditional and the simplified form of the same word.
        Assert.True(font.HasCharacter('A') && font.HasCharacter('遞') && font.HasCharacter('递'), "the font covers Latin, Traditional and Simplified Chinese");
    }

    [Fact]
    public void AFontCollectionOrAnotherFileIsRefusedByName()
    {
        // Only the leading tag "ttcf", which marks a font collection, is filled in, so the refusal
        // must come from the tag.
        var collection = new byte[16];
        "ttcf"u8.CopyTo(collection);

        var e = Assert.Throws<InvalidDataException>(() => Font.FromBytes("fonts/All.ttc", collection));
        Assert.Contains("fonts/All.ttc is a font collection", e.Message);
        Assert.Throws<InvalidDataException>(() => Font.FromBytes("fonts/notes.txt", "hello, world"u8.ToArray()));
    }

    static Font GameFontFile() => Font.FromBytes(GameFont, new DirectoryAssetSource(DirectoryAssetSource.Locate()).ReadAllBytes(GameFont));

    /// <summary>
    /// Walks depth first and lazily. Numbers, booleans and null yield nothing.
    /// </summary>
    static IEnumerable<string> Strings(JsonElement element)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.String:
                yield return element.GetString()!;
                break;
            case JsonValueKind.Object:
                foreach (JsonProperty p in element.EnumerateObject())
                {
                    // Property names count as text too, so a key with a missing character fails
                    // the test like a value does.
                    yield return p.Name;
                    foreach (string s in Strings(p.Value))
                        yield return s;
                }
                break;
            case JsonValueKind.Array:
                foreach (JsonElement item in element.EnumerateArray())
                    foreach (string s in Strings(item))
                        yield return s;
                break;
        }
    }
}
