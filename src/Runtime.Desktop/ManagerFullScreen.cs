using System.Runtime.InteropServices;

namespace Runtime.Desktop;

/// <summary>
/// Full screen as an X window manager keeps it: the window asks for the state
/// _NET_WM_STATE_FULLSCREEN, and the manager puts it over its monitor above the panels, and back
/// where and as large as it was. Only for managers that say they offer that state.
/// </summary>
internal sealed class ManagerFullScreen : IFullScreen, IDisposable
{
    private const int Remove = 0;
    private const int Add = 1;
    private const int FromApplication = 1;

    private readonly IntPtr display;
    private readonly nuint root;
    private readonly nuint state;
    private readonly nuint fullScreen;
    private readonly nuint processId;
    private nuint window;

    private ManagerFullScreen(IntPtr display)
    {
        this.display = display;
        root = XLib.XDefaultRootWindow(display);
        state = XLib.XInternAtom(display, "_NET_WM_STATE", false);
        fullScreen = XLib.XInternAtom(display, "_NET_WM_STATE_FULLSCREEN", false);
        processId = XLib.XInternAtom(display, "_NET_WM_PID", false);
    }

    /// <summary>The manager's full screen on this X display, or null where there is no X display or its manager does not offer it.</summary>
    public static ManagerFullScreen? Open()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return null;
        try
        {
            var display = XLib.XOpenDisplay(null);
            if (display == IntPtr.Zero)
                return null;
            var mode = new ManagerFullScreen(display);
            if (mode.Offered())
                return mode;
            mode.Dispose();
            return null;
        }
        catch (DllNotFoundException)
        {
            return null;
        }
    }

    public bool IsOn => Window() is { } w && XLib.ReadLongs(display, w, state).Contains(fullScreen);

    public void Set(bool on)
    {
        if (Window() is not { } w)
            return;
        var message = Marshal.AllocHGlobal(XLib.EventSize);
        try
        {
            for (var offset = 0; offset < XLib.EventSize; offset++)
                Marshal.WriteByte(message, offset, 0);
            Marshal.WriteInt32(message, 0, XLib.ClientMessage);
            Marshal.WriteIntPtr(message, XLib.EventWindowOffset, (IntPtr)w);
            Marshal.WriteIntPtr(message, XLib.EventTypeOffset, (IntPtr)state);
            Marshal.WriteInt32(message, XLib.EventFormatOffset, 32);
            Marshal.WriteIntPtr(message, XLib.EventDataOffset, on ? Add : Remove);
            Marshal.WriteIntPtr(message, XLib.EventDataOffset + 8, (IntPtr)fullScreen);
            Marshal.WriteIntPtr(message, XLib.EventDataOffset + 24, FromApplication);
            _ = XLib.XSendEvent(display, root, false, (nint)XLib.ToWindowManager, message);
            _ = XLib.XFlush(display);
        }
        finally
        {
            Marshal.FreeHGlobal(message);
        }
    }

    public void Dispose() => _ = XLib.XCloseDisplay(display);

    /// <summary>Whether a window manager runs that lists the full-screen state among those it supports.</summary>
    private bool Offered()
    {
        var check = XLib.ReadLongs(display, root, XLib.XInternAtom(display, "_NET_SUPPORTING_WM_CHECK", false));
        return check.Length > 0 && XLib.ReadLongs(display, root, XLib.XInternAtom(display, "_NET_SUPPORTED", false)).Contains(fullScreen);
    }

    /// <summary>
    /// This program's window, found once by the process id the window library gives it, since the
    /// window library does not hand out its X window; null until it is mapped.
    /// </summary>
    private nuint? Window()
    {
        if (window != 0)
            return window;
        var own = (nuint)Environment.ProcessId;
        foreach (var candidate in XLib.Descendants(display, root, depth: 3))
            if (XLib.ReadLongs(display, candidate, processId) is [var id] && id == own)
                return window = candidate;
        return null;
    }
}
