/*
 * Starts HillCourier.dll in a separate dotnet process and judges it from outside, by exit code,
 * output streams and the files it leaves. The tests go through the Run overloads or RunWithOutput
 * to Start, which sets up the environment, collects both streams and enforces a time limit. Exit
 * codes carry meaning here: 0 for a normal end, 1 for a crash, 2 for a bad command line or a
 * missing display. Each test case works in its own data folder, deleted afterwards, so logs, saves
 * and crash records do not leak between cases.
 */
using System.Diagnostics;
using Engine.Data;

namespace HillCourier.Tests;

/// <summary>The executable as a player or CI starts it: a real process, its exit code and its log.</summary>
public sealed class ExecutableTests : IDisposable
{
    /// <summary>
    /// Also the anchor for the README, which is reached two folders above it.
    /// </summary>
    static readonly string TestAssets = DirectoryAssetSource.Locate("tests/TestAssets");

    /// <summary>
    /// xUnit builds a new instance for each test case, so the GUID gives each case its own folder.
    /// Only the path is made here: the folder appears when a test or the program creates it, and
    /// the version test depends on that.
    /// </summary>
    readonly string dataDirectory = Path.Combine(Path.GetTempPath(), "hc-exe-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A case may end without the folder ever being made, and Directory.Delete throws on a
        // missing path.
        if (Directory.Exists(dataDirectory))
            Directory.Delete(dataDirectory, recursive: true);
    }

    [Fact]
    public void AHeadlessRunOfASceneExitsCleanlyAndLogsTheScene()
    {
        (int code, string _) = Run("--headless", "--extra-assets", TestAssets, "--scene", "EngineCheck", "--frames", "120", "--data-dir", dataDirectory);

        Assert.Equal(0, code);
        string log = File.ReadAllText(Path.Combine(dataDirectory, "hill-courier.log"));
        Assert.Contains("scene 'EngineCheck' loaded", log);
        Assert.Contains("stopped after 120 frames", log);
    }

    /// <summary>
    /// The 7200 frames are the driver's allowance: a run still undecided by then has logged no
    /// result and fails the match below.
    /// </summary>
    [Fact]
    public void TheGamesDriverDrivesALevelToItsFinishAndTheLogSaysHowTheRunEnded()
    {
        (int code, string _) = Run("--headless", "--autodrive", "--scene", "2", "--frames", "7200", "--data-dir", dataDirectory);

        Assert.Equal(0, code);
        string log = File.ReadAllText(Path.Combine(dataDirectory, "hill-courier.log"));
        Assert.Contains("the game's driver at the wheel", log);
        // A line such as "[info] run won: 2 in 41.3 s, damage 0.25, coins 120" matches. The
        // closing line break ensures nothing follows the coin count.
        Assert.Matches(@"\[info\] run won: 2 in \d+\.\d s, damage \d\.\d\d, coins \d+\r?\n", log);
        // Counts wins and losses together, so a run reported twice, or won and then also lost,
        // fails.
        Assert.Single(System.Text.RegularExpressions.Regex.Matches(log, "run (won|lost): "));
    }

    [Fact]
    public void ExtraAssetsComeBeforeTheGamesOwnAndTheGamesFillTheRest()
    {
        // Lies inside the data folder so that Dispose removes it too.
        string extra = Path.Combine(dataDirectory, "extra");
        Directory.CreateDirectory(Path.Combine(extra, "scenes"));
        // Takes the name of the scene that loads when no --scene is given. The two root objects in
        // the log prove this version was used, while the crate material is absent from the extra
        // folder and has to come from the game's own assets.
        File.WriteAllText(Path.Combine(extra, "scenes", "MainMenu.json"), """
            { "objects": [
                { "name": "Shown", "components": [ { "type": "MeshRenderer", "primitive": "Cube", "materials": [ "materials/game/crate.json" ] } ] },
                { "name": "Second" } ] }
            """);

        (int code, string stderr) = Run("--headless", "--extra-assets", extra, "--frames", "3", "--data-dir", dataDirectory);

        Assert.True(code == 0, stderr);
        string log = File.ReadAllText(Path.Combine(dataDirectory, "hill-courier.log"));
        Assert.Contains("scene 'MainMenu' loaded: 2 root objects", log);
        Assert.Contains($"extra assets from {extra}", log);
    }

