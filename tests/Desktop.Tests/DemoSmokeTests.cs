using System.Diagnostics;
using System.Numerics;
using Engine.Data;
using Engine.Hosting;
using Engine.UI;

namespace Desktop.Tests;

/// <summary>The real executable in a real window: it draws the demo scene, saves the last frame and ends cleanly, with or without a sound device.</summary>
public sealed class DemoSmokeTests : IDisposable
{
    const int Width = 1280, Height = 720;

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

        (int code, string log) = Run(null, "--scene", "Demo", "--frames", "600", "--screenshot", shot, "--data-dir", dataDirectory);

        Assert.True(code == 0, $"exit code {code}; log:\n{log}");
        Assert.Contains("no audio device", log);
        PngImage image = PngImage.Load(shot);
        Assert.Equal((Width, Height), (image.Width, image.Height));
        var counts = new Dictionary<uint, int>();
        foreach (uint p in image.Pixels)
            counts[p] = counts.GetValueOrDefault(p) + 1;
        Assert.True(counts.Count > 2000, $"only {counts.Count} distinct colours: not a lit, textured scene");
        Assert.True(counts.Values.Max() < image.Pixels.Length / 2, "one colour covers half the picture");
        Assert.True(IsSky(image[Width / 2, 5]), $"the top of the picture should be sky, not #{image[Width / 2, 5]:X6}");

        foreach ((string name, Rect rect, Vector3 color) in TextRegions())
        {
            int matching = 0;
            for (int y = (int)(Height - rect.Y - rect.Height); y < (int)(Height - rect.Y); y++)
                for (int x = (int)rect.X; x < (int)(rect.X + rect.Width); x++)
                    if (Vector3.Distance(Rgb(image[x, y]), color) < 0.12f)
                        matching++;
            Assert.True(matching >= 40, $"text '{name}' has only {matching} pixels of its colour in {rect}");
        }
    }

    [DesktopFact]
    public void WithASoundDeviceTheDemoPlaysAndEndsCleanly()
    {
        Directory.CreateDirectory(dataDirectory);
        string alsa = Path.Combine(dataDirectory, "asound.conf");
        File.WriteAllText(alsa, "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");

        (int code, string log) = Run(alsa, "--scene", "Demo", "--frames", "120", "--data-dir", dataDirectory);

        Assert.True(code == 0, $"exit code {code}; log:\n{log}");
        Assert.Contains("audio device ready", log);
        Assert.Contains("stopped after 120 frames", log);
    }

    /// <summary>Where the demo's texts land in a 1280 x 720 window, by the same layout the window used, with their colours.</summary>
    List<(string Name, Rect Rect, Vector3 Color)> TextRegions()
    {
        string folder = Path.Combine(dataDirectory, "layout");
        using GameHost host = GameHost.CreateHeadless(new DirectoryAssetSource(DirectoryAssetSource.Locate()), folder, Game.GameAssembly.Assembly);
        host.LoadScene("Demo");
        host.Runtime.Display.SetSize(Width, Height);
        var regions = new List<(string, Rect, Vector3)>();
        foreach (UIDrawItem item in host.Runtime.UI.Prepare())
        {
            if (item.Graphic is not Text text)
                continue;
            Vector2 a = Vector2.Transform(item.Rect.Min, item.LocalToScreen), b = Vector2.Transform(item.Rect.Max, item.LocalToScreen);
            regions.Add((text.Value, new Rect(a.X, a.Y, b.X - a.X, b.Y - a.Y), new Vector3(text.Color.R, text.Color.G, text.Color.B)));
        }
        Assert.Equal(6, regions.Count);
        return regions;
    }

    static Vector3 Rgb(uint p) => new(((p >> 16) & 0xFF) / 255f, ((p >> 8) & 0xFF) / 255f, (p & 0xFF) / 255f);

    static bool IsSky(uint p)
    {
        Vector3 c = Rgb(p);
        return c.Z > 0.6f && c.Z > c.X + 0.2f;
    }

    static (int Code, string Log) Run(string? alsaConfig, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "HillCourier.dll"));
        foreach (string arg in args)
            start.ArgumentList.Add(arg);
        if (alsaConfig is not null)
            start.Environment["ALSA_CONFIG_PATH"] = alsaConfig;
        using Process process = Process.Start(start)!;
        Task<string> stderr = process.StandardError.ReadToEndAsync();
        Task<string> stdout = process.StandardOutput.ReadToEndAsync();
        if (!process.WaitForExit(120_000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"HillCourier {string.Join(' ', args)} did not finish in 120 s");
        }
        stdout.Wait();
        string logFile = Path.Combine(args[Array.IndexOf(args, "--data-dir") + 1], GameHost.LogFileName);
        string log = File.Exists(logFile) ? File.ReadAllText(logFile) : "";
        return (process.ExitCode, log + "\n--- stderr ---\n" + stderr.Result);
    }
}
