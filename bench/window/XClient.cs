using System.Runtime.InteropServices;

namespace WindowBench;

/// <summary>
/// The X server as a player's keyboard and a camera on the screen: key taps through the XTest
/// extension, as a real keyboard's reach the program, and rows of a window's pixels read back.
/// </summary>
public sealed partial class XClient : IDisposable
{
    private const ulong AllPlanes = ulong.MaxValue;
    private const int ZPixmap = 2;
    private const int RevertToParent = 2;

    private readonly nint display;

    public XClient()
    {
        display = XOpenDisplay(null);
        if (display == 0)
            throw new InvalidOperationException("No X display to measure on (DISPLAY).");
    }

    /// <summary>Gives the window the keyboard; there is no window manager to do it.</summary>
    public void Focus(nint window)
    {
        XSetInputFocus(display, window, RevertToParent, 0);
        XSync(display, false);
    }

    /// <summary>Presses and releases a key at once, as the quickest tap does, and hands both to the server before returning.</summary>
    public void Tap(ulong keysym)
    {
        var code = XKeysymToKeycode(display, keysym);
        XTestFakeKeyEvent(display, code, true, 0);
        XTestFakeKeyEvent(display, code, false, 0);
        XSync(display, false);
    }

    /// <summary>One row of the window's pixels, every other pixel, as 0xRRGGBB values.</summary>
    public uint[] Row(nint window, int y, int width)
    {
        var image = XGetImage(display, window, 0, y, (uint)width, 1, AllPlanes, ZPixmap);
        if (image == 0)
            throw new InvalidOperationException("The window's pixels cannot be read.");
        var row = new uint[width / 2];
        for (var i = 0; i < row.Length; i++)
            row[i] = (uint)XGetPixel(image, 2 * i, 0) & 0xFFFFFF;
        XDestroyImage(image);
        return row;
    }

    public void Dispose() => XCloseDisplay(display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XSync(nint display, [MarshalAs(UnmanagedType.Bool)] bool discard);

    [LibraryImport("libX11.so.6")]
    private static partial int XSetInputFocus(nint display, nint window, int revertTo, ulong time);

    [LibraryImport("libX11.so.6")]
    private static partial byte XKeysymToKeycode(nint display, ulong keysym);

    [LibraryImport("libX11.so.6")]
    private static partial nint XGetImage(nint display, nint drawable, int x, int y, uint width, uint height, ulong planes, int format);

    [LibraryImport("libX11.so.6")]
    private static partial ulong XGetPixel(nint image, int x, int y);

    [LibraryImport("libX11.so.6")]
    private static partial int XDestroyImage(nint image);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeKeyEvent(nint display, uint keycode, [MarshalAs(UnmanagedType.Bool)] bool isPress, ulong delay);
}
