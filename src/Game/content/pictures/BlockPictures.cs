using System.Numerics;
using Runtime;

/// <summary>
/// Draws the pictures of the block-collapse game: a rounded glossy tile per kind, each kind with
/// its own colour and its own white symbol so that players who cannot tell the colours apart can
/// still tell the kinds. Shapes are signed distance fields in tile units (−1 to 1, y up), so every
/// edge is smoothed over one pixel.
/// </summary>
public static class BlockPictures
{
    /// <summary>Pixels across one tile; a tile is one world unit.</summary>
    public const int TileSize = 128;

    private const float TileHalf = 0.9f;
    private const float TileRadius = 0.3f;
    private const float Pixel = 2f / TileSize;
    private const string MarkerName = "marker";

    /// <summary>The tray's name in an atlas.</summary>
    public const string BoardName = "board";

    private static readonly (string Name, Color Tile, Func<Vector2, float> Symbol)[] Kinds =
    [
        ("red-circle", Color.FromBytes(232, 76, 61), Circle),
        ("blue-diamond", Color.FromBytes(52, 132, 219), Diamond),
        ("yellow-star", Color.FromBytes(244, 180, 26), Star),
        ("green-triangle", Color.FromBytes(46, 174, 96), Triangle),
        ("purple-heart", Color.FromBytes(155, 89, 182), Heart),
        ("teal-cross", Color.FromBytes(22, 170, 170), Cross),
    ];

    /// <summary>Number of distinct kinds there are pictures for.</summary>
    public static int KindCount => Kinds.Length;

    /// <summary>The tile colour of a kind, before its shading.</summary>
    internal static Color TileColor(int kind) => Kinds[kind].Tile;

    /// <summary>The kinds' tiles in palette order, then the marker, to be painted into the block game's atlas.</summary>
    public static IEnumerable<AtlasPicture> Pictures() =>
    [
        .. Kinds.Select(k => Square(k.Name, p => TilePixel(p, k.Tile, k.Symbol))),
        Square(MarkerName, MarkerPixel),
    ];

    /// <summary>The marker's glowing frame under another name, for a board that keeps its pictures elsewhere.</summary>
    internal static AtlasPicture Frame(string name) => Square(name, MarkerPixel);

    /// <summary>The picture of kind i, in palette order.</summary>
    public static Sprite Kind(int kind) => GamePictures.Blocks[Kinds[kind].Name];

    /// <summary>The glowing frame laid over each block of the group under the pointer.</summary>
    public static Sprite Marker() => GamePictures.Blocks[MarkerName];

    /// <summary>The tray behind a grid of rows × cols tiles, drawn at a quarter of the tile resolution.</summary>
    public static AtlasPicture Board(int rows, int cols, Color color)
    {
        const int perUnit = TileSize / 4;
        const float margin = 0.3f;
        var width = (int)((cols + 2 * margin) * perUnit);
        var height = (int)((rows + 2 * margin) * perUnit);
        return new AtlasPicture(BoardName, width, height, perUnit, (pixels, stride) =>
        {
            var half = new Vector2(width, height) / 2f;
            for (var y = 0; y < height; y++)
                for (var x = 0; x < width; x++)
                {
                    var p = new Vector2(x + 0.5f, height - y - 0.5f) - half;
                    var d = RoundedBox(p, half - new Vector2(1f), perUnit * 0.45f);
                    pixels[y * stride + x] = color.WithAlpha(color.A * Math.Clamp(0.5f - d, 0f, 1f));
                }
        });
    }

    private static Color MarkerPixel(Vector2 p)
    {
        var d = RoundedBox(p, new Vector2(0.94f), 0.34f);
        var ring = Coverage(MathF.Abs(d + 0.07f) - 0.07f);
        var glow = Coverage(d) * 0.28f;
        return Color.White.WithAlpha(MathF.Max(ring, glow));
    }

    /// <summary>The tile from back to front: body with a vertical shade, darker rim, top gloss, symbol shadow, symbol.</summary>
    private static Color TilePixel(Vector2 p, Color color, Func<Vector2, float> symbol)
    {
        var body = RoundedBox(p, new Vector2(TileHalf), TileRadius);
        var shade = p.Y * 0.5f + 0.5f;
        var pixel = Mix(Mix(color, Color.Black, 0.22f), Mix(color, Color.White, 0.16f), shade);
        pixel = Mix(pixel, Mix(color, Color.Black, 0.35f), 1f - Coverage(body + 0.07f));
        var gloss = Math.Clamp(-Ellipse(p - new Vector2(0f, 0.52f), new Vector2(0.64f, 0.28f)) / 0.18f, 0f, 1f) * 0.24f;
        pixel = Over(pixel, Color.White.WithAlpha(gloss));
        pixel = Over(pixel, Color.Black.WithAlpha(0.22f * Coverage(symbol(p + new Vector2(0f, 0.06f)))));
        pixel = Over(pixel, new Color(1f, 1f, 1f, 0.96f * Coverage(symbol(p))));
        return pixel.WithAlpha(Coverage(body));
    }

