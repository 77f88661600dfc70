using System.Runtime.InteropServices;

namespace WindowBench;

/// <summary>
/// CPU time (user + system, every thread) of the child processes waited for so far, to the
/// microsecond: <c>/usr/bin/time</c> prints it to the hundredth of a second only, coarse beside a
/// start-up of about 110 ms. The difference over one run is that run's.
/// </summary>
internal static partial class ChildCpu
{
    private const int Children = -1;

    public static double Milliseconds()
    {
        if (GetResourceUsage(Children, out var usage) != 0)
            throw new InvalidOperationException($"getrusage failed ({Marshal.GetLastPInvokeError()}).");
        return (usage.UserSeconds + usage.SystemSeconds) * 1000.0 + (usage.UserMicroseconds + usage.SystemMicroseconds) / 1000.0;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct ResourceUsage
    {
        public long UserSeconds;
        public long UserMicroseconds;
        public long SystemSeconds;
        public long SystemMicroseconds;
        // The counters after the times, unused here.
        private unsafe fixed long rest[14];
    }

    [LibraryImport("libc", EntryPoint = "getrusage", SetLastError = true)]
    private static partial int GetResourceUsage(int who, out ResourceUsage usage);
}
