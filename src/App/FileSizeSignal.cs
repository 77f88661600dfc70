using System.Runtime.InteropServices;

namespace App;

/// <summary>
/// A write past the file-size limit (ulimit -f) kills the process with SIGXFSZ unless the signal is
/// ignored; ignored, the write fails with EFBIG, which the log and the settings handle as a full disk.
/// </summary>
public static class FileSizeSignal
{
    private const int Signal = 25;
    private static readonly IntPtr Ignored = 1;

    public static void Ignore()
    {
        if (OperatingSystem.IsLinux())
            _ = SetHandler(Signal, Ignored);
    }

    [DllImport("libc", EntryPoint = "signal")]
    private static extern IntPtr SetHandler(int signal, IntPtr handler);
}
