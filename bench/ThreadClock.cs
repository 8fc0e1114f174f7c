using System.Runtime.InteropServices;

namespace TallyTowers.Bench;

/// <summary>
/// CPU time of the calling thread. Under software GL the rasterising runs on the driver's own threads
/// (the stand-in for a GPU), so the game thread's CPU time is the cost of a frame on one core.
/// </summary>
public static partial class ThreadClock
{
    private const int ClockThreadCpuTime = 3;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    /// <summary>Whether this system reports thread CPU time (Linux).</summary>
    public static bool Available => OperatingSystem.IsLinux();

    /// <summary>The calling thread's CPU time in milliseconds (0 where it is not available).</summary>
    public static double Milliseconds()
    {
        if (!Available || ClockGetTime(ClockThreadCpuTime, out var t) != 0) return 0;
        return t.Seconds * 1000.0 + t.Nanoseconds / 1e6;
    }
}