    /// <summary>
    /// The first argument of each case is the expected message and the rest form the command line.
    /// The same messages are checked in-process by GameCommandLineTests; here they must also reach
    /// stderr with the program's prefix and the pointer to --help.
    /// </summary>
    [Theory]
    [InlineData("Unrecognized command or argument '--fly'", "--fly")]
    [InlineData("--frames needs a positive whole number, not '0'", "--headless", "--frames", "0")]
    [InlineData("Required argument missing for option: '--scene'", "--headless", "--scene")]
    [InlineData("--hold: unknown key 'Gas'", "--headless", "--hold", "RightArrow,Gas")]
    [InlineData("--extra-assets: no folder at 'no/such/folder'", "--headless", "--extra-assets", "no/such/folder")]
    public void ABadCommandLineSaysWhatWasWrongAndExitsTwo(string message, params string[] args)
    {
        (int code, string stderr) = Run(args);
        Assert.Equal(2, code);
        Assert.Contains($"HillCourier: {message}", stderr);
        Assert.Contains("HillCourier --help lists every flag", stderr);
    }

    [Fact]
    public void HelpListsEveryFlagOfTheReadmesTableAndExitsZero()
    {
        string readme = File.ReadAllText(Path.Combine(TestAssets, "..", "..", "README.md"));
        // Takes the flag from each table row that opens with a pipe and a backquoted name: a row
        // starting "| `--scene" yields "--scene".
        string[] flags = [.. System.Text.RegularExpressions.Regex.Matches(readme, @"^\| `(--[a-z-]+)", System.Text.RegularExpressions.RegexOptions.Multiline).Select(m => m.Groups[1].Value)];

        (int code, string stdout, string stderr) = RunWithOutput("--help");

        Assert.True(code == 0, stderr);
        // Guards against an empty match: if the README table changed its layout, flags would be
        // empty and the loop below would pass without checking anything.
        Assert.Contains("--scene", flags);
        Assert.Contains("--version", flags);
        // A flag must open its own help line after two spaces; the optional group admits the short
        // aliases printed ahead of --help. The word boundary keeps "--frame" from being satisfied
        // by "--frames".
        foreach (string flag in flags)
            Assert.Matches($@"(?m)^  (-\?, -h, )?{flag}\b", stdout);
        Assert.Empty(stderr);
    }

    /// <summary>
    /// With no --data-dir, the default data location is redirected into this test's folder, so a
    /// log opened by mistake would show up as that folder existing.
    /// </summary>
    [Fact]
    public void VersionPrintsTheGamesNameAndVersionAndExitsZeroWithoutOpeningTheLog()
    {
        (int code, string stdout, string stderr) = Start(["--version"], new() { ["XDG_DATA_HOME"] = dataDirectory });

        Assert.True(code == 0, stderr);
        Assert.Equal($"Hill Courier {GameNames.Version}\n", stdout);
        Assert.False(Directory.Exists(dataDirectory), "--version made the data folder");
    }

