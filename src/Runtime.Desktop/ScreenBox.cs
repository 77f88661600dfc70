namespace Runtime.Desktop;

/// <summary>A rectangle of the desktop in pixels, from its upper-left corner: a monitor, or the window on it.</summary>
internal readonly record struct ScreenBox(int X, int Y, int Width, int Height)
{
    public bool Contains(ScreenBox other) =>
        other.X >= X && other.Y >= Y && other.X + other.Width <= X + Width && other.Y + other.Height <= Y + Height;

    /// <summary>The area this and another box share; 0 when they do not meet.</summary>
    public long Overlap(ScreenBox other)
    {
        var width = Math.Min(X + Width, other.X + other.Width) - Math.Max(X, other.X);
        var height = Math.Min(Y + Height, other.Y + other.Height) - Math.Max(Y, other.Y);
        return width > 0 && height > 0 ? (long)width * height : 0;
    }
}
