/*
 * Starts the built game as a child process and judges it by its exit code, its log and, in the
 * picture test, the screenshot of its last frame. To learn where the texts should be, TextRegions
 * loads the same scene on a headless host inside the test process, and the picture test counts
 * pixels of each text's colour within those rectangles. Both tests write under a temporary folder
 * unique to the test instance, which Dispose deletes.
 */
using System.Numerics;
using Engine.Data;
using Engine.Hosting;
using Engine.Storage;
using Engine.UI;

namespace Desktop.Tests;

/// <summary>The real executable in a real window: it draws the tests' demo scene (given through --extra-assets), saves the last frame and ends cleanly, with or without a sound device.</summary>
public sealed class DemoSmokeTests : IDisposable
{
    const int Width = PictureChecks.Width, Height = PictureChecks.Height;

    static readonly string TestAssets = DirectoryAssetSource.Locate("tests/TestAssets");

    readonly string dataDirectory = Path.Combine(Path.GetTempPath(), "hc-desktop-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dataDirectory))
            Directory.Delete(dataDirectory, recursive: true);
    }

    [DesktopFact]
    public void TheDemoSceneIsARealPictureWithItsTextsDrawn()
    {
        string shot = Path.Combine(dataDirectory, "demo.png");

        (int code, string log) = GameProcess.Run(null, "--extra-assets", TestAssets, "--scene", "Demo", "--frames", "600", "--screenshot", shot, "--data-dir", dataDirectory);

        Assert.True(code == 0, $"exit code {code}; log:\n{log}");
        Assert.Contains("no audio device", log);
        PngImage image = PngImage.Load(shot);
        PictureChecks.AssertRealPicture(image, "demo");
        // Pixel rows count down from the top, unlike the UI's rectangles, so row 5 is just under
        // the upper edge.
        Assert.True(IsSky(image[Width / 2, 5]), $"the top of the picture should be sky, not #{image[Width / 2, 5]:X6}");

        foreach ((string name, Rect rect, Vector3 color) in TextRegions())
        {
            // The distance spans all three channels together: 0.06 off on each gives about 0.10
            // and passes, 0.07 on each gives about 0.12 and fails.
            int matching = PictureChecks.Count(image, rect, c => Vector3.Distance(c, color) < 0.12f);
            Assert.True(matching >= 40, $"text '{name}' has only {matching} pixels of its colour in {rect}");
        }
    }

    [DesktopFact]
    public void WithASoundDeviceTheDemoPlaysAndEndsCleanly()
    {
        // The game has not run yet, so the folder must be made before the configuration can be
        // written into it.
        Directory.CreateDirectory(dataDirectory);
        string alsa = Path.Combine(dataDirectory, "asound.conf");
        // ALSA's null device accepts sound and discards it, so a device opens without any
        // hardware.
        File.WriteAllText(alsa, "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");

        (int code, string log) = GameProcess.Run(alsa, "--extra-assets", TestAssets, "--scene", "Demo", "--frames", "120", "--data-dir", dataDirectory);

        Assert.True(code == 0, $"exit code {code}; log:\n{log}");
        Assert.Contains("audio device ready", log);
        Assert.Contains("stopped after 120 frames", log);
    }

    /// <summary>Where the demo's texts land in a 1280 x 720 window, by the same layout the window used, with their colours.</summary>
    List<(string Name, Rect Rect, Vector3 Color)> TextRegions()
    {
        string folder = Path.Combine(dataDirectory, "layout");
        using GameHost host = GameHost.CreateHeadless(new OverlayAssetSource(new DirectoryAssetSource(TestAssets), new DirectoryAssetSource(DirectoryAssetSource.Locate())), new KeyValueStore(Path.Combine(folder, HillCourier.GameNames.StoreFile)), Game.GameAssembly.Assembly);
        host.LoadScene("Demo");
        // The size must be set before Prepare, or the rectangles would not match the screenshot's
        // pixels.
        host.Runtime.Display.SetSize(Width, Height);
        var regions = new List<(string, Rect, Vector3)>();
        foreach (UIDrawItem item in host.Runtime.UI.Prepare())
        {
            if (item.Graphic is not Text text)
                continue;
            Vector2 a = Vector2.Transform(item.Rect.Min, item.LocalToScreen), b = Vector2.Transform(item.Rect.Max, item.LocalToScreen);
            regions.Add((text.Value, new Rect(a.X, a.Y, b.X - a.X, b.Y - a.Y), new Vector3(text.Color.R, text.Color.G, text.Color.B)));
        }
        // A fixed count keeps the caller's loop from passing on an empty or partial list.
        Assert.Equal(6, regions.Count);
        return regions;
    }

    static bool IsSky(uint p)
    {
        Vector3 c = PictureChecks.Rgb(p);
        // Blue must also beat red by 0.2, so white fails although its blue is full.
        return c.Z > 0.6f && c.Z > c.X + 0.2f;
    }
}
