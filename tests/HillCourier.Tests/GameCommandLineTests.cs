/*
 * Tests GameCommandLine in-process, without starting the game. Parsing and reading are two steps:
 * Parse collects errors, and Read turns an error-free result into HostOptions. The tests for valid
 * input use the helper, which insists on no errors before reading, while the error test calls
 * GameCommandLine.Parse directly and inspects what it reports.
 */
using Engine.Input;

namespace HillCourier.Tests;

/// <summary>The command line as the executable reads it: each flag's value, and a clear error for what it cannot take.</summary>
public sealed class GameCommandLineTests
{
    /// <summary>
    /// Fails with the joined parser messages when a supposedly valid command line is refused, so
    /// the cause shows in the test result.
    /// </summary>
    static HostOptions Parse(params string[] args)
    {
        var commandLine = new GameCommandLine();
        System.CommandLine.ParseResult parsed = commandLine.Parse(args);
        Assert.True(parsed.Errors.Count == 0, string.Join("; ", parsed.Errors.Select(e => e.Message)));
        return commandLine.Read(parsed);
    }

    /// <summary>
    /// Shadows is the one switch that starts on; its flag, --no-shadows, turns it off.
    /// </summary>
    [Fact]
    public void NoArgumentsGiveTheDefaults()
    {
        HostOptions options = Parse();

        Assert.Null(options.Scene);
        Assert.Null(options.Frames);
        Assert.False(options.Headless);
        Assert.False(options.FixedFrame);
        Assert.Equal("", options.Region);
        Assert.Null(options.ExtraAssets);
        Assert.Empty(options.HeldKeys);
        Assert.Null(options.Window);
        Assert.False(options.AutoDrive);
        Assert.True(options.Shadows);
    }

    [Fact]
    public void EveryFlagTakesItsValue()
    {
        // Must be a folder that exists, because the parser rejects a missing one; the temp folder
        // serves on any machine.
        string extra = Path.GetTempPath();
        HostOptions options = Parse("--scene", "1", "--frames", "90", "--headless", "--data-dir", "d", "--screenshot", "s.png", "--region-tw", "--fixed-frame", "--hold", "RightArrow", "--extra-assets", extra, "--window", "720x1280", "--input", "script.txt", "--autodrive", "--no-shadows");

        // --region-tw takes no value of its own: its presence alone sets Region to "TW".
        Assert.Equal(("1", 90, true, "d", "s.png", "TW", true), (options.Scene, options.Frames, options.Headless, options.DataDirectory, options.Screenshot, options.Region, options.FixedFrame));
        Assert.Equal([KeyCode.RightArrow], options.HeldKeys);
        Assert.Equal((extra, "script.txt"), (options.ExtraAssets, options.InputScript));
        Assert.Equal((720, 1280), options.Window);
        Assert.True(options.AutoDrive);
        Assert.False(options.Shadows);
    }

    /// <summary>
    /// One --hold may list several keys separated by commas, and the flag may be repeated. In the
    /// third case X and Space come from two uses with another flag between them, and still arrive
    /// in the order typed.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--hold", "RightArrow" }, new[] { KeyCode.RightArrow })]
    [InlineData(new[] { "--hold", "LeftArrow,Z" }, new[] { KeyCode.LeftArrow, KeyCode.Z })]
    [InlineData(new[] { "--hold", "X", "--fixed-frame", "--hold", "Space" }, new[] { KeyCode.X, KeyCode.Space })]
    public void HeldKeysAreCollectedInOrderFromEveryHold(string[] args, KeyCode[] held)
    {
        Assert.Equal(held, Parse(args).HeldKeys);
    }

    /// <summary>
    /// Several cases guard against lenient parsing. Key names are case-sensitive, so "Rightarrow"
    /// fails; "52" is refused although .NET enum parsing accepts numbers; "Z," splits into "Z" and
    /// an empty name, and the empty one is reported. "--scene --headless" must complain about the
    /// missing value instead of taking the flag as a scene name.
    /// </summary>
    [Theory]
    [InlineData("Unrecognized command or argument '--fly'", "--fly")]
    [InlineData("Unrecognized command or argument 'yes'", "--headless", "yes")]
    [InlineData("--frames needs a positive whole number, not '0'", "--frames", "0")]
    [InlineData("--frames needs a positive whole number, not '-5'", "--frames", "-5")]
    [InlineData("--frames needs a positive whole number, not '1e3'", "--frames", "1e3")]
    [InlineData("Required argument missing for option: '--scene'", "--scene")]
    [InlineData("--scene needs a value, not the flag '--headless'", "--scene", "--headless")]
    [InlineData("Option '--scene' expects a single argument but 2 were provided", "--scene", "1", "--scene", "2")]
    [InlineData("--hold needs a value, not the flag '--fixed-frame'", "--hold", "--fixed-frame")]
    [InlineData("Required argument missing for option: '--extra-assets'", "--extra-assets")]
    [InlineData("--extra-assets: no folder at 'no/such/folder'", "--extra-assets", "no/such/folder")]
    [InlineData("--hold: unknown key 'Rightarrow'", "--hold", "Rightarrow")]
    [InlineData("--hold: unknown key 'Up'", "--hold", "RightArrow,Up")]
    [InlineData("--hold: unknown key ''", "--hold", "Z,")]
    [InlineData("--hold: unknown key '52'", "--hold", "52")]
    [InlineData("--hold: unknown key 'None'", "--hold", "None")]
    [InlineData("--window needs a size in pixels such as 1920x1080, not '1920'", "--window", "1920")]
    [InlineData("--window needs a size in pixels such as 1920x1080, not '0x600'", "--window", "0x600")]
    [InlineData("--window needs a size in pixels such as 1920x1080, not '800x-600'", "--window", "800x-600")]
    [InlineData("--window needs a size in pixels such as 1920x1080, not '800x600x2'", "--window", "800x600x2")]
    [InlineData("--input needs a value, not the flag '--headless'", "--input", "--headless")]
    [InlineData("--version option cannot be combined with other arguments", "--version", "--headless")]
    public void ABadArgumentIsNamedInTheError(string message, params string[] args)
    {
        System.CommandLine.ParseResult parsed = new GameCommandLine().Parse(args);
        // Exactly one error is allowed, so a single mistake must not set off follow-up messages.
        // Only the start is compared, which leaves room for further text after it.
        string error = Assert.Single(parsed.Errors).Message;
        Assert.StartsWith(message, error);
    }

    [Fact]
    public void AValueStartingWithAnAtSignIsANameNotAFileOfMoreArguments()
    {
        Assert.Equal("@scene-file", Parse("--scene", "@scene-file").Scene);
    }
}
