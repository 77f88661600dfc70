/// <summary>A picture to pack into an atlas: its name, its size in pixels, its scale, and what paints it.</summary>
public sealed record AtlasPicture(string Name, int Width, int Height, float PixelsPerUnit, PicturePainter Paint);
