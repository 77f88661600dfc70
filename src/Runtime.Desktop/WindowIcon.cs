using Raylib_cs;

namespace Runtime.Desktop;

/// <summary>The picture title bars, task bars and window switchers show for the window.</summary>
internal static class WindowIcon
{
    /// <summary>Gives the open window the icon in a PNG file; false when the file cannot be read.</summary>
    public static bool Set(string path)
    {
        if (!File.Exists(path))
            return false;
        var image = Raylib.LoadImage(path);
        try
        {
            if (!Raylib.IsImageValid(image))
                return false;
            // The window system takes the icon as 8-bit RGBA only.
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            Raylib.SetWindowIcon(image);
            return true;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
