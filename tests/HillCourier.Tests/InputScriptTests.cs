/*
 * Writes small scripts to a temporary folder and checks how they are refused at two stages.
 * Malformed lines fail in InputScript.Load, within the test process. A well-formed click on a
 * missing button fails only once the game runs, so that test starts the executable and reads its
 * exit code and stderr.
 */
namespace HillCourier.Tests;

/// <summary>Input scripts: what a bad line says, and a click that finds no button.</summary>
public sealed class InputScriptTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each case, so the fresh GUID keeps cases from sharing
    /// script.txt.
    /// </summary>
    readonly string folder = Path.Combine(Path.GetTempPath(), "hc-script-tests", Guid.NewGuid().ToString("N"));

    public InputScriptTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    string Write(string text)
    {
        string path = Path.Combine(folder, "script.txt");
        File.WriteAllText(path, text);
        return path;
    }

    [Theory]
    [InlineData("0 key-down Z", ":1: the frame must be a whole number from 1, not '0'")]
    [InlineData("# a comment\n\nten click Play", ":3: the frame must be a whole number from 1, not 'ten'")]
    [InlineData("5 press Z", ":1: unknown event 'press' (key-down, key-up, click or click-at)")]
    [InlineData("5 key-down Gas", ":1: unknown key 'Gas' (key names such as RightArrow, LeftArrow, Z)")]
    [InlineData("5 key-up", ":1: 'key-up' takes 1 value, found 0")]
    [InlineData("5 click-at 10", ":1: 'click-at' takes 2 values, found 1")]
    [InlineData("5 click-at 10 high", ":1: a pixel position must be a number, not 'high'")]
    public void ABadLineIsRefusedNamingTheFileTheLineAndTheValue(string script, string message)
    {
        string path = Write(script);

        var e = Assert.Throws<InputScriptException>(() => InputScript.Load(path));

        Assert.Equal(path + message, e.Message);
    }

    [Fact]
    public void ACommentedScriptLoadsAndAClickThatFindsNoButtonStopsTheGameWithACleanError()
    {
        string path = Write("# close the start panel, then click what is not there\n20 click BtnCloseStartUI # the start panel's\n40 click NoSuchButton\n");
        // Lies inside the test's folder, so Dispose removes the game's data too. The 100 frames
        // leave room to reach the click at frame 40.
        string data = Path.Combine(folder, "data");

        (int code, string stderr) = ExecutableTests.Run("--headless", "--data-dir", data, "--input", path, "--frames", "100");

        Assert.Equal(2, code);
        Assert.Contains($"{path}:3: frame 40: no shown button is named 'NoSuchButton' or clicks a method 'NoSuchButton' in scene 'MainMenu'", stderr);
    }
}
