using System.Runtime.InteropServices;
using Engine.Diagnostics;

namespace HillCourier;

/// <summary>What a player can send when the game crashes: the log, which names the version first and holds the stack
/// trace, copied aside at the crash; and at the next start, one line in the log that the last run crashed.</summary>
public sealed class CrashReport
{
    readonly string logFile;
    readonly string noteFile;

    CrashReport(string dataDirectory)
    {
        logFile = Path.Combine(dataDirectory, GameNames.LogFile);
        noteFile = Path.Combine(dataDirectory, GameNames.CrashNoteFile);
        CrashLog = Path.Combine(dataDirectory, GameNames.CrashLogFile);
    }

    /// <summary>Where a crash leaves its copy of the log.</summary>
    public string CrashLog { get; }

    /// <summary>What the window says after a crash: plain words, and where the file is that explains it.</summary>
    public string Message =>
        $"{GameNames.Title} {GameNames.Version} has stopped because of an error.\n\n" +
        $"What went wrong is written in this file:\n{CrashLog}\n\n" +
        "Please send it with your report. Press any key or close the window to quit.";

    /// <summary>Opens the log in the data folder with the game's name and version as its first line, then says there
    /// once if the last run crashed.</summary>
    public static CrashReport Begin(string dataDirectory)
    {
        var report = new CrashReport(dataDirectory);
        Log.OpenFile(report.logFile);
        Log.Info($"{GameNames.Title} {GameNames.Version} ({RuntimeInformation.RuntimeIdentifier}, .NET {Environment.Version}), started {DateTime.Now:yyyy-MM-dd HH:mm:ss}");
        if (File.Exists(report.noteFile))
        {
            Log.Warn($"the last run crashed ({File.ReadAllText(report.noteFile).Trim()}); its log is kept in {report.CrashLog}");
            File.Delete(report.noteFile);
        }
        return report;
    }

    /// <summary>Writes the exception with its stack trace and the version to the log, copies the log aside and leaves
    /// the note for the next start; never throws, since it runs when something already went wrong.</summary>
    public void Record(Exception exception)
    {
        Log.Error($"{GameNames.Title} {GameNames.Version} crashed: {exception}");
        try
        {
            File.Copy(logFile, CrashLog, overwrite: true);
            string firstLine = exception.Message.Split('\n')[0].Trim();
            File.WriteAllText(noteFile, $"{DateTime.Now:yyyy-MM-dd HH:mm:ss}, {exception.GetType().Name}: {firstLine}\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"the crash report could not be kept in {CrashLog}: {e.Message}");
        }
    }
}
