using System.Globalization;
using Engine.Input;

namespace HillCourier;

/// <summary>The command line of the game: which scene, how many frames, which backend, where the save data lives.</summary>
public sealed record HostOptions
{
    /// <summary>The usage text printed for a bad command line.</summary>
    public const string Usage =
        "usage: HillCourier [--scene NAME] [--frames N] [--headless] [--data-dir DIR] [--screenshot FILE.png] [--region-tw] [--fixed-frame] [--hold KEY[,KEY...]] [--extra-assets DIR] [--window WxH] [--input FILE]";

    /// <summary>The scene to start with; the main menu when absent.</summary>
    public string? Scene { get; init; }

    /// <summary>Quit after this many frames; run until closed when absent.</summary>
    public int? Frames { get; init; }

    /// <summary>Run without a window or sound.</summary>
    public bool Headless { get; init; }

    /// <summary>The folder of the save file and the log; the user's data folder when absent.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>Save the last drawn frame to this PNG file.</summary>
    public string? Screenshot { get; init; }

    /// <summary>The player's region as a two-letter code ("TW" from --region-tw, which picks Traditional over Simplified Chinese), empty when not given.</summary>
    public string Region { get; init; } = "";

    /// <summary>Give every windowed frame exactly the headless frame time, so a run lands on the same moments whatever the wall clock does.</summary>
    public bool FixedFrame { get; init; }

    /// <summary>Keys held down from the first frame on, as if the player pressed them and never let go.</summary>
    public IReadOnlyList<KeyCode> HeldKeys { get; init; } = Array.Empty<KeyCode>();

    /// <summary>A folder of assets looked in before the game's own, for scenes and files the game does not ship, such as the tests' own.</summary>
    public string? ExtraAssets { get; init; }
    /// <summary>The size of the window in pixels; 1280 by 720 when absent.</summary>
    public (int Width, int Height)? Window { get; init; }

    /// <summary>A script of key presses and clicks, by frame, played into the game as if a player made them.</summary>
    public string? InputScript { get; init; }

    /// <summary>Parses the command line; throws an ArgumentException that names the bad argument.</summary>
    public static HostOptions Parse(IReadOnlyList<string> args)
    {
        var options = new HostOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            options = arg switch
            {
                "--scene" => options with { Scene = Value(args, ref i) },
                "--frames" => options with { Frames = PositiveInt(arg, Value(args, ref i)) },
                "--headless" => options with { Headless = true },
                "--data-dir" => options with { DataDirectory = Value(args, ref i) },
                "--screenshot" => options with { Screenshot = Value(args, ref i) },
                "--region-tw" => options with { Region = "TW" },
                "--fixed-frame" => options with { FixedFrame = true },
                "--hold" => options with { HeldKeys = [.. options.HeldKeys, .. Keys(arg, Value(args, ref i))] },
                "--extra-assets" => options with { ExtraAssets = Value(args, ref i) },
                "--input" => options with { InputScript = Value(args, ref i) },
                "--window" => options with { Window = Size(arg, Value(args, ref i)) },
                _ => throw new ArgumentException($"unknown argument '{arg}'"),
            };
        }
        return options;
    }

    static string Value(IReadOnlyList<string> args, ref int i)
    {
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
            throw new ArgumentException($"{args[i]} needs a value");
        return args[++i];
    }

    /// <summary>The key of that exact name, such as RightArrow or Z; null for any other text.</summary>
    public static KeyCode? KeyNamed(string name) =>
        // Enum.TryParse also takes numbers and "None"; only a real key's name may stand for a key.
        Enum.TryParse(name, ignoreCase: false, out KeyCode key) && key != KeyCode.None && Enum.GetName(key) == name ? key : null;

    static IEnumerable<KeyCode> Keys(string flag, string list) =>
        list.Split(',').Select(name =>
            KeyNamed(name) ?? throw new ArgumentException($"{flag}: unknown key '{name}' (key names such as RightArrow, LeftArrow, Z)"));

    static (int, int) Size(string flag, string text)
    {
        string[] parts = text.Split('x');
        if (parts.Length == 2 && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int width) && width > 0
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int height) && height > 0)
            return (width, height);
        throw new ArgumentException($"{flag} needs a size in pixels such as 1920x1080, not '{text}'");
    }

    static int PositiveInt(string flag, string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int value) && value > 0
            ? value
            : throw new ArgumentException($"{flag} needs a positive whole number, not '{text}'");
}
