using System.Diagnostics;

namespace Desktop.Tests;

/// <summary>Runs the built executable (or another build of the game) as a player starts it and collects its exit code, its log and what it printed.</summary>
public static class GameProcess
{
    /// <summary>Runs the game with the arguments (which must include --data-dir) and an optional ALSA configuration; the log is followed by stderr.</summary>
    public static (int Code, string Log) Run(string? alsaConfig, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet");
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "HillCourier.dll"));
        return Run(start, alsaConfig, args);
    }

    /// <summary>Runs the game's executable at the path, as Run does the built one.</summary>
    public static (int Code, string Log) RunExecutable(string executable, params string[] args) => Run(new ProcessStartInfo(executable), null, args);

    static (int Code, string Log) Run(ProcessStartInfo start, string? alsaConfig, string[] args)
    {
        start.RedirectStandardError = true;
        start.RedirectStandardOutput = true;
        foreach (string arg in args)
            start.ArgumentList.Add(arg);
        if (alsaConfig is not null)
            start.Environment["ALSA_CONFIG_PATH"] = alsaConfig;
        using Process process = Process.Start(start)!;
        Task<string> stderr = process.StandardError.ReadToEndAsync();
        Task<string> stdout = process.StandardOutput.ReadToEndAsync();
        // Generous: the software renderer shares this machine with parallel builds, and a stuck game still fails.
        if (!process.WaitForExit(300_000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"HillCourier {string.Join(' ', args)} did not finish in 300 s");
        }
        stdout.Wait();
        string logFile = Path.Combine(args[Array.IndexOf(args, "--data-dir") + 1], HillCourier.GameNames.LogFile);
        string log = File.Exists(logFile) ? File.ReadAllText(logFile) : "";
        return (process.ExitCode, log + "\n--- stderr ---\n" + stderr.Result);
    }
}
