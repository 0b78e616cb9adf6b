using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Engine.Desktop;

/// <summary>Makes a picture's smaller sizes in memory as a GPU makes them: each texel of a size is the mean of the 2 x 2
/// texels under it in the size above, down to one texel.</summary>
/// <remarks>For the fonts' glyph atlases. Asked of a software renderer, a 2048 x 1024 atlas's sizes cost the window's
/// thread about 110 ms at start (the driver compiles and runs a blit for every size); made here, on the worker that draws
/// the glyphs, they are done before the scene has loaded, and the window's thread only uploads them (about 12 ms).
/// raylib's own <c>ImageMipmaps</c> resizes with a wider filter, which softens the edges of small text.</remarks>
internal static unsafe class BoxMipmaps
{
    /// <summary>Replaces a picture of one size with the chain of all its sizes, in raylib's memory as raylib's own
    /// pictures keep them, so <c>UnloadImage</c> frees it.</summary>
    public static void Make(ref Image image)
    {
        if (image.Mipmaps != 1)
            throw new ArgumentException($"a picture of {image.Width} x {image.Height} already has {image.Mipmaps} sizes", nameof(image));
        int channels = image.Format switch
        {
            PixelFormat.UncompressedGrayscale => 1,
            PixelFormat.UncompressedGrayAlpha => 2,
            PixelFormat.UncompressedR8G8B8A8 => 4,
            _ => throw new ArgumentException($"a picture of format {image.Format} has no 8-bit channels to average", nameof(image)),
        };
        int levels = 1, total = 0;
        for (int w = image.Width, h = image.Height; ; w = Math.Max(1, w / 2), h = Math.Max(1, h / 2), levels++)
        {
            total += w * h * channels;
            if (w == 1 && h == 1)
                break;
        }
        byte* chain = (byte*)MemAlloc((uint)total);
        int top = image.Width * image.Height * channels;
        new ReadOnlySpan<byte>(image.Data, top).CopyTo(new Span<byte>(chain, top));
        byte* above = chain;
        for (int level = 1, w = image.Width, h = image.Height; level < levels; level++)
        {
            int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
            byte* below = above + w * h * channels;
            for (int y = 0; y < nh; y++)
            {
                // A side of one texel has no second row or column to average with: it is counted twice.
                byte* row0 = above + 2 * y * w * channels;
                byte* row1 = h > 1 ? row0 + w * channels : row0;
                byte* target = below + y * nw * channels;
                for (int x = 0; x < nw; x++)
                {
                    int left = 2 * x * channels, right = w > 1 ? left + channels : left;
                    for (int c = 0; c < channels; c++)
                        target[x * channels + c] = (byte)((row0[left + c] + row0[right + c] + row1[left + c] + row1[right + c] + 2) >> 2);
                }
            }
            above = below;
            w = nw;
            h = nh;
        }
        MemFree(image.Data);
        image.Data = chain;
        image.Mipmaps = levels;
    }
}
