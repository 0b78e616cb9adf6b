using System.Numerics;
using System.Text.Json.Nodes;
using Engine.Data;
using Engine.UI;

namespace Desktop.Tests;

/// <summary>The demo scene in a real window with the sun's shadows, with the settings' shadow switch off, and without a sun
/// at all: each is a real picture, and the shadows are what tells the first two apart.</summary>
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
    public void TheSettingsShadowSwitchTakesTheShadowsAwayAndTheWorldStillDraws()
    {
        string assets = AssetsWithDemoVariants();
        PngImage shadowed = Shot("shadows", assets, "DemoWithSettings");
        Directory.CreateDirectory(Path.Combine(dataDirectory, "switched-off"));
        File.WriteAllText(Path.Combine(dataDirectory, "switched-off", Game.Content.GameSettings.FileName), """{ "shadows": false }""");
        PngImage switchedOff = Shot("switched-off", assets, "DemoWithSettings");

        PictureChecks.AssertRealPicture(shadowed, "with shadows");
        PictureChecks.AssertRealPicture(switchedOff, "shadows switched off");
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
    }

    [DesktopFact]
    public void ASceneWithoutASunDraws()
    {
        string assets = AssetsWithDemoVariants();
        PngImage sunlit = Shot("sun", assets, "Demo");
        PngImage sunless = Shot("no-sun", assets, "DemoNoSun");

        PictureChecks.AssertRealPicture(sunless, "without a sun");
        Assert.True(PictureChecks.MeanDifference(sunlit, sunless, new Rect(0, 0, Width, Height)) > 0.01f, "the scene without a sun looks just like the one with it");
    }

    PngImage Shot(string name, string assets, string scene)
    {
        // Each run has a data folder of its own, so that none starts from what an earlier one saved.
        string data = Path.Combine(dataDirectory, name), shot = Path.Combine(data, name + ".png");
        (int code, string log) = GameProcess.Run(null, "--extra-assets", assets, "--scene", scene, "--frames", "120", "--fixed-frame", "--screenshot", shot, "--data-dir", data);
        Assert.True(code == 0, $"{name}: exit code {code}; log:\n{log}");
        return PngImage.Load(shot);
    }

    /// <summary>The tests' assets with two scenes more: the demo without its sun, and the demo reading the player's settings
    /// as a level does (the demo has no pause, which a window losing the focus would bring up over a level).</summary>
    string AssetsWithDemoVariants()
    {
        string source = DirectoryAssetSource.Locate("tests/TestAssets"), copy = Path.Combine(dataDirectory, "assets");
        foreach (string file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(copy, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        string demo = File.ReadAllText(Path.Combine(source, "scenes", "Demo.json"));

        JsonNode sunless = JsonNode.Parse(demo)!;
        JsonArray objects = sunless["objects"]!.AsArray();
        JsonNode sun = objects.Single(o => (string?)o!["name"] == "Sun")!;
        Assert.Contains("Light", sun.ToJsonString());
        objects.Remove(sun);
        File.WriteAllText(Path.Combine(copy, "scenes", "DemoNoSun.json"), sunless.ToJsonString());

        JsonNode withSettings = JsonNode.Parse(demo)!;
        withSettings["objects"]!.AsArray().Add(JsonNode.Parse("""{ "name": "Settings", "components": [ { "type": "GameSettingsLoader" } ] }"""));
        File.WriteAllText(Path.Combine(copy, "scenes", "DemoWithSettings.json"), withSettings.ToJsonString());
        return copy;
    }

    static float Brightness(uint pixel)
    {
        Vector3 c = PictureChecks.Rgb(pixel);
        return (c.X + c.Y + c.Z) / 3f;
    }
}
