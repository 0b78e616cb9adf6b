/*
 * Turns a font file's bytes into a sorted array of the code points it has glyphs for, once at
 * load, so that later lookups are only a binary search. FromBytes checks the header, walks the
 * table directory to the cmap entry and passes ReadCmap a slice that starts there. ReadCmap picks
 * one Unicode subtable and expands its ranges into single code points. Glyph outlines are not
 * parsed; the bytes are kept whole beside the result.
 */
using System.Buffers.Binary;
using Engine.Core;

namespace Engine.UI;

/// <summary>A TrueType or OpenType font file and the characters it has glyphs for, read from its character map.</summary>
public sealed class Font : Asset
{
    /// <summary>
    /// Keeps both arrays by reference, without copying. The code points must be ascending, since
    /// HasCharacter searches them by halves.
    /// </summary>
    Font(byte[] bytes, int[] codepoints)
    {
        Bytes = bytes;
        Codepoints = codepoints;
    }

    /// <summary>The font file's bytes.</summary>
    public byte[] Bytes { get; }

    /// <summary>Every character the font has a glyph for, in ascending order.</summary>
    public int[] Codepoints { get; }

    /// <summary>True when the font has a glyph for the character.</summary>
    public bool HasCharacter(int codepoint) => Array.BinarySearch(Codepoints, codepoint) >= 0;

    /// <summary>Reads a font's character map; throws an InvalidDataException naming the file when it has none that can be read.</summary>
    public static Font FromBytes(string path, byte[] bytes)
    {
        ReadOnlySpan<byte> data = bytes;
        if (data.Length < 12)
            throw new InvalidDataException($"{path} is too short to be a font");
        uint version = BinaryPrimitives.ReadUInt32BigEndian(data);
        // The bytes spell "ttcf" in ASCII; tested before the general check so the message can say
        // what to do.
        if (version == 0x74746366)
            throw new InvalidDataException($"{path} is a font collection; extract one font (the font tool's --font-number)");
        if (version != 0x00010000 && version != 0x4F54544F)
            throw new InvalidDataException($"{path} is not a TrueType or OpenType font");
        int tables = BinaryPrimitives.ReadUInt16BigEndian(data[4..]);
        for (int i = 0; i < tables; i++)
        {
            // The directory follows a 12-byte header in 16-byte records, so record 2 starts at
            // byte 44.
            ReadOnlySpan<byte> record = data.Slice(12 + i * 16, 16);
            if (!record[..4].SequenceEqual("cmap"u8))
                continue;
            // Counted from the start of the file, whereas the offsets inside cmap count from the
            // start of cmap.
            int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            return new Font(bytes, ReadCmap(path, data[offset..])) { AssetPath = path };
        }
        throw new InvalidDataException($"{path} has no character map (cmap table)");
    }

    static int[] ReadCmap(string path, ReadOnlySpan<byte> cmap)
    {
        int count = BinaryPrimitives.ReadUInt16BigEndian(cmap[2..]);
        // Rank 0 marks an unusable subtable; as only a higher rank replaces the best, the first of
        // two equals wins.
        int best = -1, bestRank = 0;
        for (int i = 0; i < count; i++)
        {
            ReadOnlySpan<byte> e = cmap.Slice(4 + i * 8, 8);
            int platform = BinaryPrimitives.ReadUInt16BigEndian(e), encoding = BinaryPrimitives.ReadUInt16BigEndian(e[2..]);
            int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(e[4..]);
            int format = BinaryPrimitives.ReadUInt16BigEndian(cmap[offset..]);
            bool unicode = platform == 0 || (platform == 3 && encoding is 1 or 10);
            // Format 12 is preferred because format 4 holds 16-bit codes only and cannot list
            // characters above 0xFFFF.
            int rank = !unicode ? 0 : format == 12 ? 2 : format == 4 ? 1 : 0;
            if (rank > bestRank)
            {
                best = offset;
                bestRank = rank;
            }
        }
        if (best < 0)
            throw new InvalidDataException($"{path} has no Unicode character map of format 4 or 12");
        // Segments may come in any order or overlap; the set sorts them and drops repeats.
        var found = new SortedSet<int>();
        ReadOnlySpan<byte> table = cmap[best..];
        if (bestRank == 2)
        {
            uint groups = BinaryPrimitives.ReadUInt32BigEndian(table[12..]);
            for (int g = 0; g < groups; g++)
            {
                ReadOnlySpan<byte> group = table.Slice(16 + g * 12, 12);
                uint start = BinaryPrimitives.ReadUInt32BigEndian(group), end = BinaryPrimitives.ReadUInt32BigEndian(group[4..]);
                uint glyph = BinaryPrimitives.ReadUInt32BigEndian(group[8..]);
                // The cap at the last Unicode code point also keeps the counter from wrapping when
                // end is the largest uint. Glyph 0 means "missing", so it is left out.
                for (uint c = start; c <= end && c <= 0x10FFFF; c++)
                    if (glyph + (c - start) != 0)
                        found.Add((int)c);
            }
        }
        else
        {
            int segments = BinaryPrimitives.ReadUInt16BigEndian(table[6..]) / 2;
            // Four parallel arrays, with 2 padding bytes after the first: 3 segments give 14, 22,
            // 28 and 34.
            int ends = 14, starts = ends + segments * 2 + 2, deltas = starts + segments * 2, ranges = deltas + segments * 2;
            for (int s = 0; s < segments; s++)
            {
                int end = BinaryPrimitives.ReadUInt16BigEndian(table[(ends + s * 2)..]);
                int start = BinaryPrimitives.ReadUInt16BigEndian(table[(starts + s * 2)..]);
                int delta = BinaryPrimitives.ReadInt16BigEndian(table[(deltas + s * 2)..]);
                int rangeAt = ranges + s * 2;
                int range = BinaryPrimitives.ReadUInt16BigEndian(table[rangeAt..]);
                // 0xFFFF belongs to the closing segment and is no character.
                for (int c = start; c <= end && c != 0xFFFF; c++)
                {
                    int glyph;
                    if (range == 0)
                        glyph = (c + delta) & 0xFFFF;
                    else
                    {
                        // The range offset counts from its own position in the table, as the format defines.
                        int at = rangeAt + range + (c - start) * 2;
                        glyph = BinaryPrimitives.ReadUInt16BigEndian(table[at..]);
                        // A zero must stay zero: adding the delta would make a missing glyph look
                        // present.
                        if (glyph != 0)
                            glyph = (glyph + delta) & 0xFFFF;
                    }
                    if (glyph != 0)
                        found.Add(c);
                }
            }
        }
        var result = new int[found.Count];
        found.CopyTo(result);
        return result;
    }
}
