/*
 * Passes argument arrays straight to HostOptions.Parse and checks the object or the exception that
 * comes back, so no process or window is started. Two tests read the parsed properties, first with
 * no arguments and then with many flags in one call; a theory follows repeated and comma-separated
 * held keys. The last theory pins the error wording. The tests share no state and can run in any
 * order.
 */
using Engine.Input;

namespace HillCourier.Tests;

/// <summary>The command line as the executable reads it: each flag's value, and a clear error for what it cannot take.</summary>
public sealed class HostOptionsTests
{
    [Fact]
    public void NoArgumentsGiveTheDefaults()
    {
        HostOptions options = HostOptions.Parse([]);

        Assert.Null(options.Scene);
        Assert.Null(options.Frames);
        Assert.False(options.Headless);
        Assert.False(options.FixedFrame);
        Assert.Equal("", options.Region);
        Assert.Null(options.ExtraAssets);
        Assert.Empty(options.HeldKeys);
        Assert.Null(options.Window);
        Assert.False(options.AutoDrive);
    }

    [Fact]
    public void EveryFlagTakesItsValue()
    {
        HostOptions options = HostOptions.Parse(["--scene", "1", "--frames", "90", "--headless", "--data-dir", "d", "--screenshot", "s.png", "--region-tw", "--fixed-frame", "--hold", "RightArrow", "--extra-assets", "more", "--window", "720x1280", "--autodrive"]);

        // The scene stays the string "1" while the frame count becomes the number 90, and
        // --region-tw yields "TW" without taking a value of its own.
        Assert.Equal(("1", 90, true, "d", "s.png", "TW", true), (options.Scene, options.Frames, options.Headless, options.DataDirectory, options.Screenshot, options.Region, options.FixedFrame));
        Assert.Equal([KeyCode.RightArrow], options.HeldKeys);
        Assert.Equal("more", options.ExtraAssets);
        Assert.Equal((720, 1280), options.Window);
        Assert.True(options.AutoDrive);
    }

    /// <summary>
    /// A comma separates keys within one --hold, and a later --hold adds to the earlier ones: X,
    /// then Space after an unrelated flag, gives X, Space.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--hold", "RightArrow" }, new[] { KeyCode.RightArrow })]
    [InlineData(new[] { "--hold", "LeftArrow,Z" }, new[] { KeyCode.LeftArrow, KeyCode.Z })]
    [InlineData(new[] { "--hold", "X", "--fixed-frame", "--hold", "Space" }, new[] { KeyCode.X, KeyCode.Space })]
    public void HeldKeysAreCollectedInOrderFromEveryHold(string[] args, KeyCode[] held)
    {
        Assert.Equal(held, HostOptions.Parse(args).HeldKeys);
    }

    /// <summary>
    /// A flag is not accepted as another flag's value, so --hold before --fixed-frame lacks one.
    /// Key names are case-sensitive, and numbers and None are refused although enum parsing alone
    /// could take them. "Z," splits into Z and an empty name, which is the one reported.
    /// </summary>
    [Theory]
    [InlineData("unknown argument '--fly'", "--fly")]
    [InlineData("--frames needs a positive whole number, not '0'", "--frames", "0")]
    [InlineData("--frames needs a positive whole number, not '-5'", "--frames", "-5")]
    [InlineData("--scene needs a value", "--scene")]
    [InlineData("--hold needs a value", "--hold", "--fixed-frame")]
    [InlineData("--extra-assets needs a value", "--extra-assets")]
    [InlineData("--hold: unknown key 'Rightarrow'", "--hold", "Rightarrow")]
    [InlineData("--hold: unknown key 'Up'", "--hold", "RightArrow,Up")]
    [InlineData("--hold: unknown key ''", "--hold", "Z,")]
    [InlineData("--hold: unknown key '52'", "--hold", "52")]
    [InlineData("--hold: unknown key 'None'", "--hold", "None")]
    [InlineData("--window needs a size in pixels such as 1920x1080, not '1920'", "--window", "1920")]
    [InlineData("--window needs a size in pixels such as 1920x1080, not '0x600'", "--window", "0x600")]
    [InlineData("--window needs a size in pixels such as 1920x1080, not '800x-600'", "--window", "800x-600")]
    [InlineData("--window needs a size in pixels such as 1920x1080, not '800x600x2'", "--window", "800x600x2")]
    public void ABadArgumentIsNamedInTheError(string message, params string[] args)
    {
        var error = Assert.Throws<ArgumentException>(() => HostOptions.Parse(args));
        // Only the start is compared, since ArgumentException can append a parameter name to its
        // message.
        Assert.StartsWith(message, error.Message);
    }
}
