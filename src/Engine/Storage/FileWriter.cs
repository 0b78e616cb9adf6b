using Engine.Diagnostics;

namespace Engine.Storage;

/// <summary>The one thread that writes the files a game saves, so that a save's syncs to the disk never hold up a frame.
/// Each write hands over the file's whole new content, taken when the game saves, so later changes cannot reach it;
/// the thread writes them one at a time in the order they came, each through <see cref="AtomicFile"/>.</summary>
/// <remarks>A write of a file that comes while an older write of the same file is the last one waiting takes that one's
/// place, so a setting dragged through many values is written once. Only the last one waiting: the files reach the disk in
/// an order the game wrote them, and a crash at any moment leaves a state the game's saved files were in together.
/// Reading a saved file through <see cref="ReadAllBytes"/> or <see cref="Exists"/> sees a write not yet on the disk.
/// Whoever ends the game, or only its host, calls <see cref="WaitForWrites"/>; the process waits for them as it exits
/// too.</remarks>
public static class FileWriter
{
    static readonly object Gate = new();
    static readonly List<Job> Waiting = new();
    static Job? writing;
    static Thread? thread;

    /// <summary>Hands the file's new content to the writer and returns at once; the writer owns the bytes from here on.
    /// <paramref name="done"/> is called on the writer's thread once the write is over: with null when the file is on the
    /// disk, else with the error that stopped it (an exception is never lost: without a handler, or when the handler
    /// throws, it goes to the log as an error).</summary>
    public static void Write(string path, byte[] bytes, Action<Exception?>? done = null)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        string fullPath = Path.GetFullPath(path);
        lock (Gate)
        {
            if (Waiting.Count > 0 && Waiting[^1].Path == fullPath)
            {
                // The older content will never be written on its own, so its owner hears how the newer one fared.
                Job last = Waiting[^1];
                last.Bytes = bytes;
                last.Done += done;
                return;
            }
            Waiting.Add(new Job(fullPath, bytes, done));
            if (thread is null)
            {
                thread = new Thread(Run) { Name = "saved files", IsBackground = true };
                AppDomain.CurrentDomain.ProcessExit += (_, _) => WaitForWrites();
                thread.Start();
            }
            else
                Monitor.PulseAll(Gate);
        }
    }

    /// <summary>The file's content as the game last saved it: a write still waiting or under way, else the disk's.</summary>
    public static byte[] ReadAllBytes(string path)
    {
        string fullPath = Path.GetFullPath(path);
        lock (Gate)
            if (Pending(fullPath) is { } bytes)
                return (byte[])bytes.Clone();
        return File.ReadAllBytes(fullPath);
    }

    /// <summary>True when the file is on the disk or a write of it is waiting or under way.</summary>
    public static bool Exists(string path)
    {
        string fullPath = Path.GetFullPath(path);
        lock (Gate)
            if (Pending(fullPath) is not null)
                return true;
        return File.Exists(fullPath);
    }

    /// <summary>Blocks until every write handed over so far is over, its handler called.</summary>
    public static void WaitForWrites()
    {
        if (Thread.CurrentThread == thread)
            throw new InvalidOperationException("a saved file's handler cannot wait for the writer it runs on");
        lock (Gate)
            while (Waiting.Count > 0 || writing is not null)
                Monitor.Wait(Gate);
    }

    /// <summary>The newest content handed over for the file and not yet written, or null.</summary>
    static byte[]? Pending(string fullPath)
    {
        for (int i = Waiting.Count - 1; i >= 0; i--)
            if (Waiting[i].Path == fullPath)
                return Waiting[i].Bytes;
        return writing?.Path == fullPath ? writing.Bytes : null;
    }

    static void Run()
    {
        while (true)
        {
            Job job;
            lock (Gate)
            {
                while (Waiting.Count == 0)
                    Monitor.Wait(Gate);
                job = Waiting[0];
                Waiting.RemoveAt(0);
                writing = job;
            }
            Exception? failed = null;
            try
            {
                AtomicFile.Write(job.Path, stream => stream.Write(job.Bytes));
            }
            catch (Exception e)
            {
                failed = e;
            }
            Report(job, failed);
            lock (Gate)
            {
                writing = null;
                Monitor.PulseAll(Gate);
            }
        }
    }

    static void Report(Job job, Exception? failed)
    {
        try
        {
            if (job.Done is { } done)
                done(failed);
            else if (failed is not null)
                Log.Error($"{job.Path} could not be written ({failed.Message})");
        }
        catch (Exception e)
        {
            Log.Error($"{job.Path}: the handler of its write failed ({e.Message}){(failed is null ? "" : $"; the write itself failed ({failed.Message})")}");
        }
    }

    sealed class Job(string path, byte[] bytes, Action<Exception?>? done)
    {
        public string Path { get; } = path;

        public byte[] Bytes { get; set; } = bytes;

        public Action<Exception?>? Done { get; set; } = done;
    }
}
