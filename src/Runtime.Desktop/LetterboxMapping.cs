using System.Numerics;

namespace Runtime.Desktop;

/// <summary>
/// Fits the fixed virtual picture into the window at one uniform scale, centred, with bars on the
/// longer side. Window points are pixels from the window's upper-left corner; virtual points are
/// pixels of the picture from its upper-left corner; screen points are what the input model takes:
/// virtual pixels from the lower-left corner.
/// </summary>
public readonly record struct LetterboxMapping(Vector2 Window, Vector2 Virtual)
{
    /// <summary>Window pixels per virtual pixel; a window without area (minimised) counts as scale 1.</summary>
    public float Scale
    {
        get
        {
            var scale = MathF.Min(Window.X / Virtual.X, Window.Y / Virtual.Y);
            return scale > 0f ? scale : 1f;
        }
    }

    /// <summary>The picture's size in the window.</summary>
    public Vector2 Size => Virtual * Scale;

    /// <summary>The picture's upper-left corner in the window, on a whole pixel so edges stay crisp.</summary>
    public Vector2 Origin
    {
        get
        {
            var origin = (Window - Size) / 2f;
            return new Vector2(MathF.Floor(origin.X), MathF.Floor(origin.Y));
        }
    }

    public Vector2 WindowToVirtual(Vector2 window) => (window - Origin) / Scale;

    public Vector2 VirtualToWindow(Vector2 point) => Origin + point * Scale;

    /// <summary>A window point as the input model wants it; points on the bars fall outside the screen.</summary>
    public Vector2 WindowToScreen(Vector2 window)
    {
        var point = WindowToVirtual(window);
        return new Vector2(point.X, Virtual.Y - point.Y);
    }
}
