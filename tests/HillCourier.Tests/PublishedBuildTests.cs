using System.Diagnostics;
using System.IO.Compression;
using System.Text;

namespace HillCourier.Tests;

/// <summary>The archives tools/publish.sh makes, as a player unpacks them: the Linux game, compiled to native code, runs
/// from a folder holding nothing else with no .NET on the path, plays every scene and a player's way through the menus,
/// its install script puts it in the desktop's menu and its uninstall takes it out; the Windows folder holds what
/// Windows needs to start it.</summary>
public sealed class PublishedBuildTests : IDisposable
{
    readonly string scratch = Path.Combine(Path.GetTempPath(), "hc-published-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(scratch))
            Directory.Delete(scratch, recursive: true);
    }

    static string Published(string platform, string extension) =>
        Path.Combine(Environment.GetEnvironmentVariable(PublishedFactAttribute.Variable)!, $"hill-courier-{GameNames.Version}-{platform}{extension}");

    [PublishedFact]
    public void TheLinuxBuildRunsHeadlessFromAFolderThatHoldsNothingElseWithoutDotnet()
    {
        string game = Unpack(Path.Combine(scratch, "unpacked"));
        string home = Path.Combine(scratch, "home");

        (int code, string stdout, string stderr) = Run(Path.Combine(game, "HillCourier"), ["--headless", "--frames", "60"], home, emptyPath: true);
        (int versionCode, string version, string _) = Run(Path.Combine(game, "HillCourier"), ["--version"], home, emptyPath: true);

        Assert.True(code == 0, $"exit code {code}: {stdout}{stderr}");
        string log = File.ReadAllText(Path.Combine(home, ".local", "share", GameNames.LinuxDataFolder, GameNames.LogFile));
        Assert.StartsWith($"Hill Courier {GameNames.Version} (linux-x64", log[(log.IndexOf("] ", StringComparison.Ordinal) + 2)..]);
        Assert.Contains("scene 'MainMenu' loaded", log);
        Assert.Contains("stopped after 60 frames", log);
        Assert.Equal((0, $"Hill Courier {GameNames.Version}\n"), (versionCode, version));
    }

    [PublishedFact]
    public void TheLinuxBuildIsNativeCodeWithNoRuntimeOrAssembliesBesideIt()
    {
        string game = Unpack(Path.Combine(scratch, "unpacked"));

        string[] managed = [.. Directory.GetFiles(game, "*.dll"), .. Directory.GetFiles(game, "libcoreclr.so"), .. Directory.GetFiles(game, "*.runtimeconfig.json")];

        Assert.Empty(managed);
        Assert.Equal([0x7f, (byte)'E', (byte)'L', (byte)'F'], File.ReadAllBytes(Path.Combine(game, "HillCourier"))[..4]);
    }

    /// <summary>The native build makes components, records and their fields from data by name: a type or a list the
    /// compiler left out shows only when a scene that names it loads, so every scene of the game is played for ten
    /// seconds, by the game's driver where it is a course.</summary>
    [PublishedFact]
    public void EveryScenePlaysInTheLinuxBuild()
    {
        string game = Unpack(Path.Combine(scratch, "unpacked"));
        string[] scenes = Directory.GetFiles(Path.Combine(game, "assets", "scenes"), "*.json").Select(Path.GetFileNameWithoutExtension).Order().ToArray()!;

        var failures = new System.Collections.Concurrent.ConcurrentBag<string>();
        Parallel.ForEach(scenes, new ParallelOptions { MaxDegreeOfParallelism = 4 }, scene =>
        {
            string home = Path.Combine(scratch, "homes", scene);
            (int code, string stdout, string stderr) = Run(Path.Combine(game, "HillCourier"), ["--headless", "--autodrive", "--scene", scene, "--frames", "600"], home);
            string log = File.ReadAllText(Path.Combine(home, ".local", "share", GameNames.LinuxDataFolder, GameNames.LogFile));
            if (code != 0 || !log.Contains($"scene '{scene}' loaded", StringComparison.Ordinal))
                failures.Add($"{scene}: exit code {code}: {stdout}{stderr}");
        });

        Assert.Contains("MainMenu", scenes);
        Assert.Contains("47", scenes);
        Assert.Empty(failures);
    }

    [PublishedFact]
    public void APlayerGoesThroughTheMenusALevelAndASpeedCourseInTheLinuxBuild()
    {
        string game = Unpack(Path.Combine(scratch, "unpacked"));
        string data = Path.Combine(scratch, "data"), script = Path.Combine(scratch, "run.txt");
        Directory.CreateDirectory(data);
        File.WriteAllText(script, EndToEndTests.Script);

        (int code, string stdout, string stderr) = Run(Path.Combine(game, "HillCourier"), ["--headless", "--data-dir", data, "--input", script, "--frames", "4000"], scratch);

        Assert.True(code == 0, $"exit code {code}: {stdout}{stderr}");
        EndToEndTests.AssertTheScriptWasPlayed(data);
    }