    [Fact]
    public void ACrashIsLoggedWithItsStackTraceAndVersionExitsOneAndTheNextStartSaysSoOnce()
    {
        // The log belongs to the latest run, whereas the crash log has to outlive the runs that
        // follow.
        string logFile = Path.Combine(dataDirectory, GameNames.LogFile), crashLog = Path.Combine(dataDirectory, GameNames.CrashLogFile);

        (int code, string stderr) = Run("--headless", "--scene", "NoSuchScene", "--frames", "5", "--data-dir", dataDirectory);

        Assert.Equal(1, code);
        string log = File.ReadAllText(logFile);
        Assert.Contains($"[error] Hill Courier {GameNames.Version} crashed: Engine.Data.AssetLoadException: scenes/NoSuchScene.json: $: there is no scene named 'NoSuchScene'", log);
        // Three spaces and "at" is how .NET prints a stack frame, so this shows the trace was
        // logged and not just the message.
        Assert.Contains("   at Engine.", log);
        Assert.Contains("there is no scene named 'NoSuchScene'", stderr);
        string kept = File.ReadAllText(crashLog);
        Assert.Contains($"Hill Courier {GameNames.Version} crashed: ", kept);
        Assert.Contains("   at Engine.", kept);

        (int next, string _) = Run("--headless", "--frames", "3", "--data-dir", dataDirectory);
        // Has to be read before the third run, whose log replaces this one.
        string nextLog = File.ReadAllText(logFile);
        (int third, string _) = Run("--headless", "--frames", "3", "--data-dir", dataDirectory);

        // Both later runs must succeed: a crash leaves a record but does not stop the game from
        // starting again.
        Assert.Equal((0, 0), (next, third));
        string note = Assert.Single(nextLog.Split('\n'), line => line.Contains("the last run crashed"));
        Assert.Contains("AssetLoadException: scenes/NoSuchScene.json: $: there is no scene named 'NoSuchScene'", note);
        Assert.Contains($"its log is kept in {crashLog}", note);
        // The notice appears in the first start after the crash only; the third run's log no
        // longer has it, yet the kept crash log is unchanged.
        Assert.DoesNotContain("the last run crashed", File.ReadAllText(logFile));
        Assert.Equal(kept, File.ReadAllText(crashLog));
    }

    [Fact]
    public void TheLogBeginsWithTheGamesNameAndVersion()
    {
        (int code, string _) = Run("--headless", "--frames", "1", "--data-dir", dataDirectory);

        Assert.Equal(0, code);
        string first = File.ReadLines(Path.Combine(dataDirectory, GameNames.LogFile)).First();
        // Expects a time with milliseconds, the level, a three-part version, then system and
        // architecture in a form like "linux-x64", and the .NET version.
        Assert.Matches(@"^\d\d:\d\d:\d\d\.\d{3} \[info\] Hill Courier \d+\.\d+\.\d+ \([a-z]+-[a-z0-9]+, \.NET \d+\.", first);
        // The trailing space makes the version match in full: "1.0.1 " is not found in "1.0.10 (".
        Assert.Contains($"Hill Courier {GameNames.Version} ", first);
    }

    // Latin-1 maps each char to one byte, so a case can hold bytes that are not UTF-8.
    [Theory]
    [InlineData("{\"Coin\u00ff\": 5}")]
    [InlineData("{\"\\ud800\": 1}")]
    public void ACorruptSaveIsSetAsideAndTheGamePlaysFromScratchOnEveryStart(string save)
    {
        Directory.CreateDirectory(dataDirectory);
        string savePath = Path.Combine(dataDirectory, "progress.json");
        File.WriteAllBytes(savePath, System.Text.Encoding.Latin1.GetBytes(save));

        (int first, string firstErrors) = Run("--headless", "--scene", "1", "--frames", "30", "--data-dir", dataDirectory);
        // Read between the runs, since the second start begins a new log.
        string firstLog = File.ReadAllText(Path.Combine(dataDirectory, "hill-courier.log"));
        (int second, string secondErrors) = Run("--headless", "--scene", "1", "--frames", "30", "--data-dir", dataDirectory);

        Assert.True((first, second) == (0, 0), $"exit codes {first} and {second}: {firstErrors}{secondErrors}");
        Assert.Contains($"Store {savePath} is unreadable", firstLog);
        // One file after two starts means the second start did not meet the corrupt save again.
        // Its bytes must equal the input, so the player's data is kept as it was.
        string aside = Assert.Single(Directory.GetFiles(dataDirectory, "progress.json.corrupt-*"));
        Assert.Equal(System.Text.Encoding.Latin1.GetBytes(save), File.ReadAllBytes(aside));
    }

