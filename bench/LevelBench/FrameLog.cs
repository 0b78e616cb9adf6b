using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

/// <summary>What each frame of a windowed drive cost beside its wall time, and what else the machine did meanwhile, kept
/// in arrays made to size so that the drive allocates nothing for it: the main thread's own processor time tells a frame
/// that worked from one that waited, the process's time (the software renderer's threads included) and the rest of the
/// machine's tell a frame crowded out by other programs, and page faults and the runtime's counters tell the memory
/// system, compilation and collections. Linux only; elsewhere the counters read zero.</summary>
internal sealed class FrameLog
{
    const int Self = 0, Thread = 1;

    readonly int capacity;
    readonly bool linux = OperatingSystem.IsLinux();
    readonly double[] wall, mainCpu, processCpu, othersCpu, jitMs, mainJitMs;
    readonly long[] at, involuntary, faults, jitMethods, collections, allocated;
    readonly SafeFileHandle? stat;
    readonly byte[] statBuffer = new byte[256];
    int count;
    Snapshot last;

    public FrameLog(int capacity)
    {
        this.capacity = capacity;
        wall = new double[capacity];
        mainCpu = new double[capacity];
        processCpu = new double[capacity];
        othersCpu = new double[capacity];
        jitMs = new double[capacity];
        mainJitMs = new double[capacity];
        at = new long[capacity];
        involuntary = new long[capacity];
        faults = new long[capacity];
        jitMethods = new long[capacity];
        collections = new long[capacity];
        allocated = new long[capacity];
        if (linux)
            stat = File.OpenHandle("/proc/stat");
        last = Take();
    }

    /// <summary>Starts the next frame's counts from now, before its clock starts.</summary>
    public void Begin() => last = Take();

    /// <summary>Closes the frame begun last, whose wall time and bytes allocated on the main thread the caller measured
    /// inside the counts.</summary>
    public void End(double wallMs, long bytes)
    {
        Snapshot now = Take();
        if (count == capacity)
            return;
        int i = count++;
        at[i] = now.Ticks;
        wall[i] = wallMs;
        mainCpu[i] = (now.MainMicroseconds - last.MainMicroseconds) / 1000.0;
        processCpu[i] = (now.ProcessMicroseconds - last.ProcessMicroseconds) / 1000.0;
        // The machine's busy time comes in ticks of 10 ms summed over every core, so single frames read coarsely.
        othersCpu[i] = Math.Max(0.0, (now.MachineBusyJiffies - last.MachineBusyJiffies) * 10.0 - processCpu[i]);
        involuntary[i] = now.Involuntary - last.Involuntary;
        faults[i] = now.Faults - last.Faults;
        jitMethods[i] = now.JitMethods - last.JitMethods;
        jitMs[i] = (now.JitTicks - last.JitTicks).TotalMilliseconds;
        mainJitMs[i] = (now.MainJitTicks - last.MainJitTicks).TotalMilliseconds;
        collections[i] = now.Collections - last.Collections;
        allocated[i] = bytes;
    }

    /// <summary>The main thread's processor time in the frame of the given index, in milliseconds.</summary>
    public double MainCpu(int frame) => mainCpu[frame];

    /// <summary>Processor time other programs took on the machine during the frame, in milliseconds over all cores.</summary>
    public double OthersCpu(int frame) => othersCpu[frame];

    /// <summary>Page faults the main thread took in the frame.</summary>
    public long Faults(int frame) => faults[frame];

    /// <summary>Time the runtime spent compiling on the main thread in the frame, in milliseconds.</summary>
    public double MainJit(int frame) => mainJitMs[frame];

    /// <summary>One line per frame, numbered from 1 as the report numbers them, the end times on the clock perf's
    /// -k CLOCK_MONOTONIC uses, so samples can be laid against frames.</summary>
    public void Write(string path)
    {
        using var writer = new StreamWriter(path);
        writer.WriteLine("frame end_monotonic_s wall_ms main_cpu_ms process_cpu_ms others_cpu_ms main_preempted main_page_faults jit_methods jit_ms main_jit_ms collections main_bytes");
        for (int i = 0; i < count; i++)
            writer.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{i + 1} {at[i] / (double)Stopwatch.Frequency:F6} {wall[i]:F3} {mainCpu[i]:F3} {processCpu[i]:F3} {othersCpu[i]:F0} {involuntary[i]} {faults[i]} {jitMethods[i]} {jitMs[i]:F2} {mainJitMs[i]:F2} {collections[i]} {allocated[i]}"));
    }

    Snapshot Take()
    {
        RUsage main = default, process = default;
        long busy = 0;
        if (linux)
        {
            getrusage(Thread, out main);
            getrusage(Self, out process);
            busy = MachineBusy();
        }
        return new Snapshot(Stopwatch.GetTimestamp(), main.Microseconds, process.Microseconds, busy, main.InvoluntarySwitches,
            main.MinorFaults + main.MajorFaults, System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: false),
            System.Runtime.JitInfo.GetCompilationTime(currentThread: false), System.Runtime.JitInfo.GetCompilationTime(currentThread: true), GC.CollectionCount(0));
    }

    /// <summary>The machine's busy time in ticks, every core: the first line of /proc/stat without its idle and I/O wait.</summary>
    long MachineBusy()
    {
        int read = RandomAccess.Read(stat!, statBuffer, 0);
        long total = 0, idle = 0;
        int field = 0;
        long value = -1;
        for (int i = 3; i < read && statBuffer[i] != '\n'; i++)
        {
            byte b = statBuffer[i];
            if (b is >= (byte)'0' and <= (byte)'9')
                value = (value < 0 ? 0 : value * 10) + (b - '0');
            else if (value >= 0)
            {
                total += value;
                if (field is 3 or 4)
                    idle += value;
                field++;
                value = -1;
            }
        }
        if (value >= 0)
            total += value;
        return total - idle;
    }

    readonly record struct Snapshot(long Ticks, long MainMicroseconds, long ProcessMicroseconds, long MachineBusyJiffies, long Involuntary,
        long Faults, long JitMethods, TimeSpan JitTicks, TimeSpan MainJitTicks, int Collections);

    [StructLayout(LayoutKind.Sequential)]
    struct RUsage
    {
        public long UserSeconds, UserMicros, SystemSeconds, SystemMicros;
        public long MaxResident, SharedMemory, UnsharedData, UnsharedStack, MinorFaults, MajorFaults, Swaps, BlockIn, BlockOut,
            MessagesSent, MessagesReceived, Signals, VoluntarySwitches, InvoluntarySwitches;

        public readonly long Microseconds => (UserSeconds + SystemSeconds) * 1_000_000 + UserMicros + SystemMicros;
    }

    [DllImport("libc")]
    static extern int getrusage(int who, out RUsage usage);
}