    [PublishedFact]
    public void InstallPutsTheEntryAndIconIntoTheXdgFoldersAndUninstallTakesOutOnlyThose()
    {
        // The quoting of the entry's Exec line has to survive a space, a dollar, a backslash and a per cent sign in the folder's path.
        string game = Unpack(Path.Combine(scratch, "My $Games\\ at 100%"));
        string home = Path.Combine(scratch, "home"), data = Path.Combine(home, ".local", "share");
        string otherIcon = Path.Combine(data, "icons", "hicolor", "48x48", "apps", "other-game.png");
        Directory.CreateDirectory(Path.GetDirectoryName(otherIcon)!);
        File.WriteAllText(otherIcon, "another game's icon");

        (int installed, string installOutput, string installErrors) = Run("/bin/bash", [Path.Combine(game, "install.sh")], home);

        Assert.True(installed == 0, installOutput + installErrors);
        string entry = Path.Combine(data, "applications", "hill-courier.desktop");
        string[] lines = File.ReadAllLines(entry);
        Assert.Contains("Icon=hill-courier", lines);
        string exec = DesktopExec(Assert.Single(lines, line => line.StartsWith("Exec=", StringComparison.Ordinal)));
        Assert.Equal(Path.Combine(game, "HillCourier"), exec);
        (int validated, string validation, string validationErrors) = Run("/usr/bin/desktop-file-validate", [entry], home);
        Assert.True(validated == 0, $"desktop-file-validate: {validation}{validationErrors}");
        (int versionCode, string version, string _) = Run(exec, ["--version"], home);
        Assert.Equal((0, $"Hill Courier {GameNames.Version}\n"), (versionCode, version));
        foreach (string png in Directory.GetFiles(Path.Combine(game, "assets", GameNames.IconFolder), "*.png"))
        {
            string size = Path.GetFileNameWithoutExtension(png).Split('_')[^1];
            Assert.Equal(File.ReadAllBytes(png), File.ReadAllBytes(Path.Combine(data, "icons", "hicolor", $"{size}x{size}", "apps", "hill-courier.png")));
        }

        (int uninstalled, string uninstallOutput, string uninstallErrors) = Run("/bin/bash", [Path.Combine(game, "uninstall.sh")], home);

        Assert.True(uninstalled == 0, uninstallOutput + uninstallErrors);
        Assert.Equal([otherIcon], Directory.GetFiles(home, "*", SearchOption.AllDirectories));
        Assert.True(File.Exists(Path.Combine(game, "HillCourier")), "uninstall removed the game itself");
    }

    [PublishedFact]
    public void TheWindowsBuildHoldsItsExecutableWithTheIconRaylibAndTheAssets()
    {
        string folder = Path.Combine(scratch, "windows");
        ZipFile.ExtractToDirectory(Published("win-x64", ".zip"), folder);
        string game = Path.Combine(folder, $"hill-courier-{GameNames.Version}-win-x64");

        foreach (string file in new[] { "HillCourier.exe", "raylib.dll", "coreclr.dll", "HillCourier.dll", "assets/scenes/MainMenu.json", "assets/sprites/icon/hill_courier_256.png" })
            Assert.True(File.Exists(Path.Combine(game, file)), $"no {file} in the Windows build");
        byte[] exe = File.ReadAllBytes(Path.Combine(game, "HillCourier.exe"));
        byte[] largest = File.ReadAllBytes(Path.Combine(game, "assets", "sprites", "icon", "hill_courier_256.png"));
        Assert.True(exe.AsSpan().IndexOf(largest) >= 0, "HillCourier.exe does not carry the game's icon");
        Assert.Empty(Directory.GetFiles(game, "*.so"));
    }

    /// <summary>Unpacks the Linux archive into an empty folder with tar, as a player does; returns the game's folder.</summary>
    string Unpack(string folder)
    {
        Directory.CreateDirectory(folder);
        (int code, string stdout, string stderr) = Run("/bin/tar", ["-xzf", Published("linux-x64", ".tar.gz"), "-C", folder], scratch);
        Assert.True(code == 0, $"tar: {stdout}{stderr}");
        string game = Assert.Single(Directory.GetDirectories(folder));
        Assert.Equal($"hill-courier-{GameNames.Version}-linux-x64", Path.GetFileName(game));
        return game;
    }

    /// <summary>The program a desktop starts for an Exec line of one quoted path: string escapes first, then the quoting.</summary>
    static string DesktopExec(string line)
    {
        string value = line["Exec=".Length..].Replace("\\\\", "\\").Replace("%%", "%");
        Assert.True(value.Length > 2 && value[0] == '"' && value[^1] == '"', $"Exec is not one quoted path: {line}");
        var program = new StringBuilder();
        for (int i = 1; i < value.Length - 1; i++)
            program.Append(value[i] == '\\' ? value[++i] : value[i]);
        return program.ToString();
    }

    /// <summary>Runs a program with nothing of this machine's environment but a home folder and a PATH of the system's
    /// own programs, or of an empty folder when the program must need nothing on it.</summary>
    (int Code, string StdOut, string StdErr) Run(string program, string[] args, string home, bool emptyPath = false)
    {
        string path = Path.Combine(scratch, "empty-path");
        Directory.CreateDirectory(path);
        Directory.CreateDirectory(home);
        var start = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true, WorkingDirectory = home };
        foreach (string arg in args)
            start.ArgumentList.Add(arg);
        start.Environment.Clear();
        start.Environment["PATH"] = emptyPath ? path : "/usr/bin:/bin";
        start.Environment["HOME"] = home;
        using Process process = Process.Start(start)!;
        Task<string> stderr = process.StandardError.ReadToEndAsync();
        Task<string> stdout = process.StandardOutput.ReadToEndAsync();
        if (!process.WaitForExit(60_000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{program} {string.Join(' ', args)} did not finish in 60 s");
        }
        return (process.ExitCode, stdout.Result, stderr.Result);
    }
}