    /// <summary>
    /// These runs omit --headless, so the game has to look for a display. Null removes DISPLAY, and
    /// "free" picks the first number from 600 to 699 with neither a socket nor a lock file.
    /// WAYLAND_DISPLAY is removed in both cases, or a developer's Wayland session could supply a
    /// display.
    /// </summary>
    [Theory]
    [InlineData(null, "no display")]
    [InlineData("free", "does not accept a connection")]
    public void WithoutADisplayTheGameSaysSoInsteadOfCrashing(string? display, string message)
    {
        // "free": a display number no server holds, as a DISPLAY left over from a server that has ended.
        if (display == "free")
            display = ":" + Enumerable.Range(600, 100).First(n => !File.Exists($"/tmp/.X11-unix/X{n}") && !File.Exists($"/tmp/.X{n}-lock"));
        (int code, string stderr) = Run(["--frames", "5", "--data-dir", dataDirectory], new() { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null });
        // Code 2 sets this apart from a crash, which exits with 1.
        Assert.Equal(2, code);
        Assert.Contains(message, stderr);
    }

    /// <summary>
    /// The program adds its own hill-courier folder below XDG_DATA_HOME, unlike --data-dir, where
    /// the log lies directly in the given folder.
    /// </summary>
    [Fact]
    public void WithoutADataDirTheLogGoesToTheGamesFolderOfTheXdgDataHome()
    {
        (int code, string _) = Run(["--headless", "--frames", "3"], new() { ["XDG_DATA_HOME"] = dataDirectory });

        Assert.Equal(0, code);
        Assert.Contains("stopped after 3 frames", File.ReadAllText(Path.Combine(dataDirectory, "hill-courier", "hill-courier.log")));
    }

    /// <summary>
    /// The empty dictionary leaves the child with the environment of the test process.
    /// </summary>
    internal static (int Code, string StdErr) Run(params string[] args) => Run(args, []);

    static (int Code, string StdOut, string StdErr) RunWithOutput(params string[] args) => Start(args, []);

    /// <summary>
    /// Drops stdout for the callers that need only the exit code and errors.
    /// </summary>
    static (int Code, string StdErr) Run(string[] args, Dictionary<string, string?> environment)
    {
        (int code, string _, string stderr) = Start(args, environment);
        return (code, stderr);
    }

    /// <summary>Runs the executable with the environment changed as given: a null value removes the variable.</summary>
    static (int Code, string StdOut, string StdErr) Start(string[] args, Dictionary<string, string?> environment)
    {
        // The game's assembly is expected beside the test assembly, and dotnet must be on the
        // PATH. ArgumentList passes each entry as one argument, so paths with spaces need no
        // quoting.
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "HillCourier.dll"));
        foreach (string arg in args)
            start.ArgumentList.Add(arg);
        foreach ((string name, string? value) in environment)
        {
            // Environment starts as a copy of this process's variables, so only the named ones
            // differ. Removing a variable is not the same as setting it to an empty text.
            if (value is null)
                start.Environment.Remove(name);
            else
                start.Environment[name] = value;
        }
        using Process process = Process.Start(start)!;
        // Both reads start before the wait. If a pipe filled up unread, the child would block on
        // writing and never exit, and the wait would run into its limit.
        Task<string> stderr = process.StandardError.ReadToEndAsync();
        Task<string> stdout = process.StandardOutput.ReadToEndAsync();
        if (!process.WaitForExit(60_000))
        {
            // Takes child processes down as well, so a hung run does not linger behind the failed
            // test.
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"HillCourier {string.Join(' ', args)} did not finish in 60 s");
        }
        // The process has exited, so Result waits only for the remaining output to be read to its
        // end.
        return (process.ExitCode, stdout.Result, stderr.Result);
    }
}
