using Engine.Core;
using Engine.Data;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Storage;

namespace HillCourier;

/// <summary>The executable: reads the command line, picks the backend and runs the game.</summary>
public static class Program
{
    const string FirstScene = "MainMenu";

    /// <summary>Runs the game; exit code 0 on a normal end, 1 after a crash, 2 for a bad command line or input script, or no display.</summary>
    public static int Main(string[] args)
    {
        HostOptions options;
        try
        {
            options = HostOptions.Parse(args);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine($"HillCourier: {e.Message}");
            Console.Error.WriteLine(HostOptions.Usage);
            return 2;
        }

        if (options.ExtraAssets is { } extra && !Directory.Exists(extra))
        {
            Console.Error.WriteLine($"HillCourier: --extra-assets: no folder at '{extra}'");
            Console.Error.WriteLine(HostOptions.Usage);
            return 2;
        }

        if (!options.Headless && !DesktopAvailable())
        {
            Console.Error.WriteLine("HillCourier: no display found (DISPLAY and WAYLAND_DISPLAY are unset); run with --headless or under a display server");
            return 2;
        }

        string dataDirectory = Path.GetFullPath(options.DataDirectory ?? KeyValueStore.DefaultDataDirectory(GameNames.LinuxDataFolder, GameNames.DataFolder));
        Directory.CreateDirectory(dataDirectory);
        Log.OpenFile(Path.Combine(dataDirectory, GameNames.LogFile));
        try
        {
            return Run(options, dataDirectory);
        }
        catch (InputScriptException e)
        {
            Log.Error(e.Message);
            Console.Error.WriteLine($"HillCourier: {e.Message}");
            return 2;
        }
        catch (Exception e)
        {
            Log.Error($"unhandled exception, the game stops: {e}");
            return 1;
        }
        finally
        {
            Log.CloseFile();
        }
    }

    static int Run(HostOptions options, string dataDirectory)
    {
        IAssetSource source = new DirectoryAssetSource(DirectoryAssetSource.Locate());
        if (options.ExtraAssets is { } extra)
            source = new OverlayAssetSource(new DirectoryAssetSource(extra), source);
        var assets = new AssetDatabase(source, new TypeRegistry(Game.GameAssembly.Assembly));
        InputScript? script = options.InputScript is { } scriptPath ? InputScript.Load(scriptPath) : null;
        var store = new KeyValueStore(Path.Combine(dataDirectory, GameNames.StoreFile));
        // The host owns the backend and closes it when it is disposed.
        (int width, int height) = options.Window ?? (1280, 720);
        IHostBackend backend = options.Headless
            ? new HeadlessBackend()
            : new Engine.Desktop.RaylibBackend(GameNames.Title, dataDirectory, width, height, fixedFrameTime: options.FixedFrame ? HeadlessBackend.DefaultFrameTime : null);
        using var host = new GameHost(backend, assets, store);
        if (script is not null)
            host.InputPolled = script.Apply;
        SystemLocale locale = SystemLocale.FromEnvironment();
        host.Runtime.Region = options.Region.Length > 0 ? options.Region : locale.Region;
        host.Runtime.Language = locale.Language;
        string scene = options.Scene ?? FirstScene;
        Log.Info($"{GameNames.Title} starting: scene '{scene}', {(options.Headless ? "headless" : "desktop")}{(options.HeldKeys.Count > 0 ? $", holding {string.Join(',', options.HeldKeys)}" : "")}{(options.ExtraAssets is { } folder ? $", extra assets from {Path.GetFullPath(folder)}" : "")}, data in {dataDirectory}");
        host.LoadScene(scene);
        foreach (Engine.Input.KeyCode key in options.HeldKeys)
            host.Runtime.Input.Hold(key);
        host.Run(options.Frames, options.Screenshot);
        return 0;
    }

    static bool DesktopAvailable() =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
}
