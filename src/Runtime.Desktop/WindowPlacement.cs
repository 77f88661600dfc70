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

    /// <summary>Gives the open window the size and place it last had; a stored size below the minimum grows to it.</summary>
    public void Restore()
    {
        var settings = world.Settings;
        if (!settings.HasKey(WidthKey) || !settings.HasKey(HeightKey))
            return;
        var (width, height) = Fit(settings.GetInt(WidthKey), settings.GetInt(HeightKey), options);
        Raylib.SetWindowSize(width, height);
        if (settings.HasKey(XKey) && settings.HasKey(YKey))
            Raylib.SetWindowPosition(settings.GetInt(XKey), settings.GetInt(YKey));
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

    /// <summary>A stored size made usable: at least the minimum, at most a size no monitor has.</summary>
    internal static (int Width, int Height) Fit(int width, int height, DesktopOptions options)
    {
        const int largest = 16384;
        return (Math.Clamp(width, options.MinWindowWidth, largest), Math.Clamp(height, options.MinWindowHeight, largest));
    }
}
