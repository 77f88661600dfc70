using System.Runtime.InteropServices;
using Raylib_cs;

namespace Runtime.Desktop;

/// <summary>The system's clipboard through the window library; usable only while the window is open.</summary>
internal sealed unsafe class WindowClipboard : IClipboard
{
    public string? GetText() => Marshal.PtrToStringUTF8((IntPtr)Raylib.GetClipboardText());

    public void SetText(string text) => Raylib.SetClipboardText(text);
}
