using System.Runtime.InteropServices;

namespace Engine.Storage;

/// <summary>Writes a whole file so that a crash at any moment leaves either the old or the new file, never a torn one.</summary>
public static class AtomicFile
{
    /// <summary>Writes the bytes to a temporary file beside the target, syncs it and renames it over the target.</summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes)
    {
        string full = Path.GetFullPath(path);
        string directory = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(directory);

        // The temporary file lives next to the real one so the final move is a same-volume rename;
        // a leftover from a crashed write is simply overwritten here.
        string temporaryPath = full + ".tmp";
        using (var stream = new FileStream(temporaryPath, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(bytes);
            // Without this the rename could reach the disk before the data, and a power cut would leave an empty file.
            stream.Flush(flushToDisk: true);
        }
        File.Move(temporaryPath, full, overwrite: true);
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
            // The rename has already happened; an unusual libc only costs the power-cut guarantee, not the write.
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
