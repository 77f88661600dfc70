using System.Runtime.InteropServices;

namespace Runtime.Desktop;

/// <summary>Asks the X library whether a display answers, as the window library would, without crashing when it does not.</summary>
internal static class XDisplayProbe
{
    private const string Library = "libX11.so.6";

    /// <summary>True when the display answers, or when the X library is missing and only the window library can tell.</summary>
    public static bool Answers(string display)
    {
        try
        {
            var connection = XOpenDisplay(display);
            if (connection == IntPtr.Zero)
                return false;
            _ = XCloseDisplay(connection);
            return true;
        }
        catch (DllNotFoundException)
        {
            return true;
        }
    }

    [DllImport(Library)]
    private static extern IntPtr XOpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    [DllImport(Library)]
    private static extern int XCloseDisplay(IntPtr display);
}
