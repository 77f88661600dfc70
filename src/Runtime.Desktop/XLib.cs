using System.Runtime.InteropServices;

namespace Runtime.Desktop;

/// <summary>The few calls of the X library the window library does not make for us (a 64-bit system's types).</summary>
internal static partial class XLib
{
    public const string Library = "libX11.so.6";

    /// <summary>XClientMessageEvent: its size and the offsets of its fields.</summary>
    public const int EventSize = 192;
    public const int ClientMessage = 33;
    public const int EventWindowOffset = 32;
    public const int EventTypeOffset = 40;
    public const int EventFormatOffset = 48;
    public const int EventDataOffset = 56;

    /// <summary>SubstructureNotifyMask | SubstructureRedirectMask: how a client message reaches the window manager.</summary>
    public const long ToWindowManager = (1L << 19) | (1L << 20);

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    public static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport(Library)]
    public static partial int XCloseDisplay(IntPtr display);

    [LibraryImport(Library)]
    public static partial nuint XDefaultRootWindow(IntPtr display);

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    public static partial nuint XInternAtom(IntPtr display, string name, [MarshalAs(UnmanagedType.Bool)] bool onlyIfExists);

    [LibraryImport(Library)]
    public static partial int XGetWindowProperty(IntPtr display, nuint window, nuint property, nint offset, nint length,
        [MarshalAs(UnmanagedType.Bool)] bool delete, nuint requestedType, out nuint actualType, out int actualFormat,
        out nuint items, out nuint bytesAfter, out IntPtr data);

    [LibraryImport(Library)]
    public static partial int XQueryTree(IntPtr display, nuint window, out nuint root, out nuint parent, out IntPtr children, out uint count);

    [LibraryImport(Library)]
    public static partial int XSendEvent(IntPtr display, nuint window, [MarshalAs(UnmanagedType.Bool)] bool propagate, nint mask, IntPtr xEvent);

    [LibraryImport(Library)]
    public static partial int XFlush(IntPtr display);

    [LibraryImport(Library)]
    public static partial int XFree(IntPtr data);

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    [return: MarshalAs(UnmanagedType.Bool)]
    public static partial bool XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);

    [LibraryImport(Library)]
    public static partial int XPending(IntPtr display);

    [LibraryImport(Library)]
    public static partial int XNextEvent(IntPtr display, IntPtr xEvent);

    [LibraryImport(Library)]
    [return: MarshalAs(UnmanagedType.Bool)]
    public static partial bool XGetEventData(IntPtr display, IntPtr cookie);

    [LibraryImport(Library)]
    public static partial void XFreeEventData(IntPtr display, IntPtr cookie);

    /// <summary>A property of 32-bit items (atoms, cardinals, windows) as the values it holds; empty when the window has none.</summary>
    public static nuint[] ReadLongs(IntPtr display, nuint window, nuint property)
    {
        if (XGetWindowProperty(display, window, property, 0, 4096, false, 0, out _, out var format, out var items, out _, out var data) != 0)
            return [];
        try
        {
            if (data == IntPtr.Zero || format != 32)
                return [];
            // Items of format 32 come as C longs, 8 bytes each here.
            var values = new nuint[(int)items];
            for (var i = 0; i < values.Length; i++)
                values[i] = (nuint)Marshal.ReadIntPtr(data, i * IntPtr.Size);
            return values;
        }
        finally
        {
            if (data != IntPtr.Zero)
                _ = XFree(data);
        }
    }

    /// <summary>The top-level windows' tree below one window, depth first, down to a few levels (window managers wrap clients in frames).</summary>
    public static IEnumerable<nuint> Descendants(IntPtr display, nuint window, int depth)
    {
        if (depth == 0 || XQueryTree(display, window, out _, out _, out var children, out var count) == 0)
            yield break;
        var list = new nuint[count];
        for (var i = 0; i < list.Length; i++)
            list[i] = (nuint)Marshal.ReadIntPtr(children, i * IntPtr.Size);
        if (children != IntPtr.Zero)
            _ = XFree(children);
        foreach (var child in list)
        {
            yield return child;
            foreach (var below in Descendants(display, child, depth - 1))
                yield return below;
        }
    }
}
