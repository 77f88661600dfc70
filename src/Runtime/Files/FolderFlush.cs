using System.Runtime.InteropServices;

namespace Runtime;

/// <summary>
/// Flushes a folder's entries to disk, so a file renamed into it survives a power cut. Only POSIX
/// systems need it; elsewhere the rename is already durable.
/// </summary>
internal static class FolderFlush
{
    private const int ReadOnly = 0;

    /// <summary>Flushes the folder; false, with the reason, when that failed.</summary>
    public static bool TryFlush(string folder, out string reason)
    {
        reason = "";
        if (OperatingSystem.IsWindows())
            return true;
        var handle = Open(folder, ReadOnly);
        if (handle < 0)
        {
            reason = $"could not open the folder (error {Marshal.GetLastPInvokeError()})";
            return false;
        }
        var flushed = Sync(handle) == 0;
        if (!flushed)
            reason = $"could not flush the folder (error {Marshal.GetLastPInvokeError()})";
        _ = Close(handle);
        return flushed;
    }

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static extern int Sync(int handle);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    private static extern int Close(int handle);
}
