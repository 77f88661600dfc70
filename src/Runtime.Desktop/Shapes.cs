using System.Numerics;
using Raylib_cs;

namespace Runtime.Desktop;

/// <summary>
/// Smooth filled shapes: rounded rectangles and circles drawn from an anti-aliased disc texture, as
/// raylib's own shapes have jagged edges in a render texture without multisampling.
/// </summary>
public sealed unsafe class Shapes : IDisposable
{
    private const int DiscSize = 128;
    private readonly Texture2D disc;

    /// <summary>Makes the disc texture; needs an open window.</summary>
    public Shapes()
    {
        var (pixels, levels) = DiscWithMipmaps();
        fixed (byte* data = pixels)
        {
            var image = new Image { Data = data, Width = DiscSize, Height = DiscSize, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
            disc = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(disc, TextureFilter.Trilinear);
    }

    /// <summary>A rectangle with quarter-circle corners; the radius is capped at half the shorter side.</summary>
    public void FillRounded(Rectangle rect, float radius, Raylib_cs.Color color)
    {
        var r = MathF.Min(radius, MathF.Min(rect.Width, rect.Height) / 2f);
        if (r < 0.5f)
        {
            Raylib.DrawRectangleRec(rect, color);
            return;
        }
        Raylib.DrawRectangleRec(new Rectangle(rect.X + r, rect.Y, rect.Width - 2f * r, rect.Height), color);
        Raylib.DrawRectangleRec(new Rectangle(rect.X, rect.Y + r, r, rect.Height - 2f * r), color);
        Raylib.DrawRectangleRec(new Rectangle(rect.X + rect.Width - r, rect.Y + r, r, rect.Height - 2f * r), color);
        const float half = DiscSize / 2f;
        Corner(new Rectangle(0f, 0f, half, half), new Rectangle(rect.X, rect.Y, r, r), color);
        Corner(new Rectangle(half, 0f, half, half), new Rectangle(rect.X + rect.Width - r, rect.Y, r, r), color);
        Corner(new Rectangle(0f, half, half, half), new Rectangle(rect.X, rect.Y + rect.Height - r, r, r), color);
        Corner(new Rectangle(half, half, half, half), new Rectangle(rect.X + rect.Width - r, rect.Y + rect.Height - r, r, r), color);
    }

    public void FillCircle(Vector2 centre, float radius, Raylib_cs.Color color) =>
        Raylib.DrawTexturePro(disc, new Rectangle(0f, 0f, DiscSize, DiscSize),
            new Rectangle(centre.X - radius, centre.Y - radius, 2f * radius, 2f * radius), Vector2.Zero, 0f, color);

    public void Dispose() => Raylib.UnloadTexture(disc);

    /// <summary>
    /// A white disc with a one-pixel soft edge and its smaller levels, averaged on the CPU: the
    /// GPU's own mipmap generation costs a long first call on software renderers.
    /// </summary>
    private static (byte[] Pixels, int Levels) DiscWithMipmaps()
    {
        var levels = BitOperations.Log2(DiscSize) + 1;
        var pixels = new byte[DiscSize * DiscSize * 4 * 4 / 3 + 4];
        const float radius = DiscSize / 2f;
        for (var y = 0; y < DiscSize; y++)
            for (var x = 0; x < DiscSize; x++)
            {
                var distance = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(radius));
                var i = 4 * (y * DiscSize + x);
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = ColorExtensions.ToByte(radius - distance + 0.5f);
            }
        var from = 0;
        for (var size = DiscSize; size > 1; size /= 2)
        {
            var to = from + size * size * 4;
            Halve(pixels, from, to, size);
            from = to;
        }
        return (pixels, levels);
    }

    /// <summary>Writes the level below a square level as 2 × 2 averages.</summary>
    private static void Halve(byte[] pixels, int from, int to, int size)
    {
        var half = size / 2;
        for (var y = 0; y < half; y++)
            for (var x = 0; x < half; x++)
                for (var c = 0; c < 4; c++)
                {
                    int At(int dx, int dy) => pixels[from + 4 * ((2 * y + dy) * size + 2 * x + dx) + c];
                    pixels[to + 4 * (y * half + x) + c] = (byte)((At(0, 0) + At(1, 0) + At(0, 1) + At(1, 1) + 2) / 4);
                }
    }

    private void Corner(Rectangle source, Rectangle target, Raylib_cs.Color color) =>
        Raylib.DrawTexturePro(disc, source, target, Vector2.Zero, 0f, color);
}
