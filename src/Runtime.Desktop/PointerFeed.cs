using System.Numerics;

namespace Runtime.Desktop;

/// <summary>Turns the window's mouse into the input model's single touch and primary pointer.</summary>
public static class PointerFeed
{
    /// <summary>Feeds one frame's mouse state, mapped from window pixels into screen coordinates.</summary>
    public static void Feed(InputState input, LetterboxMapping mapping, Vector2 windowPoint, bool leftButtonDown) =>
        input.FeedPointer(mapping.WindowToScreen(windowPoint), leftButtonDown);
}
