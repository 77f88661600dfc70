using System.Runtime.InteropServices;

namespace TestServers;

/// <summary>Makes what a hostile or careless user may leave in a data folder in a file's place.</summary>
public static class SpecialEntries
{
    /// <summary>A named pipe: opening it waits for a writer that never comes.</summary>
    public static void MakePipe(string path)
    {
        if (MakeFifo(path, 0b110_110_110) != 0)
            throw new IOException($"mkfifo {path} failed (error {Marshal.GetLastPInvokeError()}).");
    }

    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MakeFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);
}
