using System.Runtime.InteropServices;

namespace Bench;

/// <summary>The calling thread's own CPU time on Linux, which tells work done on it from time it waited for a core.</summary>
public static partial class ThreadCpuClock
{
    private const int ThreadCpuTimeId = 3;

    public static TimeSpan Now()
    {
        _ = clock_gettime(ThreadCpuTimeId, out var time);
        return TimeSpan.FromTicks(time.Seconds * TimeSpan.TicksPerSecond + time.Nanoseconds / 100);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct Timespec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc", SetLastError = false)]
    private static extern int clock_gettime(int clock, out Timespec time);
}
