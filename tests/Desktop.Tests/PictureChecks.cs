using System.Numerics;
using Engine.UI;

namespace Desktop.Tests;

/// <summary>Judgements of a screenshot: a real drawn frame or not, and what covers a region of it, with regions in pixels from the bottom-left as the UI lays them out.</summary>
public static class PictureChecks
{
    /// <summary>The window size every smoke run opens.</summary>
    public const int Width = 1280, Height = 720;

    /// <summary>Asserts the picture is a full window of a lit, textured scene: thousands of colours and none covering half of it.</summary>
    public static void AssertRealPicture(PngImage image, string name)
    {
        Assert.Equal((Width, Height), (image.Width, image.Height));
        var counts = new Dictionary<uint, int>();
        foreach (uint p in image.Pixels)
            counts[p] = counts.GetValueOrDefault(p) + 1;
        Assert.True(counts.Count > 2000, $"{name}: only {counts.Count} distinct colours: not a lit, textured scene");
        Assert.True(counts.Values.Max() < image.Pixels.Length / 2, $"{name}: one colour covers half the picture");
    }

    /// <summary>How many pixels inside the region pass the test on their colour (0..1 per channel).</summary>
    public static int Count(PngImage image, Rect region, Func<Vector3, bool> test)
    {
        int matching = 0;
        foreach ((int x, int y) in Pixels(image, region))
            if (test(Rgb(image[x, y])))
                matching++;
        return matching;
    }

    /// <summary>The part (0..1) of the region's pixels that pass the test on their colour.</summary>
    public static float Share(PngImage image, Rect region, Func<Vector3, bool> test) =>
        Count(image, region, test) / (float)Math.Max(1, Pixels(image, region).Count());

    /// <summary>The mean over the region of the per-pixel colour distance (0 same, 1 on every channel opposite) between two pictures of one size.</summary>
    public static float MeanDifference(PngImage a, PngImage b, Rect region)
    {
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        double sum = 0;
        int n = 0;
        foreach ((int x, int y) in Pixels(a, region))
        {
            Vector3 d = Vector3.Abs(Rgb(a[x, y]) - Rgb(b[x, y]));
            sum += (d.X + d.Y + d.Z) / 3f;
            n++;
        }
        return n == 0 ? 0f : (float)(sum / n);
    }

    /// <summary>A pixel's colour with channels from 0 to 1.</summary>
    public static Vector3 Rgb(uint p) => new(((p >> 16) & 0xFF) / 255f, ((p >> 8) & 0xFF) / 255f, (p & 0xFF) / 255f);

    static IEnumerable<(int X, int Y)> Pixels(PngImage image, Rect region)
    {
        int top = Math.Max(0, (int)(image.Height - region.Y - region.Height)), bottom = Math.Min(image.Height, (int)(image.Height - region.Y));
        int left = Math.Max(0, (int)region.X), right = Math.Min(image.Width, (int)(region.X + region.Width));
        for (int y = top; y < bottom; y++)
            for (int x = left; x < right; x++)
                yield return (x, y);
    }
}
