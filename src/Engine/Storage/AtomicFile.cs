using System.Runtime.InteropServices;

namespace Engine.Storage;

/// <summary>Writes a file so that a crash or a power cut at any moment leaves either the old file or the new one, never a torn one.</summary>
public static class AtomicFile
{
    /// <summary>Writes the file through a temporary one beside it: written, synced to the disk, then renamed over the old one.</summary>
    public static void Write(string path, Action<Stream> write)
    {
        string directory = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(directory);

        // The temporary file lives next to the real one so the final move is a same-volume rename;
        // a leftover from a crashed write is simply overwritten here.
        string temporaryPath = path + ".tmp";
        using (var stream = new FileStream(temporaryPath, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            write(stream);
            // Without this the rename could reach the disk before the data, and a power cut would leave an empty file.
            stream.Flush(flushToDisk: true);
        }
        File.Move(temporaryPath, path, overwrite: true);
        SyncDirectory(directory);
    }

    /// <summary>Makes the rename itself durable on Linux, where it otherwise lives only in the page cache until the kernel writes the directory back.</summary>
    static void SyncDirectory(string directory)
    {
        // .NET cannot open a directory as a file handle, so libc is called directly; elsewhere the rename is durable enough.
        if (!OperatingSystem.IsLinux())
            return;
        try
        {
            int descriptor = Native.open(directory, 0);
            if (descriptor < 0)
                return;
            Native.fsync(descriptor);
            Native.close(descriptor);
        }
        catch (DllNotFoundException)
        {
            // The rename has already happened; an unusual libc only costs the power-cut guarantee, not the save.
        }
    }

    static class Native
    {
        [DllImport("libc")]
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc")]
        public static extern int fsync(int descriptor);

        [DllImport("libc")]
        public static extern int close(int descriptor);
    }
}
