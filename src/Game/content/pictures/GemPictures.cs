using System.Numerics;
using Runtime;

/// <summary>
/// Draws the gem pictures: every kind has its own colour and its own shape, so the board reads
/// without colour vision; the blender is a dark disc with four blades.
/// </summary>
public static class GemPictures
{
    /// <summary>Pixels per side of a gem picture; one picture covers one cell.</summary>
    public const int Size = 96;

    private const int Samples = 3;
    private const float Outline = 0.84f;
    private const string BlenderName = "Blender";
    private const string GlowName = "glow";
    private const string CursorName = "cursor";
    private const int GlowSize = 96;
    private static readonly Color Ink = new(0.12f, 0.1f, 0.16f);

    /// <summary>The ordinary kinds' picture names, in the order of their values; <see cref="GemType.Special"/> comes after them.</summary>
    private static readonly string[] KindNames = ["Milk", "Apple", "Orange", "Bread", "Lettuce", "Coconut", "Flower"];

    /// <summary>Every kind but <see cref="GemType.Special"/>, in the order of their values.</summary>
    public static IReadOnlyList<GemType> OrdinaryKinds { get; } = Ordinary();

    /// <summary>The picture of an ordinary kind.</summary>
    public static Sprite For(GemType type) => type == GemType.Special
        ? throw new ArgumentOutOfRangeException(nameof(type), type, "Special gems carry their own picture.")
        : GamePictures.Gems[KindNames[(int)type]];

    public static Sprite Blender() => GamePictures.Gems[BlenderName];

    /// <summary>The soft light behind the main screen's decorative gem.</summary>
    public static Sprite Glow() => GamePictures.Gems[GlowName];

    /// <summary>The keyboard's frame over a cell.</summary>
    public static Sprite Cursor() => GamePictures.Gems[CursorName];

    /// <summary>Every ordinary kind, the blender, the glow and the cursor, to be painted into the match-3 game's atlas.</summary>
    public static IReadOnlyList<AtlasPicture> Pictures()
    {
        var pictures = new List<AtlasPicture>(KindNames.Length + 3);
        foreach (var kind in OrdinaryKinds)
            pictures.Add(Picture(KindNames[(int)kind], (pixels, stride) => PaintKind(kind, pixels, stride)));
        pictures.Add(Picture(BlenderName, PaintBlender));
        pictures.Add(new AtlasPicture(GlowName, GlowSize, GlowSize, GlowSize / 3.2f, PaintGlow));
        pictures.Add(BlockPictures.Frame(CursorName));
        return pictures;
    }

    // Plain loops rather than enum reflection and LINQ: this runs before the first frame.
    private static GemType[] Ordinary()
    {
        var kinds = new GemType[(int)GemType.Special];
        for (var i = 0; i < kinds.Length; i++)
            kinds[i] = (GemType)i;
        return kinds;
    }

    private static AtlasPicture Picture(string name, PicturePainter paint) => new(name, Size, Size, Size, paint);

    private static void PaintKind(GemType type, Span<Color> pixels, int stride)
    {
        var (fill, inside) = type switch
        {
            GemType.Milk => (new Color(0.96f, 0.96f, 0.93f), Drop()),
            GemType.Apple => (new Color(0.9f, 0.2f, 0.2f), Polygon(3, 0.86f, MathF.PI / 2f)),
            GemType.Orange => (new Color(0.98f, 0.56f, 0.08f), Polygon(4, 0.9f, MathF.PI / 2f)),
            GemType.Bread => (new Color(0.98f, 0.85f, 0.25f), Polygon(4, 0.98f, MathF.PI / 4f)),
            GemType.Lettuce => (new Color(0.27f, 0.7f, 0.3f), Polygon(6, 0.86f, 0f)),
            GemType.Coconut => (new Color(0.2f, 0.52f, 0.92f), Star(5, 0.9f, 0.44f)),
            GemType.Flower => (new Color(0.7f, 0.3f, 0.8f), Flower(5, 0.5f, 0.36f)),
            _ => throw new ArgumentOutOfRangeException(nameof(type), type, "Special gems carry their own picture."),
        };
        Draw(fill, inside, pixels, stride);
    }

    private static void PaintBlender(Span<Color> pixels, int stride) => Paint(p =>
    {
        var r = p.Length();
        if (r > 0.86f)
            return Color.Clear;
        if (r > 0.74f)
            return new Color(0.92f, 0.92f, 0.95f);
        return Blade(p) ? BladeColour(p) : new Color(0.22f, 0.22f, 0.28f);
    }, pixels, stride);

