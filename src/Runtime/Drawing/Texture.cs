namespace Runtime;

/// <summary>
/// A picture held in memory, drawn by our own code. Row 0 is the top row (image order) and pixel
/// (x, y) lies at index y × Width + x of <see cref="Pixels"/>. Changes reach the screen only after
/// <see cref="Apply"/>, which the backend notices through <see cref="Version"/>.
/// </summary>
public sealed class Texture
{
    private readonly Color[] pixels;

    public Texture(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        pixels = new Color[width * height];
    }

    public int Width { get; }

    public int Height { get; }

    public string Name { get; set; } = "";

    /// <summary>Counts the calls of <see cref="Apply"/>; the backend re-uploads when it changes.</summary>
    public int Version { get; private set; }

    public ReadOnlySpan<Color> Pixels => pixels;

    public Color GetPixel(int x, int y) => pixels[IndexOf(x, y)];

    public void SetPixel(int x, int y, Color c) => pixels[IndexOf(x, y)] = c;

    public void Fill(Color c) => Array.Fill(pixels, c);

    /// <summary>Replaces every pixel, in the order of <see cref="Pixels"/>.</summary>
    public void SetPixels(ReadOnlySpan<Color> source)
    {
        if (source.Length != pixels.Length)
            throw new ArgumentException($"Expected {pixels.Length} pixels, got {source.Length}.", nameof(source));
        source.CopyTo(pixels);
    }

    /// <summary>Marks the pixels as ready to upload to the graphics device.</summary>
    public void Apply() => Version++;

    public override string ToString() => Name;

    private int IndexOf(int x, int y)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(x);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(x, Width);
        ArgumentOutOfRangeException.ThrowIfNegative(y);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(y, Height);
        return y * Width + x;
    }
}
