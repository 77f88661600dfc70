namespace Runtime.Desktop;

/// <summary>How the desktop host opens its window and when it stops.</summary>
public sealed record DesktopOptions
{
    /// <summary>The fixed resolution the program draws at; the window shows it letterboxed.</summary>
    public int VirtualWidth { get; init; } = 540;

    public int VirtualHeight { get; init; } = 960;

    /// <summary>The first window's size; null scales the picture's size to fit the screen.</summary>
    public int? WindowWidth { get; init; }

    public int? WindowHeight { get; init; }

    /// <summary>The window cannot be made smaller than this, so text stays legible.</summary>
    public int MinWindowWidth { get; init; } = 270;

    public int MinWindowHeight { get; init; } = 480;

    /// <summary>Frames per second the loop waits for; 0 runs as fast as it can (benchmarks).</summary>
    public int TargetFps { get; init; } = 60;

    /// <summary>Stops after this many frames; null runs until the window is closed.</summary>
    public int? Frames { get; init; }

    /// <summary>Where the last frame is saved as PNG when the host stops; null saves nothing.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>The window's icon, a PNG; the package's own drawing, beside the program.</summary>
    public string IconPath { get; init; } = Path.Combine(AppContext.BaseDirectory, "assets", "icon", "puzzleduo-256.png");

    public string FontPath { get; init; } = Path.Combine(AppContext.BaseDirectory, "assets", "fonts", "NotoSansCJKsc-Subset.otf");
}
