using System.Runtime.InteropServices;

namespace Runtime.Desktop;

/// <summary>
/// Counts presses of the left button as the X server sees them (XInput 2 raw events, which every
/// client may watch), on a connection of its own. The window library keeps only the button's
/// latest state at each poll, so a click whose press and release come in one poll (a touchpad's
/// tap, a quick click) never shows as pressed there; here it is still counted.
/// </summary>
internal sealed partial class RawPresses : IDisposable
{
    private const string InputLibrary = "libXi.so.6";
    private const int AllMasterDevices = 1;
    private const int RawButtonPress = 15;
    private const int GenericEvent = 35;
    private const int LeftButton = 1;

    // XGenericEventCookie's extension and event type; XIRawEvent's button.
    private const int CookieExtensionOffset = 32;
    private const int CookieTypeOffset = 36;
    private const int CookieDataOffset = 48;
    private const int RawDetailOffset = 56;

    private readonly IntPtr display;
    private readonly int opcode;
    private readonly IntPtr xEvent = Marshal.AllocHGlobal(XLib.EventSize);
    private int presses;

    private RawPresses(IntPtr display, int opcode)
    {
        this.display = display;
        this.opcode = opcode;
    }

    /// <summary>The watch on this X display, or null where there is none or it lacks XInput 2.2.</summary>
    public static RawPresses? Open()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return null;
        try
        {
            var display = XLib.XOpenDisplay(null);
            if (display == IntPtr.Zero)
                return null;
            if (XLib.XQueryExtension(display, "XInputExtension", out var opcode, out _, out _) && Select(display))
                return new RawPresses(display, opcode);
            _ = XLib.XCloseDisplay(display);
            return null;
        }
        catch (DllNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Whether the left button was pressed, anywhere on the display, since the last take.</summary>
    public bool TakeLeftPress()
    {
        while (XLib.XPending(display) > 0)
        {
            _ = XLib.XNextEvent(display, xEvent);
            if (Marshal.ReadInt32(xEvent) == GenericEvent && Marshal.ReadInt32(xEvent, CookieExtensionOffset) == opcode
                && Marshal.ReadInt32(xEvent, CookieTypeOffset) == RawButtonPress && XLib.XGetEventData(display, xEvent))
            {
                if (Marshal.ReadInt32(Marshal.ReadIntPtr(xEvent, CookieDataOffset), RawDetailOffset) == LeftButton)
                    presses++;
                XLib.XFreeEventData(display, xEvent);
            }
        }
        var pressed = presses > 0;
        presses = 0;
        return pressed;
    }

    public void Dispose()
    {
        _ = XLib.XCloseDisplay(display);
        Marshal.FreeHGlobal(xEvent);
    }

    /// <summary>Asks for raw button presses on the root window; raw events from version 2.1 on come whatever grabs are active.</summary>
    private static unsafe bool Select(IntPtr display)
    {
        var (major, minor) = (2, 2);
        if (XIQueryVersion(display, ref major, ref minor) != 0 || major < 2 || (major == 2 && minor < 2))
            return false;
        var bits = stackalloc byte[4];
        bits[RawButtonPress / 8] = 1 << (RawButtonPress % 8);
        var mask = new EventMask { Device = AllMasterDevices, Length = 4, Bits = bits };
        var selected = XISelectEvents(display, XLib.XDefaultRootWindow(display), &mask, 1) == 0;
        _ = XLib.XFlush(display);
        return selected;
    }

    [StructLayout(LayoutKind.Sequential)]
    private unsafe struct EventMask
    {
        public int Device;
        public int Length;
        public byte* Bits;
    }

    [LibraryImport(InputLibrary)]
    private static partial int XIQueryVersion(IntPtr display, ref int major, ref int minor);

    [LibraryImport(InputLibrary)]
    private static unsafe partial int XISelectEvents(IntPtr display, nuint window, EventMask* masks, int count);
}
