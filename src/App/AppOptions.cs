namespace App;

/// <summary>What the command line asked for.</summary>
public sealed record AppOptions(string Scene, int? Frames, string? ScreenshotPath, string? DataDirectory);
