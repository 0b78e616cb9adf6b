using Engine.Input;

namespace HillCourier;

/// <summary>The command line of the game as GameCommandLine reads it: which scene, how many frames, which backend, where the save data lives.</summary>
public sealed record HostOptions
{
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

    /// <summary>A script of key presses, clicks and gamepad input, by frame, played into the game as if a player made them.</summary>
    public string? InputScript { get; init; }

    /// <summary>Let the game's own driver drive every level and speed course.</summary>
    public bool AutoDrive { get; init; }

    /// <summary>Draw the sun's shadows; false for --no-shadows.</summary>
    public bool Shadows { get; init; } = true;

    /// <summary>The key of that exact name, such as RightArrow or Z; null for any other text.</summary>
    public static KeyCode? KeyNamed(string name) =>
        // Enum.TryParse also takes numbers and "None"; only a real key's name may stand for a key.
        Enum.TryParse(name, ignoreCase: false, out KeyCode key) && key != KeyCode.None && Enum.GetName(key) == name ? key : null;
}
