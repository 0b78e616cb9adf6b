using System.Diagnostics;
using System.Globalization;

/// <summary>This benchmark run again in a fresh process for one measurement, whose last line of output holds numbers.</summary>
internal static class ChildProcess
{
    /// <param name="executable">Another build of this benchmark to run, when not this one.</param>
    public static double[] Run(string[] arguments, string[] environment, string? executable = null)
    {
        string self = executable ?? Environment.ProcessPath!;
        // Started as "dotnet LevelBench.dll" the process is the runtime's host, which needs the assembly named again.
        string[] all = Path.GetFileNameWithoutExtension(self) == "dotnet" ? [Path.Combine(AppContext.BaseDirectory, "LevelBench.dll"), .. arguments] : arguments;
        var start = new ProcessStartInfo(self, all) { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (string assignment in environment)
        {
            string[] parts = assignment.Split('=', 2);
            start.Environment[parts[0]] = parts[1];
        }
        using Process child = Process.Start(start)!;
        string output = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        if (child.ExitCode != 0)
            throw new InvalidOperationException($"LevelBench {string.Join(' ', arguments)} failed with exit code {child.ExitCode}");
        return output.Trim().Split('\n')[^1].Split(' ').Select(v => double.Parse(v, CultureInfo.InvariantCulture)).ToArray();
    }
}
