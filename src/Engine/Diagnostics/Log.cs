namespace Engine.Diagnostics;

/// <summary>The engine's log: every line goes to the log file once a host opened one; warnings and errors also to standard error.</summary>
public static class Log
{
    static readonly object Gate = new();
    static StreamWriter? file;

    /// <summary>Opens (or replaces) the log file; the previous run's log is overwritten.</summary>
    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            file?.Dispose();
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        }
    }

    /// <summary>Closes the log file; later lines go to standard error only.</summary>
    public static void CloseFile()
    {
        lock (Gate)
        {
            file?.Dispose();
            file = null;
        }
    }

    /// <summary>Writes an informational line.</summary>
    public static void Info(string message) => Write("info", message, toConsole: false);

    /// <summary>Writes a warning line.</summary>
    public static void Warn(string message) => Write("warn", message, toConsole: true);

    /// <summary>Writes an error line.</summary>
    public static void Error(string message) => Write("error", message, toConsole: true);

    static void Write(string level, string message, bool toConsole)
    {
        string line = $"{DateTime.Now:HH:mm:ss.fff} [{level}] {message}";
        lock (Gate)
        {
            if (toConsole)
                Console.Error.WriteLine(line);
            file?.WriteLine(line);
        }
    }
}
