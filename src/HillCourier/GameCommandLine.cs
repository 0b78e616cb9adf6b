using System.CommandLine;
using System.CommandLine.Invocation;
using System.CommandLine.Parsing;
using System.Globalization;
using Engine.Input;

namespace HillCourier;

/// <summary>The game's flags on System.CommandLine: each with the help text --help prints, the checks of its value, and
/// what it sets in HostOptions. Each instance builds its own command, since a flag belongs to the command it is added to.</summary>
public sealed class GameCommandLine
{
    readonly Option<string> scene = new("--scene") { HelpName = "NAME", Description = "start in the scene assets/scenes/NAME.json instead of the main menu" };
    readonly Option<int?> frames = new("--frames") { HelpName = "N", Description = "quit after N frames", CustomParser = PositiveWholeNumber };
    readonly Option<bool> headless = new("--headless") { Description = "no window and no sound; every frame lasts 1/60 s of game time and runs as fast as it can" };
    readonly Option<string> dataDirectory = new("--data-dir") { HelpName = "DIR", Description = "keep the save file and the log in DIR" };
    readonly Option<string> screenshot = new("--screenshot") { HelpName = "FILE", Description = "save the last frame as a PNG (needs a window; use with --frames)" };
    readonly Option<bool> regionTw = new("--region-tw") { Description = "the region setting that picks Traditional over Simplified Chinese" };
    readonly Option<bool> fixedFrame = new("--fixed-frame") { Description = "in a window, every frame lasts exactly 1/60 s of game time, as headless" };
    readonly Option<KeyCode[]> hold = new("--hold")
    {
        HelpName = "KEY[,KEY...]",
        Description = "hold these keys (such as RightArrow, LeftArrow, Z) from the first frame on, as if the player pressed them",
        CustomParser = Keys,
    };
    readonly Option<string> extraAssets = new("--extra-assets") { HelpName = "DIR", Description = "look for asset files in DIR before the game's own assets/, laid out the same way" };
    readonly Option<(int Width, int Height)?> window = new("--window") { HelpName = "WxH", Description = "open the window at this size in pixels (such as 1920x1080) instead of 1280x720", CustomParser = Size };
    readonly Option<string> input = new("--input") { HelpName = "FILE", Description = "play a script of key presses, clicks and gamepad buttons and axes into the game through its normal input" };
    readonly Option<bool> autoDrive = new("--autodrive") { Description = "the game's own driver drives every level and speed course: to the finish, waiting at each stop until it is done" };
    readonly Option<bool> noShadows = new("--no-shadows") { Description = "draw the world without the sun's shadows, as the shadow switch in the settings does" };
    readonly RootCommand command;

    /// <summary>Builds the command with every flag, --help and --version.</summary>
    public GameCommandLine()
    {
        command = new RootCommand($"{GameNames.Title} {GameNames.Version}: a side-view physics driving game.")
        {
            scene, frames, headless, dataDirectory, screenshot, regionTw, fixedFrame, hold, extraAssets, window, input, autoDrive, noShadows,
        };
        command.Options.OfType<VersionOption>().Single().Action = new PrintVersion();
        // One --hold per key also works, and each takes exactly one value, so --hold never swallows what follows it.
        hold.AllowMultipleArgumentsPerToken = false;
        // The parser hands a flag that needs a value whatever comes next, even the next flag: "--scene --headless"
        // means a value was forgotten, not a scene of that name. A switch takes only true or false.
        foreach (Option option in command.Options.Where(option => option.ValueType != typeof(bool)))
            option.Validators.Add(result =>
            {
                foreach (Token token in result.Tokens)
                    if (IsFlag(token.Value))
                        result.AddError($"{option.Name} needs a value, not the flag '{token.Value}'");
            });
        extraAssets.Validators.Add(result =>
        {
            if (result.GetValueOrDefault<string>() is { } folder && !IsFlag(folder) && !Directory.Exists(folder))
                result.AddError($"--extra-assets: no folder at '{folder}'");
        });
    }

    /// <summary>Parses the command line; its errors name the flag and the value that was wrong.</summary>
    public ParseResult Parse(IReadOnlyList<string> args) =>
        // A scene or file name that starts with @ is a name, not a file of more arguments.
        command.Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null });

    /// <summary>The options of a command line parsed without errors.</summary>
    public HostOptions Read(ParseResult parsed) => new()
    {
        Scene = parsed.GetValue(scene),
        Frames = parsed.GetValue(frames),
        Headless = parsed.GetValue(headless),
        DataDirectory = parsed.GetValue(dataDirectory),
        Screenshot = parsed.GetValue(screenshot),
        Region = parsed.GetValue(regionTw) ? "TW" : "",
        FixedFrame = parsed.GetValue(fixedFrame),
        HeldKeys = parsed.GetValue(hold) ?? [],
        ExtraAssets = parsed.GetValue(extraAssets),
        Window = parsed.GetValue(window),
        InputScript = parsed.GetValue(input),
        AutoDrive = parsed.GetValue(autoDrive),
        Shadows = !parsed.GetValue(noShadows),
    };

    static bool IsFlag(string token) => token.StartsWith("--", StringComparison.Ordinal);

    static int? PositiveWholeNumber(ArgumentResult result)
    {
        string text = result.Tokens[0].Value;
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int value) && value > 0)
            return value;
        result.AddError($"--frames needs a positive whole number, not '{text}'");
        return null;
    }

    static KeyCode[] Keys(ArgumentResult result)
    {
        var keys = new List<KeyCode>();
        foreach (Token token in result.Tokens)
            foreach (string name in token.Value.Split(','))
            {
                if (HostOptions.KeyNamed(name) is { } key)
                    keys.Add(key);
                else
                    result.AddError($"--hold: unknown key '{name}' (key names such as RightArrow, LeftArrow, Z)");
            }
        return [.. keys];
    }

    static (int, int)? Size(ArgumentResult result)
    {
        string text = result.Tokens[0].Value;
        string[] parts = text.Split('x');
        if (parts.Length == 2 && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int width) && width > 0
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int height) && height > 0)
            return (width, height);
        result.AddError($"--window needs a size in pixels such as 1920x1080, not '{text}'");
        return null;
    }

    /// <summary>--version names the game as well as its version, as its log and its main menu do.</summary>
    sealed class PrintVersion : SynchronousCommandLineAction
    {
        public override int Invoke(ParseResult parseResult)
        {
            parseResult.InvocationConfiguration.Output.WriteLine($"{GameNames.Title} {GameNames.Version}");
            return 0;
        }
    }
}
