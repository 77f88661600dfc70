using Raylib_cs;

namespace Runtime.Desktop;

/// <summary>
/// Notices the window losing the player's attention (its focus, or minimised) at any frame, shown
/// or idle, and keeps the news for the next frame the world runs. Only a change counts, so a window
/// that never had the focus (a display without a window manager) is never taken as left.
/// </summary>
internal sealed class FocusWatch
{
    private bool? attentive;
    private bool lost;

    public void Look()
    {
        var now = Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized();
        lost |= attentive == true && !now;
        attentive = now;
    }

    /// <summary>Whether the attention was lost since the last take.</summary>
    public bool TakeLost()
    {
        var was = lost;
        lost = false;
        return was;
    }
}
