using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Baize.Desktop;

/// <summary>The processor time of the calling thread (clock_gettime's thread clock on Linux; elsewhere the wall clock).</summary>
public static class ThreadCpuClock
{
    private const int CLOCK_THREAD_CPUTIME_ID = 3;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long seconds;
        public long nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    public static double Seconds()
    {
        if (OperatingSystem.IsLinux() && ClockGetTime(CLOCK_THREAD_CPUTIME_ID, out TimeSpec t) == 0)
            return t.seconds + t.nanoseconds * 1e-9;
        return Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;
    }
}
