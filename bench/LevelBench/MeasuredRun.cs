/// <summary>One run of a course measured from the third frame after its load until the frame that decides it, which
/// writes the run's line to the log.</summary>
internal static class MeasuredRun
{
    /// <summary>Drives the course from its load to its outcome; returns the bytes per frame of that stretch, all of them
    /// and those inside the physics library's step, and its frames. The course loads again after the result screen.</summary>
    public static (double Bytes, double Library, int Frames) Bytes(Drive drive)
    {
        while (!drive.JustLoaded)
            drive.Frame();
        drive.Frames(Drive.LoadFrames);
        var stats = drive.Host.Runtime.Stats;
        long bytes = 0, library = 0;
        int frames = 0;
        while (true)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            long inLibrary = stats.LibraryBytes;
            drive.Frame();
            if (!drive.Running)
                break;
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            library += stats.LibraryBytes - inLibrary;
            frames++;
        }
        return ((double)bytes / frames, (double)library / frames, frames);
    }
}
