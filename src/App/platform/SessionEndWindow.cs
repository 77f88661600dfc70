using System.Runtime.InteropServices;
using System.Runtime.Versioning;

namespace App;

/// <summary>
/// Windows tells a window program that the user is logging off or shutting down through its windows
/// (WM_QUERYENDSESSION, then WM_ENDSESSION), not through a console signal. A hidden window on a thread
/// of its own hears it and ends the program as its close button does, holding Windows back until the
/// settings are saved; the game window's own thread may be busy drawing when the message comes.
/// </summary>
[SupportedOSPlatform("windows")]
public sealed class SessionEndWindow : IDisposable
{
    private const string ClassName = "PuzzleDuoSessionEnd";
    private const uint QueryEndSession = 0x0011;
    private const uint EndSession = 0x0016;
    private const uint Close = 0x0010;
    private const uint Destroy = 0x0002;

    private readonly Action endSession;
    private readonly WindowProcedure procedure;
    private readonly ManualResetEventSlim created = new();
    private IntPtr window;

    private SessionEndWindow(Action endSession)
    {
        this.endSession = endSession;
        // Kept in a field so the collector leaves it alone while Windows holds a pointer to it.
        procedure = Receive;
    }

    private delegate IntPtr WindowProcedure(IntPtr window, uint message, IntPtr wParam, IntPtr lParam);

    /// <summary>Starts listening; the action runs on the listener's thread when the session ends, and Windows waits for it to return.</summary>
    public static SessionEndWindow Listen(Action endSession)
    {
        var listener = new SessionEndWindow(endSession);
        new Thread(listener.Run) { IsBackground = true, Name = "Session end" }.Start();
        listener.created.Wait();
        return listener;
    }

    public void Dispose()
    {
        if (window != IntPtr.Zero)
            PostMessageW(window, Close, IntPtr.Zero, IntPtr.Zero);
    }

    private void Run()
    {
        var windowClass = new WindowClass
        {
            Size = (uint)Marshal.SizeOf<WindowClass>(),
            Procedure = Marshal.GetFunctionPointerForDelegate(procedure),
            Instance = GetModuleHandleW(null),
            Name = ClassName,
        };
        RegisterClassExW(ref windowClass);
        // A top-level window that is never shown: message-only windows do not hear the session end.
        window = CreateWindowExW(0, ClassName, ClassName, 0, 0, 0, 0, 0, IntPtr.Zero, IntPtr.Zero, windowClass.Instance, IntPtr.Zero);
        created.Set();
        if (window == IntPtr.Zero)
            return;
        while (GetMessageW(out var message, IntPtr.Zero, 0, 0) > 0)
            DispatchMessageW(ref message);
    }

    private IntPtr Receive(IntPtr from, uint message, IntPtr wParam, IntPtr lParam)
    {
        switch (message)
        {
            case QueryEndSession:
                return 1;
            case EndSession when wParam != IntPtr.Zero:
                endSession();
                return IntPtr.Zero;
            case Destroy:
                PostQuitMessage(0);
                return IntPtr.Zero;
            default:
                return DefWindowProcW(from, message, wParam, lParam);
        }
    }

    [StructLayout(LayoutKind.Sequential, CharSet = CharSet.Unicode)]
    private struct WindowClass
    {
        public uint Size;
        public uint Style;
        public IntPtr Procedure;
        public int ClassExtra;
        public int WindowExtra;
        public IntPtr Instance;
        public IntPtr Icon;
        public IntPtr Cursor;
        public IntPtr Background;
        public string? MenuName;
        public string Name;
        public IntPtr SmallIcon;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct Message
    {
        public IntPtr Window;
        public uint Kind;
        public IntPtr WParam;
        public IntPtr LParam;
        public uint Time;
        public int X;
        public int Y;
        public uint Private;
    }

    [DllImport("user32.dll", CharSet = CharSet.Unicode)]
    private static extern ushort RegisterClassExW(ref WindowClass windowClass);

    [DllImport("user32.dll", CharSet = CharSet.Unicode)]
    private static extern IntPtr CreateWindowExW(uint extendedStyle, string className, string windowName, uint style,
        int x, int y, int width, int height, IntPtr parent, IntPtr menu, IntPtr instance, IntPtr parameter);

    [DllImport("user32.dll")]
    private static extern IntPtr DefWindowProcW(IntPtr window, uint message, IntPtr wParam, IntPtr lParam);

    [DllImport("user32.dll")]
    private static extern int GetMessageW(out Message message, IntPtr window, uint first, uint last);

    [DllImport("user32.dll")]
    private static extern IntPtr DispatchMessageW(ref Message message);

    [DllImport("user32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static extern bool PostMessageW(IntPtr window, uint message, IntPtr wParam, IntPtr lParam);

    [DllImport("user32.dll")]
    private static extern void PostQuitMessage(int exitCode);

    [DllImport("kernel32.dll", CharSet = CharSet.Unicode)]
    private static extern IntPtr GetModuleHandleW(string? moduleName);
}
