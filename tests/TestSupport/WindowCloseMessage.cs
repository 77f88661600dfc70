using System.Globalization;
using System.Runtime.InteropServices;

/// <summary>
/// The close request a window manager sends when its close button is pressed (a WM_PROTOCOLS
/// client message carrying WM_DELETE_WINDOW). Xvfb runs without a window manager, and xdotool
/// only destroys windows, so the window tests and benches speak to the X server themselves.
/// </summary>
public static class WindowCloseMessage
{
    private const string Library = "libX11.so.6";
    private const int ClientMessage = 33;
    private const int EventSize = 192;

    /// <summary>Sends it to the window on the display named, or on $DISPLAY when none is.</summary>
    public static void Send(string? display, string window)
    {
        var connection = XOpenDisplay(display);
        if (connection == IntPtr.Zero)
            throw new InvalidOperationException($"The display {display ?? "$DISPLAY"} does not answer.");
        var xEvent = Marshal.AllocHGlobal(EventSize);
        try
        {
            var target = (IntPtr)long.Parse(window, CultureInfo.InvariantCulture);
            for (var offset = 0; offset < EventSize; offset++)
                Marshal.WriteByte(xEvent, offset, 0);
            // The XClientMessageEvent layout on a 64-bit system.
            Marshal.WriteInt32(xEvent, 0, ClientMessage);
            Marshal.WriteIntPtr(xEvent, 32, target);
            Marshal.WriteIntPtr(xEvent, 40, XInternAtom(connection, "WM_PROTOCOLS", false));
            Marshal.WriteInt32(xEvent, 48, 32);
            Marshal.WriteIntPtr(xEvent, 56, XInternAtom(connection, "WM_DELETE_WINDOW", false));
            if (XSendEvent(connection, target, false, 0, xEvent) == 0)
                throw new InvalidOperationException("The close request could not be sent.");
            _ = XFlush(connection);
        }
        finally
        {
            Marshal.FreeHGlobal(xEvent);
            _ = XCloseDisplay(connection);
        }
    }

    [DllImport(Library)]
    private static extern IntPtr XOpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string? name);

    [DllImport(Library)]
    private static extern IntPtr XInternAtom(IntPtr display, [MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.Bool)] bool onlyIfExists);

    [DllImport(Library)]
    private static extern int XSendEvent(IntPtr display, IntPtr window, [MarshalAs(UnmanagedType.Bool)] bool propagate, long eventMask, IntPtr xEvent);

    [DllImport(Library)]
    private static extern int XFlush(IntPtr display);

    [DllImport(Library)]
    private static extern int XCloseDisplay(IntPtr display);
}
