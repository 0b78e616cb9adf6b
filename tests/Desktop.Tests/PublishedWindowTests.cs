namespace Desktop.Tests;

/// <summary>The published Linux game, compiled to native code, in a real window: it draws level 1 as the built game
/// does, frame for frame on fixed frame times. Its raylib calls and its drawing run only in a window, which the
/// published build's headless tests never open.</summary>
public sealed class PublishedWindowTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "hc-published-window-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder))
            Directory.Delete(folder, recursive: true);
    }

    [PublishedDesktopFact]
    public void TheNativeGameDrawsLevelOneAsTheBuiltGameDoes()
    {
        string native = Path.Combine(Environment.GetEnvironmentVariable(PublishedDesktopFactAttribute.Variable)!, $"hill-courier-{HillCourier.GameNames.Version}-linux-x64", "HillCourier");
        string[] run = ["--scene", "1", "--frames", "240", "--fixed-frame", "--hold", "RightArrow"];

        (int nativeCode, string nativeLog) = GameProcess.RunExecutable(native, [.. run, "--screenshot", Shot("native"), "--data-dir", Data("native")]);
        (int builtCode, string builtLog) = GameProcess.Run(null, [.. run, "--screenshot", Shot("built"), "--data-dir", Data("built")]);

        Assert.True(nativeCode == 0, $"native game: exit code {nativeCode}; log:\n{nativeLog}");
        Assert.True(builtCode == 0, $"built game: exit code {builtCode}; log:\n{builtLog}");
        PngImage nativeShot = PngImage.Load(Shot("native")), builtShot = PngImage.Load(Shot("built"));
        PictureChecks.AssertRealPicture(nativeShot, "native level 1");
        // The two pictures came out the same to the pixel; the margin is for rounding another processor may do differently,
        // well below what a car drawn wrong would make (some 6000 of the 920 000 pixels half a colour off: 0.003).
        float difference = PictureChecks.MeanDifference(nativeShot, builtShot, new Engine.UI.Rect(0, 0, PictureChecks.Width, PictureChecks.Height));
        Assert.True(difference < 0.001f, $"the native game's frame 240 differs from the built game's by {difference:F5} on average");
    }

    string Shot(string name) => Path.Combine(folder, $"{name}.png");

    string Data(string name) => Path.Combine(folder, name);
}
