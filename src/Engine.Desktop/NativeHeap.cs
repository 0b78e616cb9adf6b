using System.Runtime.InteropServices;

namespace Engine.Desktop;

/// <summary>The C library's heap, which the graphics driver draws from, told to keep what it frees.</summary>
/// <remarks>A software renderer (llvmpipe) takes megabytes a frame while it takes in the frame's triangles, and gives them
/// back when the frame is drawn. By default the C library hands such memory back to the system and maps large blocks
/// afresh, so a frame that needs more than the last touches every page anew: through level 1's valley of trees the main
/// thread took about 1900 page faults and 10 ms more in each of a dozen frames. Kept, the memory is reused, at the cost
/// of the process's footprint staying at its peak.</remarks>
internal static partial class NativeHeap
{
    // glibc's mallopt parameters.
    const int TrimThreshold = -1, MmapThreshold = -3;

    /// <summary>Blocks up to this size come from the heap, not from a mapping of their own (glibc's own upper bound
    /// when it adjusts the threshold by itself).</summary>
    const int LargestHeapBlock = 32 << 20;

    /// <summary>Free memory at the heap's top up to this much stays with the process.</summary>
    const int KeptAtTop = 256 << 20;

    /// <summary>On Linux with glibc, keeps freed memory for reuse; elsewhere the system's allocator is left as it is.</summary>
    public static void KeepFreedMemory()
    {
        if (!OperatingSystem.IsLinux())
            return;
        try
        {
            mallopt(MmapThreshold, LargestHeapBlock);
            mallopt(TrimThreshold, KeptAtTop);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library without glibc's tuning: its own policy stands.
        }
    }

    [LibraryImport("libc")]
    private static partial int mallopt(int parameter, int value);
}
