namespace Runtime;

/// <summary>A colour with straight (not premultiplied) alpha; each channel runs from 0 to 1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static Color White { get; } = new(1f, 1f, 1f);

    public static Color Black { get; } = new(0f, 0f, 0f);

    /// <summary>Fully transparent black, for pixels that show nothing.</summary>
    public static Color Clear { get; } = new(0f, 0f, 0f, 0f);

    /// <summary>The same colour with another opacity, for fades.</summary>
    public Color WithAlpha(float a) => this with { A = a };

    /// <summary>A colour from 0–255 channels, as picture data and colour pickers give them.</summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);
}
