using System.Runtime.InteropServices;
using System.Text;

namespace App;

/// <summary>
/// The Windows build is a window program, which Windows starts without a console. Started from a
/// console (cmd, PowerShell), it writes its help, its option errors and its log into that console,
/// in UTF-8 so Chinese lines read as they are, and gives the console its code page back when it ends.
/// Output already sent to a file or a pipe stays there.
/// </summary>
public sealed class ParentConsole : IDisposable
{
    private const int AttachParentProcess = -1;
    private const int StandardOutput = -11;
    private const uint Utf8CodePage = 65001;

    private readonly uint previousCodePage;

    private ParentConsole(uint previousCodePage) => this.previousCodePage = previousCodePage;

    /// <summary>Joins the console the program was started from; null where there is none to join, or nothing to do.</summary>
    public static ParentConsole? Attach()
    {
        if (!OperatingSystem.IsWindows() || GetStdHandle(StandardOutput) != IntPtr.Zero || !AttachConsole(AttachParentProcess))
            return null;
        var previous = GetConsoleOutputCP();
        Console.OutputEncoding = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false);
        return new ParentConsole(previous);
    }

    public void Dispose()
    {
        Console.Out.Flush();
        Console.Error.Flush();
        SetConsoleOutputCP(previousCodePage);
        FreeConsole();
    }

    [DllImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static extern bool AttachConsole(int processId);

    [DllImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static extern bool FreeConsole();

    [DllImport("kernel32.dll")]
    private static extern IntPtr GetStdHandle(int handle);

    [DllImport("kernel32.dll")]
    private static extern uint GetConsoleOutputCP();

    [DllImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static extern bool SetConsoleOutputCP(uint codePage);
}
