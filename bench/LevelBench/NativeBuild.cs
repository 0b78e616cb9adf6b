using System.Diagnostics;

/// <summary>This benchmark compiled to native code ahead of time, as tools/publish.sh compiles the Linux game that players
/// get: its windowed drives then run the code a player's frames run, with no compiler at work in the middle of a run.</summary>
internal static class NativeBuild
{
    /// <summary>Publishes the benchmark as native code beside its build (up to date in a few seconds when nothing changed)
    /// and returns the executable; null where the game is not published as native code (Windows gets ReadyToRun).</summary>
    public static string? Publish()
    {
        if (!OperatingSystem.IsLinux())
            return null;
        string project = Project();
        string output = Path.Combine(Path.GetDirectoryName(project)!, "bin", "native");
        var start = new ProcessStartInfo("dotnet", ["publish", project, "-c", "Release", "-r", "linux-x64", "--self-contained",
            "-p:PublishAot=true", "-p:CopyOutputSymbolsToPublishDirectory=false", "--nologo", "-v", "quiet", "-o", output])
        { RedirectStandardOutput = true, UseShellExecute = false };
        Console.Error.WriteLine($"LevelBench: compiling itself to native code into {output}");
        using Process publish = Process.Start(start)!;
        string log = publish.StandardOutput.ReadToEnd();
        publish.WaitForExit();
        if (publish.ExitCode != 0)
            throw new InvalidOperationException($"dotnet publish of {project} as native code failed with exit code {publish.ExitCode}:\n{log}");
        return Path.Combine(output, "LevelBench");
    }

    /// <summary>LevelBench.csproj, found above the running build.</summary>
    static string Project()
    {
        for (string? dir = AppContext.BaseDirectory; dir is not null; dir = Path.GetDirectoryName(dir))
        {
            string candidate = Path.Combine(dir, "LevelBench.csproj");
            if (File.Exists(candidate))
                return candidate;
        }
        throw new FileNotFoundException($"no LevelBench.csproj above {AppContext.BaseDirectory} to compile to native code");
    }
}
