using System.Numerics;

namespace Runtime;

/// <summary>
/// A picture cut from a texture: a pixel rectangle whose <see cref="Y"/> is its top row (texture
/// rows run downwards). Sprites are compared by identity: one object per kind of picture.
/// </summary>
public sealed class Sprite
{
    public Sprite(Texture texture, int x, int y, int width, int height, float pixelsPerUnit = 100f, string name = "")
    {
        ArgumentOutOfRangeException.ThrowIfNegative(x);
        ArgumentOutOfRangeException.ThrowIfNegative(y);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(x + width, texture.Width, nameof(width));
        ArgumentOutOfRangeException.ThrowIfGreaterThan(y + height, texture.Height, nameof(height));
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(pixelsPerUnit);
        Texture = texture;
        X = x;
        Y = y;
        Width = width;
        Height = height;
        PixelsPerUnit = pixelsPerUnit;
        Name = name;
    }

    public Texture Texture { get; }

    public int X { get; }

    public int Y { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>How many texture pixels make one world unit.</summary>
    public float PixelsPerUnit { get; }

    public string Name { get; set; }

    /// <summary>The size in world units before any object scale: its bounds when drawn.</summary>
    public Vector2 Size => new Vector2(Width, Height) / PixelsPerUnit;

    /// <summary>A sprite showing the whole texture.</summary>
    public static Sprite Create(Texture texture, float pixelsPerUnit = 100f, string name = "") =>
        new(texture, 0, 0, texture.Width, texture.Height, pixelsPerUnit, name);

    public override string ToString() => Name;
}