    /// <summary>A violet light fading from the middle to nothing, about three cells across.</summary>
    private static void PaintGlow(Span<Color> pixels, int stride)
    {
        for (var y = 0; y < GlowSize; y++)
            for (var x = 0; x < GlowSize; x++)
            {
                var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(GlowSize / 2f)) / (GlowSize / 2f);
                var w = MathF.Max(0f, 1f - d);
                pixels[y * stride + x] = new Color(0.72f, 0.6f, 1f, 0.4f * w * w);
            }
    }

    /// <summary>A shape filled with its colour, lit from the upper left, inside a dark rim.</summary>
    private static void Draw(Color fill, Func<Vector2, bool> inside, Span<Color> pixels, int stride) => Paint(p =>
    {
        if (!inside(p))
            return Color.Clear;
        if (!inside(p / Outline))
            return Ink;
        var light = 1.05f + 0.22f * (p.Y - p.X) * 0.5f;
        return new Color(Math.Min(fill.R * light, 1f), Math.Min(fill.G * light, 1f), Math.Min(fill.B * light, 1f));
    }, pixels, stride);

    /// <summary>Pixels from a colour function over [-1, 1]², y up, averaging a few samples per pixel.</summary>
    private static void Paint(Func<Vector2, Color> colourAt, Span<Color> pixels, int stride)
    {
        for (var row = 0; row < Size; row++)
            for (var x = 0; x < Size; x++)
                pixels[row * stride + x] = Average(colourAt, x, row);
    }

    private static Color Average(Func<Vector2, Color> colourAt, int x, int row)
    {
        float r = 0, g = 0, b = 0, a = 0;
        for (var i = 0; i < Samples; i++)
        {
            for (var j = 0; j < Samples; j++)
            {
                // Texture rows run downwards; the shapes are drawn with y up.
                var u = (x + (i + 0.5f) / Samples) / Size * 2f - 1f;
                var v = 1f - (row + (j + 0.5f) / Samples) / Size * 2f;
                var c = colourAt(new Vector2(u, v));
                r += c.R * c.A;
                g += c.G * c.A;
                b += c.B * c.A;
                a += c.A;
            }
        }
        return a <= 0f ? Color.Clear : new Color(r / a, g / a, b / a, a / (Samples * Samples));
    }

    /// <summary>A round bottom drawn up to a point at the top.</summary>
    private static Func<Vector2, bool> Drop()
    {
        var centre = new Vector2(0f, -0.22f);
        const float radius = 0.62f;
        const float apex = 0.9f;
        return p => Vector2.Distance(p, centre) <= radius
            || (p.Y >= centre.Y && p.Y <= apex && MathF.Abs(p.X) <= (apex - p.Y) * radius / (apex - centre.Y));
    }

    /// <summary>A regular polygon of n sides whose corners lie on the radius, the first at the given angle.</summary>
    private static Func<Vector2, bool> Polygon(int sides, float radius, float rotation)
    {
        var corners = Enumerable.Range(0, sides)
            .Select(i => Corner(radius, rotation + i * 2f * MathF.PI / sides)).ToArray();
        return p => Inside(corners, p);
    }

    private static Func<Vector2, bool> Star(int points, float outer, float inner)
    {
        var corners = Enumerable.Range(0, points * 2)
            .Select(i => Corner(i % 2 == 0 ? outer : inner, MathF.PI / 2f + i * MathF.PI / points)).ToArray();
        return p => Inside(corners, p);
    }

    /// <summary>Round petals around a round heart.</summary>
    private static Func<Vector2, bool> Flower(int petals, float reach, float petalRadius)
    {
        var centres = Enumerable.Range(0, petals)
            .Select(i => Corner(reach, MathF.PI / 2f + i * 2f * MathF.PI / petals)).ToArray();
        return p => p.Length() <= reach || WithinAny(centres, p, petalRadius);
    }

    /// <summary>A plain loop: a lambda over the centres would allocate for every one of the picture's samples.</summary>
    private static bool WithinAny(Vector2[] centres, Vector2 p, float radius)
    {
        foreach (var centre in centres)
            if (Vector2.Distance(p, centre) <= radius)
                return true;
        return false;
    }

    private static Vector2 Corner(float radius, float angle) => new(radius * MathF.Cos(angle), radius * MathF.Sin(angle));

    /// <summary>Even-odd test of a point against a closed polygon.</summary>
    private static bool Inside(Vector2[] corners, Vector2 p)
    {
        var inside = false;
        for (int i = 0, j = corners.Length - 1; i < corners.Length; j = i++)
        {
            var a = corners[i];
            var b = corners[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X)
                inside = !inside;
        }
        return inside;
    }

    /// <summary>Four curved blades: the angle, bent with the distance from the centre, falls in every other quarter.</summary>
    private static bool Blade(Vector2 p)
    {
        var r = p.Length();
        if (r < 0.14f)
            return true;
        var angle = MathF.Atan2(p.Y, p.X) + r * 1.6f;
        var quarter = (angle / (MathF.PI / 2f) % 1f + 1f) % 1f;
        return quarter < 0.42f && r < 0.68f;
    }

    /// <summary>The blades carry the colours of the ordinary kinds, so the blender reads as "any kind".</summary>
    private static Color BladeColour(Vector2 p)
    {
        var angle = (MathF.Atan2(p.Y, p.X) + p.Length() * 1.6f) / (2f * MathF.PI);
        var index = (int)MathF.Floor((angle % 1f + 1f) % 1f * 4f) % 4;
        return index switch
        {
            0 => new Color(0.9f, 0.2f, 0.2f),
            1 => new Color(0.98f, 0.85f, 0.25f),
            2 => new Color(0.27f, 0.7f, 0.3f),
            _ => new Color(0.2f, 0.52f, 0.92f),
        };
    }
}