    /// <summary>A tile-sized picture from a colour function over the tile's units.</summary>
    private static AtlasPicture Square(string name, Func<Vector2, Color> shade) => new(name, TileSize, TileSize, TileSize, (pixels, stride) =>
    {
        for (var y = 0; y < TileSize; y++)
            for (var x = 0; x < TileSize; x++)
            {
                var p = new Vector2((x + 0.5f) / TileSize * 2f - 1f, 1f - (y + 0.5f) / TileSize * 2f);
                pixels[y * stride + x] = shade(p);
            }
    });

    /// <summary>How much of a pixel lies inside a shape whose distance at the pixel's centre is d.</summary>
    private static float Coverage(float d) => Math.Clamp(0.5f - d / Pixel, 0f, 1f);

    private static Color Mix(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    /// <summary>Straight-alpha "over": the source laid on an opaque destination.</summary>
    private static Color Over(Color dst, Color src) => Mix(dst, src with { A = dst.A }, src.A);

    private static float RoundedBox(Vector2 p, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    /// <summary>An approximate distance, good enough for a soft gloss.</summary>
    private static float Ellipse(Vector2 p, Vector2 radii) => ((p / radii).Length() - 1f) * MathF.Min(radii.X, radii.Y);

    private static float Circle(Vector2 p) => p.Length() - 0.42f;

    private static float Diamond(Vector2 p)
    {
        var r = new Vector2(p.X + p.Y, p.Y - p.X) * MathF.Sqrt(0.5f);
        return RoundedBox(r, new Vector2(0.36f), 0.08f);
    }

    private static float Cross(Vector2 p) =>
        MathF.Min(RoundedBox(p, new Vector2(0.48f, 0.15f), 0.06f), RoundedBox(p, new Vector2(0.15f, 0.48f), 0.06f));

    /// <summary>An equilateral triangle pointing up, centred on its centroid, with rounded corners.</summary>
    private static float Triangle(Vector2 p)
    {
        const float r = 0.46f;
        var k = MathF.Sqrt(3f);
        p = new Vector2(MathF.Abs(p.X) - r, p.Y + 0.04f + r / k);
        if (p.X + k * p.Y > 0f)
            p = new Vector2(p.X - k * p.Y, -k * p.X - p.Y) / 2f;
        p.X -= Math.Clamp(p.X, -2f * r, 0f);
        return -p.Length() * MathF.Sign(p.Y) - 0.05f;
    }

    /// <summary>A five-pointed star.</summary>
    private static float Star(Vector2 p)
    {
        const float r = 0.52f;
        const float inner = 0.46f;
        var k1 = new Vector2(0.809017f, -0.587785f);
        var k2 = new Vector2(-k1.X, k1.Y);
        p = new Vector2(MathF.Abs(p.X), p.Y + 0.04f);
        p -= 2f * MathF.Max(Vector2.Dot(k1, p), 0f) * k1;
        p -= 2f * MathF.Max(Vector2.Dot(k2, p), 0f) * k2;
        p = new Vector2(MathF.Abs(p.X), p.Y - r);
        var ba = inner * new Vector2(-k1.Y, k1.X) - new Vector2(0f, 1f);
        var h = Math.Clamp(Vector2.Dot(p, ba) / Vector2.Dot(ba, ba), 0f, r);
        return (p - ba * h).Length() * MathF.Sign(p.Y * ba.X - p.X * ba.Y) - 0.03f;
    }

    /// <summary>A heart, scaled from its unit form (point at the origin, about one unit tall).</summary>
    private static float Heart(Vector2 p)
    {
        const float scale = 0.86f;
        var q = (p + new Vector2(0f, 0.46f)) / scale;
        q.X = MathF.Abs(q.X);
        if (q.Y + q.X > 1f)
            return ((q - new Vector2(0.25f, 0.75f)).Length() - MathF.Sqrt(2f) / 4f) * scale;
        var a = (q - new Vector2(0f, 1f)).LengthSquared();
        var b = (q - 0.5f * MathF.Max(q.X + q.Y, 0f) * Vector2.One).LengthSquared();
        return MathF.Sqrt(MathF.Min(a, b)) * MathF.Sign(q.X - q.Y) * scale;
    }
}
