using System.Runtime.InteropServices;

namespace Runtime.Desktop;

/// <summary>
/// Asks the X library whether a display answers, as the window library would, without crashing
/// when it does not; the connection it made stays open until disposed.
/// </summary>
internal sealed class XDisplayProbe : IDisposable
{
    private const string Library = "libX11.so.6";

    private IntPtr connection;

    private XDisplayProbe(IntPtr connection) => this.connection = connection;

    /// <summary>
    /// An open connection to the display, or null when it does not answer. Without the X library
    /// only the window library can tell, so the answer is then a probe that holds nothing.
    /// </summary>
    public static XDisplayProbe? Connect(string display)
    {
        try
        {
            var connection = XOpenDisplay(display);
            return connection == IntPtr.Zero ? null : new XDisplayProbe(connection);
        }
        catch (DllNotFoundException)
        {
            return new XDisplayProbe(IntPtr.Zero);
        }
    }

    public void Dispose()
    {
        if (connection == IntPtr.Zero)
            return;
        _ = XCloseDisplay(connection);
        connection = IntPtr.Zero;
    }

    [DllImport(Library)]
    private static extern IntPtr XOpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    [DllImport(Library)]
    private static extern int XCloseDisplay(IntPtr display);
}
