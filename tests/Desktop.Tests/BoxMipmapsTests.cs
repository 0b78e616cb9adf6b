/*
 * Checks BoxMipmaps.Make on small pictures whose expected bytes are worked out by hand. Picture
 * puts the texels into raylib's memory, Make changes the image through a ref, and the tests
 * compare the resulting bytes or the refusal. Each test unloads its images in a finally block, so
 * a failed assertion doesn't leak them.
 */
using Engine.Desktop;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Desktop.Tests;

/// <summary>A glyph atlas's smaller sizes made in memory: every size down to one texel, each texel the rounded mean of
/// the 2 x 2 under it, channel by channel, in raylib's memory as the upload reads it.</summary>
public sealed unsafe class BoxMipmapsTests
{
    /// <summary>
    /// The block must come from MemAlloc because UnloadImage later releases it with raylib's own
    /// allocator; a pinned managed array would not do. The length of texels isn't checked against
    /// the size and format.
    /// </summary>
    static Image Picture(int width, int height, PixelFormat format, byte[] texels)
    {
        byte* data = (byte*)MemAlloc((uint)texels.Length);
        texels.CopyTo(new Span<byte>(data, texels.Length));
        return new Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = format };
    }

    /// <summary>
    /// A chain starts with the unchanged texels, and the smaller sizes follow without gaps. Halves
    /// round up, and each size is made from the rounded one above: 100, 101, 200, 255 give 101 and
    /// 228, then 164.5 becomes 165, where the mean of the four originals would be 164.
    /// </summary>
    public static TheoryData<string, int, int, PixelFormat, byte[], byte[]> Chains => new()
    {
        {
            "grey and alpha, 4 x 2: the channels are averaged apart, and the means round to nearest",
            4, 2, PixelFormat.UncompressedGrayAlpha,
            [255, 0, 255, 1, 255, 10, 255, 20,
             255, 1, 255, 1, 255, 30, 255, 41],
            // 2 x 1: (0+1+1+1)/4 = 0.75 -> 1, (10+20+30+41)/4 = 25.25 -> 25; then 1 x 1: (1+25)/2 = 13
            [255, 0, 255, 1, 255, 10, 255, 20, 255, 1, 255, 1, 255, 30, 255, 41,
             255, 1, 255, 25,
             255, 13]
        },
        {
            "one row of grey, 8 x 1: the single row counts twice, down to one texel",
            8, 1, PixelFormat.UncompressedGrayscale,
            [0, 2, 4, 6, 100, 101, 200, 255],
            [0, 2, 4, 6, 100, 101, 200, 255,
             1, 5, 101, 228,
             3, 165,
             84]
        },
        {
            "one column of colour, 1 x 2",
            1, 2, PixelFormat.UncompressedR8G8B8A8,
            [10, 20, 30, 40,
             11, 20, 31, 255],
            [10, 20, 30, 40, 11, 20, 31, 255,
             11, 20, 31, 148]
        },
        {
            "an odd width, 3 x 2: the last column has no partner and is left out, as the sizes halve downwards",
            3, 2, PixelFormat.UncompressedGrayscale,
            [0, 40, 200,
             80, 120, 200],
            [0, 40, 200, 80, 120, 200,
             60]
        },
    };

    [Theory]
    [MemberData(nameof(Chains))]
    public void MakesEverySizeFromTheOneAbove(string why, int width, int height, PixelFormat format, byte[] texels, byte[] chain)
    {
        Image image = Picture(width, height, format, texels);
        try
        {
            BoxMipmaps.Make(ref image);
            int levels = 1;
            // Each side halves downwards but stops at 1, so 8 x 1 passes through 4, 2 and 1 for
            // four sizes, and 3 x 2 goes straight to 1 x 1 for two.
            for (int w = width, h = height; w > 1 || h > 1; w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
                levels++;
            Assert.True(levels == image.Mipmaps, $"{why}: {image.Mipmaps} sizes, expected {levels}");
            // The length read comes from the expected chain, not from the image, so the count of
            // sizes is checked first.
            Assert.True(chain.AsSpan().SequenceEqual(new ReadOnlySpan<byte>(image.Data, chain.Length)),
                        $"{why}: {string.Join(", ", new ReadOnlySpan<byte>(image.Data, chain.Length).ToArray())}");
            Assert.Equal(width, image.Width);
            Assert.Equal(height, image.Height);
        }
        finally
        {
            UnloadImage(image);
        }
    }

    [Fact]
    public void RefusesPicturesItCannotAverage()
    {
        // Four texels and a fifth for the 1 x 1 size, so the data really holds the two sizes that
        // Mipmaps then states.
        Image chained = Picture(2, 2, PixelFormat.UncompressedGrayscale, [1, 2, 3, 4, 2]);
        chained.Mipmaps = 2;
        Image floats = Picture(1, 1, PixelFormat.UncompressedR32, [0, 0, 0, 0]);
        try
        {
            Assert.Contains("already has 2 sizes", Assert.Throws<ArgumentException>(() => BoxMipmaps.Make(ref chained)).Message);
            Assert.Contains("UncompressedR32", Assert.Throws<ArgumentException>(() => BoxMipmaps.Make(ref floats)).Message);
        }
        finally
        {
            UnloadImage(chained);
            UnloadImage(floats);
        }
    }
}
