using System.Numerics;
using Engine.Data;

namespace Desktop.Tests;

/// <summary>See-through materials in a real window: blended over what lies behind them, hidden behind what is nearer, and
/// one even veil where two of them overlap. The tests' scene SeeThrough holds unlit boxes before an orthographic camera
/// at 72 pixels a unit, so each box's pixels are known; each veil comes before what it covers in the file, as drawing
/// in the order of the scene would get wrong.</summary>
public sealed class SeeThroughTests : IDisposable
{
    static readonly string TestAssets = DirectoryAssetSource.Locate("tests/TestAssets");

    readonly string dataDirectory = Path.Combine(Path.GetTempPath(), "hc-desktop-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dataDirectory))
            Directory.Delete(dataDirectory, recursive: true);
    }

    /// <summary>The pixel where a world point in the camera's plane is drawn.</summary>
    static Vector3 At(PngImage image, float x, float y) => PictureChecks.Rgb(image[(int)(640 + 72 * x), (int)(360 - 72 * y)]);

    [DesktopFact]
    public void ASeeThroughBoxBlendsOverTheWorldHidesBehindItAndTwoOverlapAsOneVeil()
    {
        string shot = Path.Combine(dataDirectory, "see-through.png");

        (int code, string log) = GameProcess.Run(null, "--extra-assets", TestAssets, "--scene", "SeeThrough", "--frames", "10", "--screenshot", shot, "--data-dir", dataDirectory);

        Assert.True(code == 0, $"exit code {code}; log:\n{log}");
        PngImage image = PngImage.Load(shot);
        var cases = new (string What, float X, float Y, Vector3 Colour)[]
        {
            ("the red box alone", -4.5f, 1.5f, new(1f, 0f, 0f)),
            ("the white veil half over the red box", -3f, 0.5f, new(1f, 0.5f, 0.5f)),
            ("the green veil behind the red box", -3f, -1.5f, new(1f, 0f, 0f)),
            ("the near blue veil alone", 1.75f, -1.25f, new(0f, 0f, 0.5f)),
            ("both blue veils, where the near one hides the far one", 3.5f, 0.5f, new(0f, 0f, 0.5f)),
            ("the far blue veil alone", 4.75f, 1.75f, new(0f, 0f, 0.5f)),
            ("the background", 0f, 3.5f, Vector3.Zero),
        };
        foreach ((string what, float x, float y, Vector3 colour) in cases)
        {
            Vector3 seen = At(image, x, y);
            Assert.True(Vector3.Distance(seen, colour) < 0.03f, $"{what}: {seen}, not {colour}");
        }
    }
}
