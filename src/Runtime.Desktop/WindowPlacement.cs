using Raylib_cs;

namespace Runtime.Desktop;

/// <summary>
/// The window's size and place, kept in the settings so the window reopens where the player left
/// it, and its switch between a window and the whole screen (F11, Alt+Enter) in the platform's way.
/// </summary>
internal sealed class WindowPlacement(World world, DesktopOptions options, IFullScreen fullScreen)
{
    private const string XKey = "WindowX";
    private const string YKey = "WindowY";
    private const string WidthKey = "WindowWidth";
    private const string HeightKey = "WindowHeight";

    /// <summary>Whether the window covers the whole screen now.</summary>
    public bool FullScreen => fullScreen.IsOn;

    /// <summary>
    /// Gives the open window the size and place it last had, where that lies on a screen there is
    /// now; otherwise, or at the first start, a size that fits its screen, centred (see <see cref="WindowFit"/>).
    /// A size given in the options is kept as it is at the first start.
    /// </summary>
    public void Restore()
    {
        var settings = world.Settings;
        (int, int)? size = settings.HasKey(WidthKey) && settings.HasKey(HeightKey) ? (settings.GetInt(WidthKey), settings.GetInt(HeightKey)) : null;
        (int, int)? place = settings.HasKey(XKey) && settings.HasKey(YKey) ? (settings.GetInt(XKey), settings.GetInt(YKey)) : null;
        var screens = Screens();
        // Without a monitor to fit to (a display that reports none) the window stays as it opened.
        if ((size is null && options.WindowWidth is not null) || screens.Count == 0)
            return;
        var box = WindowFit.Place(screens, Raylib.GetCurrentMonitor(), size, place, options);
        Raylib.SetWindowSize(box.Width, box.Height);
        Raylib.SetWindowPosition(box.X, box.Y);
    }

    /// <summary>The monitors there are now, each where it lies on the desktop.</summary>
    private static List<ScreenBox> Screens()
    {
        var screens = new List<ScreenBox>();
        for (var i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var corner = Raylib.GetMonitorPosition(i);
            screens.Add(new ScreenBox((int)corner.X, (int)corner.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }
        return screens;
    }

    /// <summary>Stores the window's size and place; the whole screen is not a size to reopen at, so it keeps the window's.</summary>
    public void Remember()
    {
        if (FullScreen || Raylib.IsWindowMinimized())
            return;
        var position = Raylib.GetWindowPosition();
        var settings = world.Settings;
        settings.SetInt(WidthKey, Raylib.GetScreenWidth());
        settings.SetInt(HeightKey, Raylib.GetScreenHeight());
        settings.SetInt(XKey, (int)position.X);
        settings.SetInt(YKey, (int)position.Y);
    }

    public void ToggleFullScreen()
    {
        Remember();
        var on = !FullScreen;
        fullScreen.Set(on);
        world.Log.Info(on ? "Full screen." : "Windowed.");
    }
}
