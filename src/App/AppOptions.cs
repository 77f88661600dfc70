namespace App;

/// <summary>What the command line asked for.</summary>
public sealed record AppOptions(string Scene, int? Frames, string? ScreenshotPath, string? DataDirectory)
{
    /// <summary>Frames per second the window keeps to, 0 for as fast as it can; null keeps the host's own rate.</summary>
    public int? Fps { get; init; }

    /// <summary>The language to show and keep, "en" or "zh"; null keeps the stored choice.</summary>
    public string? Language { get; init; }
}
