using Engine.UI;

namespace Desktop.Tests;

/// <summary>A crash with the window open: the window says so in plain words, where the report is, and the game exits 1.</summary>
public sealed class CrashWindowTests : IDisposable
{
    const int Width = PictureChecks.Width, Height = PictureChecks.Height;

    readonly string dataDirectory = Path.Combine(Path.GetTempPath(), "hc-desktop-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dataDirectory))
            Directory.Delete(dataDirectory, recursive: true);
    }

    [DesktopFact]
    public void ACrashInTheWindowShowsAPlainMessageAndExitsOne()
    {
        string shot = Path.Combine(dataDirectory, "crash.png");

        (int code, string log) = GameProcess.Run(null, "--scene", "NoSuchScene", "--frames", "600", "--screenshot", shot, "--data-dir", dataDirectory);

        Assert.True(code == 1, $"exit code {code}; log:\n{log}");
        Assert.Contains($"Hill Courier {HillCourier.GameNames.Version} crashed: Engine.Data.AssetLoadException", log);
        Assert.True(File.Exists(Path.Combine(dataDirectory, HillCourier.GameNames.CrashLogFile)), "no crash log kept");
        PngImage image = PngImage.Load(shot);
        Assert.Equal((Width, Height), (image.Width, image.Height));
        // Light words on a dark ground, all in the block at the top left where the message stands.
        static bool Light(System.Numerics.Vector3 c) => c.X > 0.7f && c.Y > 0.7f && c.Z > 0.7f;
        static bool Dark(System.Numerics.Vector3 c) => c.X < 0.2f && c.Y < 0.2f && c.Z < 0.25f;
        var message = new Rect(0, Height - 240, Width, 240);
        Assert.True(PictureChecks.Count(image, message, Light) > 3000, "the message's words are missing");
        Assert.Equal(0, PictureChecks.Count(image, new Rect(0, 0, Width, Height - 240), Light));
        Assert.True(PictureChecks.Share(image, new Rect(0, 0, Width, Height), Dark) > 0.9f, "the message's ground is not dark");
    }
}
