namespace Runtime.Desktop;

/// <summary>
/// Where and how large the window opens. A stored place is kept only where the whole window lies on
/// one of the screens there are now; otherwise it opens centred on the screen holding most of it
/// (or the current one). No window opens taller or wider than nine tenths of its screen: a larger
/// one is scaled down, keeping its shape. The first window, with nothing stored, is the program's
/// own size scaled to its screen: down to fit, or up in quarter steps on large screens.
/// </summary>
internal static class WindowFit
{
    private const float Share = 0.9f;

    /// <summary>The window's box on the desktop, from the screens there are, the window's current screen and what was stored (size, place, either may be missing).</summary>
    public static ScreenBox Place(IReadOnlyList<ScreenBox> screens, int current, (int Width, int Height)? storedSize,
        (int X, int Y)? storedPlace, DesktopOptions options)
    {
        var screen = screens[Math.Clamp(current, 0, screens.Count - 1)];
        if (storedSize is not { } size)
            return Centred(screen, FirstSize(screen, options));
        ScreenBox? stored = storedPlace is { } place ? new ScreenBox(place.X, place.Y, size.Width, size.Height) : null;
        if (stored is { } box && screens.MaxBy(box.Overlap) is var nearest && nearest.Overlap(box) > 0)
            screen = nearest;
        var (width, height) = Shrink(size.Width, size.Height, screen, options);
        var kept = stored is { } old ? old with { Width = width, Height = height } : (ScreenBox?)null;
        return kept is { } window && screens.Any(s => s.Contains(window)) ? window : Centred(screen, (width, height));
    }

    private static ScreenBox Centred(ScreenBox screen, (int Width, int Height) size) =>
        new(screen.X + (screen.Width - size.Width) / 2, screen.Y + (screen.Height - size.Height) / 2, size.Width, size.Height);

    /// <summary>A stored size, at least the minimum, scaled down to fit the screen's share.</summary>
    private static (int Width, int Height) Shrink(int storedWidth, int storedHeight, ScreenBox screen, DesktopOptions options)
    {
        var (width, height) = AtLeastMinimum(storedWidth, storedHeight, options);
        var scale = Math.Min(1f, Math.Min(Share * screen.Width / width, Share * screen.Height / height));
        return AtLeastMinimum(width * scale, height * scale, options);
    }

    private static (int Width, int Height) FirstSize(ScreenBox screen, DesktopOptions options)
    {
        var scale = Math.Min(Share * screen.Width / options.VirtualWidth, Share * screen.Height / options.VirtualHeight);
        if (scale >= 1f)
            scale = MathF.Floor(scale * 4f) / 4f;
        return AtLeastMinimum(options.VirtualWidth * scale, options.VirtualHeight * scale, options);
    }

    private static (int Width, int Height) AtLeastMinimum(float width, float height, DesktopOptions options) =>
        (Math.Max(options.MinWindowWidth, (int)MathF.Round(width)), Math.Max(options.MinWindowHeight, (int)MathF.Round(height)));
}
