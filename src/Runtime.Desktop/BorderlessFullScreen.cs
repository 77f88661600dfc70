using Raylib_cs;

namespace Runtime.Desktop;

/// <summary>
/// Full screen as a borderless window over the monitor, for platforms and window managers that
/// offer no full-screen state of their own; it never changes the monitor's mode.
/// </summary>
internal sealed class BorderlessFullScreen : IFullScreen
{
    public bool IsOn => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    public void Set(bool on)
    {
        if (on != IsOn)
            Raylib.ToggleBorderlessWindowed();
    }
}
