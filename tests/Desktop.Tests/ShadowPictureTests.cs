using System.Numerics;
using System.Text.Json.Nodes;
using Engine.Data;
using Engine.UI;

namespace Desktop.Tests;

/// <summary>The demo scene in a real window with the sun's shadows, with the shadow switch off, and without a sun at all:
/// each is a real picture, and the shadows are what tells the first from the second.</summary>
public sealed class ShadowPictureTests : IDisposable
{
    const int Width = PictureChecks.Width, Height = PictureChecks.Height;

    readonly string dataDirectory = Path.Combine(Path.GetTempPath(), "hc-desktop-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dataDirectory))
            Directory.Delete(dataDirectory, recursive: true);
    }

    [DesktopFact]
    public void TheWorldDrawsWithShadowsWithoutThemAndWithoutASun()
    {
        string assets = AssetsWithADemoWithoutASun();
        PngImage shadowed = Shot("shadows", assets, "Demo");
        PngImage switchedOff = Shot("switched-off", assets, "Demo", "--no-shadows");
        PngImage sunless = Shot("no-sun", assets, "DemoNoSun");

        PictureChecks.AssertRealPicture(shadowed, "with shadows");
        PictureChecks.AssertRealPicture(switchedOff, "shadows switched off");
        PictureChecks.AssertRealPicture(sunless, "without a sun");
        // Shadows only take light away: where the two pictures differ, the shadowed one is darker, over a good part of the world.
        int darker = 0, lighter = 0;
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                float d = Brightness(shadowed[x, y]) - Brightness(switchedOff[x, y]);
                if (d < -0.08f)
                    darker++;
                else if (d > 0.02f)
                    lighter++;
            }
        Assert.True(darker > Width * Height / 100, $"only {darker} pixels lie in shadow");
        Assert.True(lighter < darker / 50, $"{lighter} pixels grew lighter with shadows on, against {darker} that grew darker");
        Assert.True(PictureChecks.MeanDifference(switchedOff, sunless, new Rect(0, 0, Width, Height)) > 0.01f, "the scene without a sun looks just like the one with it");
    }

    PngImage Shot(string name, string assets, string scene, params string[] extra)
    {
        string shot = Path.Combine(dataDirectory, name + ".png");
        (int code, string log) = GameProcess.Run(null, ["--extra-assets", assets, "--scene", scene, "--frames", "120", "--fixed-frame", "--screenshot", shot, "--data-dir", dataDirectory, .. extra]);
        Assert.True(code == 0, $"{name}: exit code {code}; log:\n{log}");
        return PngImage.Load(shot);
    }

    /// <summary>The tests' assets with one scene more: the demo without its sun.</summary>
    string AssetsWithADemoWithoutASun()
    {
        string source = DirectoryAssetSource.Locate("tests/TestAssets"), copy = Path.Combine(dataDirectory, "assets");
        foreach (string file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(copy, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        JsonNode demo = JsonNode.Parse(File.ReadAllText(Path.Combine(source, "scenes", "Demo.json")))!;
        JsonArray objects = demo["objects"]!.AsArray();
        JsonNode sun = objects.Single(o => (string?)o!["name"] == "Sun")!;
        Assert.Contains("Light", sun.ToJsonString());
        objects.Remove(sun);
        File.WriteAllText(Path.Combine(copy, "scenes", "DemoNoSun.json"), demo.ToJsonString());
        return copy;
    }

    static float Brightness(uint pixel)
    {
        Vector3 c = PictureChecks.Rgb(pixel);
        return (c.X + c.Y + c.Z) / 3f;
    }
}
