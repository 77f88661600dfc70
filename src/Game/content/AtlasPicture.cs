using Runtime;

/// <summary>A picture to pack into an atlas: its name, its size in pixels, its scale, and what paints it (rows top first).</summary>
public sealed record AtlasPicture(string Name, int Width, int Height, float PixelsPerUnit, Func<Color[]> Paint);
