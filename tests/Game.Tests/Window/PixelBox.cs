using Runtime;

namespace Game.Tests.Window;

/// <summary>The bounding box of a wide area of one colour in a picture, in pixels from its upper-left corner.</summary>
public readonly record struct PixelBox(int Left, int Top, int Right, int Bottom)
{
    public (int X, int Y) Centre => ((Left + Right) / 2, (Top + Bottom) / 2);

    /// <summary>The box around the rows holding at least a minimum number of pixels of the colour; narrower spots of it are ignored.</summary>
    public static PixelBox OfColour(PngImage picture, Color colour, int tolerance, int minimumPerRow)
    {
        var (left, top, right, bottom) = (int.MaxValue, int.MaxValue, -1, -1);
        for (var y = 0; y < picture.Height; y++)
        {
            var (count, first, last) = (0, int.MaxValue, -1);
            for (var x = 0; x < picture.Width; x++)
            {
                if (!IsNear(picture[x, y], colour, tolerance))
                    continue;
                (count, first, last) = (count + 1, Math.Min(first, x), x);
            }
            if (count < minimumPerRow)
                continue;
            (left, top) = (Math.Min(left, first), Math.Min(top, y));
            (right, bottom) = (Math.Max(right, last), y);
        }
        Assert.True(right >= 0, $"No wide area of colour {colour} in the picture.");
        return new PixelBox(left, top, right, bottom);
    }

    public static bool IsNear((byte R, byte G, byte B) pixel, Color colour, int tolerance) =>
        Math.Abs(pixel.R - colour.R * 255f) <= tolerance && Math.Abs(pixel.G - colour.G * 255f) <= tolerance
        && Math.Abs(pixel.B - colour.B * 255f) <= tolerance;
}
