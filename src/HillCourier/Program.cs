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
    const int CrashMessageFrames = 60;

    /// <summary>Runs the game, or prints --help or --version; exit code 0 on a normal end, 1 after a crash, 2 for a bad command line or input script, or no display.</summary>
    public static int Main(string[] args)
    {
        var commandLine = new GameCommandLine();
        System.CommandLine.ParseResult parsed = commandLine.Parse(args);
        if (parsed.Errors.Count > 0)
        {
            foreach (System.CommandLine.Parsing.ParseError error in parsed.Errors)
                Console.Error.WriteLine($"HillCourier: {error.Message}");
            Console.Error.WriteLine("HillCourier --help lists every flag");
            return 2;
        }
        // --help and --version print and end; a command line that runs the game has no action of its own.
        if (parsed.Action is not null)
            return parsed.Invoke();
        HostOptions options = commandLine.Read(parsed);

        if (!options.Headless && !DesktopAvailable())
        {
            Console.Error.WriteLine("HillCourier: no display found (DISPLAY and WAYLAND_DISPLAY are unset); run with --headless or under a display server");
            return 2;
        }
        if (!options.Headless && Engine.Desktop.X11Display.Unreachable() is { } display)
        {
            Console.Error.WriteLine($"HillCourier: the display '{display}' (DISPLAY) does not accept a connection; run with --headless or under a display server that is running");
            return 2;
        }

        string dataDirectory = Path.GetFullPath(options.DataDirectory ?? KeyValueStore.DefaultDataDirectory(GameNames.LinuxDataFolder, GameNames.DataFolder));
        Directory.CreateDirectory(dataDirectory);
        CrashReport crash = CrashReport.Begin(dataDirectory);
        // An exception on another thread ends the process whatever we do; it still leaves its report.
        AppDomain.CurrentDomain.UnhandledException += (_, e) => crash.Record(e.ExceptionObject as Exception ?? new Exception($"{e.ExceptionObject}"));
        try
        {
            return Run(options, dataDirectory, crash);
        }
        catch (InputScriptException e)
        {
            Log.Error(e.Message);
            Console.Error.WriteLine($"HillCourier: {e.Message}");
            return 2;
        }
        catch (Exception e)
        {
            // Before the window opened, or while the game shut down.
            crash.Record(e);
            return 1;
        }
        finally
        {
            Log.CloseFile();
        }
    }

    static int Run(HostOptions options, string dataDirectory, CrashReport crash)
    {
        IAssetSource source = new DirectoryAssetSource(DirectoryAssetSource.Locate());
        if (options.ExtraAssets is { } extra)
            source = new OverlayAssetSource(new DirectoryAssetSource(extra), source);
        var assets = new AssetDatabase(source, new TypeRegistry(Game.GameAssembly.Assembly));
        InputScript? script = options.InputScript is { } scriptPath ? InputScript.Load(scriptPath) : null;
        var store = new KeyValueStore(Path.Combine(dataDirectory, GameNames.StoreFile));
        // The host owns the backend and closes it when it is disposed.
        (int width, int height) = options.Window ?? (1280, 720);
        Engine.Desktop.RaylibBackend? window = options.Headless
            ? null
            : new Engine.Desktop.RaylibBackend(GameNames.Title, dataDirectory, width, height, fixedFrameTime: options.FixedFrame ? HeadlessBackend.DefaultFrameTime : null,
                                               icons: [.. source.List(GameNames.IconFolder).Where(path => path.EndsWith(".png", StringComparison.Ordinal)).Select(source.ReadAllBytes)],
                                               openWindow: false);
        using var host = new GameHost((IHostBackend?)window ?? new HeadlessBackend(), assets, store);
        if (script is not null)
            host.InputPolled = script.Apply;
        SystemLocale locale = SystemLocale.FromEnvironment();
        host.Runtime.Region = options.Region.Length > 0 ? options.Region : locale.Region;
        host.Runtime.Language = locale.Language;
        host.Runtime.ProductName = GameNames.Title;
        host.Runtime.Version = GameNames.Version;
        host.Runtime.Display.Shadows = options.Shadows;
        if (options.AutoDrive)
            Game.Gameplay.AutoDriver.SwitchOnForEveryLevel();
        string scene = options.Scene ?? FirstScene;
        Log.Info($"starting: scene '{scene}', {(options.Headless ? "headless" : "desktop")}{(options.HeldKeys.Count > 0 ? $", holding {string.Join(',', options.HeldKeys)}" : "")}{(options.AutoDrive ? ", the game's driver at the wheel" : "")}{(options.Shadows ? "" : ", no shadows")}{(options.ExtraAssets is { } folder ? $", extra assets from {Path.GetFullPath(folder)}" : "")}, data in {dataDirectory}");
        try
        {
            // The window opens while the first scene loads, and its pictures decode, on other threads.
            if (window is null)
                host.LoadScene(scene);
            else
                host.LoadScene(scene, alongside: window.OpenWindow);
            foreach (Engine.Input.KeyCode key in options.HeldKeys)
                host.Runtime.Input.Hold(key);
            host.Run(options.Frames, options.Screenshot);
            return 0;
        }
        catch (Exception e) when (window is not null && e is not InputScriptException)
        {
            crash.Record(e);
            // A run scripted by --frames ends by itself after a second of the message, its last frame the screenshot.
            window.ShowMessage(crash.Message, options.Frames is null ? null : CrashMessageFrames, options.Screenshot);
            return 1;
        }
    }

    static bool DesktopAvailable() =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
}
