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

    /// <summary>
    /// Half a pixel in shape units: every sample of a pixel lies nearer its centre than this (a third
    /// of a pixel across and down, with room for rounding), so a pixel whose centre is further from
    /// an edge has all its samples on one side.
    /// </summary>
    private const float Reach = 1f / Size;
    private const float Outline = 0.84f;
    private const string BlenderName = "Blender";
    private const string GlowName = "glow";
    private const string CursorName = "cursor";
    private const int GlowSize = 96;
    private static readonly Color Ink = new(0.12f, 0.1f, 0.16f);
    private static readonly Color BlenderRim = new(0.92f, 0.92f, 0.95f);

    /// <summary>The share of each quarter turn a blade takes.</summary>
    private const float BladeShare = 0.42f;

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
        var (fill, shape) = Look(type);
        Draw(fill, shape, pixels, stride);
    }

    /// <summary>An ordinary kind's colour and shape.</summary>
    internal static (Color Fill, GemShape Shape) Look(GemType type) => type switch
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

    /// <summary>The blender at a point: a light rim around a dark disc with the four blades out of the hub.</summary>
    internal static Color BlenderColour(Vector2 p)
    {
        var r = p.Length();
        if (r > 0.86f)
            return Color.Clear;
        if (r > 0.74f)
            return BlenderRim;
        var turn = Turn(p, r);
        return r < 0.14f || Blade(turn, r) ? BladeColour(turn) : new Color(0.22f, 0.22f, 0.28f);
    }

    private static void PaintBlender(Span<Color> pixels, int stride)
    {
        Func<Vector2, Color> anywhere = BlenderColour;
        Paint(centre =>
        {
            var still = BlenderClearance(centre) - Reach;
            return still > 0f ? (null, Flat(BlenderColour(centre)), still) : (anywhere, null, 0f);
        }, default, pixels, stride);
    }

    /// <summary>A distance within which the blender's colour stays as it is at the point: no ring's edge, blade's side or change of blade colour comes nearer.</summary>
    internal static float BlenderClearance(Vector2 p)
    {
        var r = p.Length();
        var rings = MathF.Min(MathF.Min(MathF.Abs(r - 0.14f), MathF.Abs(r - 0.68f)), MathF.Min(MathF.Abs(r - 0.74f), MathF.Abs(r - 0.86f)));
        return r < 0.74f ? MathF.Min(rings, BladeEdgeClearance(p, r)) : rings;
    }

    /// <summary>
    /// A distance within which no blade's side, nor a change of blade colour, comes: the bent angle
    /// changes by at most √(1/r² + 1.6²) per unit moved, r no less than half the point's own within it.
    /// </summary>
    private static float BladeEdgeClearance(Vector2 p, float r)
    {
        var quarters = Turn(p, r) / (MathF.PI / 2f);
        var within = quarters - MathF.Floor(quarters);
        var turnLeft = MathF.Min(MathF.Min(within, 1f - within), MathF.Abs(within - BladeShare)) * (MathF.PI / 2f);
        return MathF.Min(r / 2f, turnLeft / MathF.Sqrt(4f / (r * r) + 1.6f * 1.6f));
    }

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
    private static void Draw(Color fill, GemShape shape, Span<Color> pixels, int stride)
    {
        Func<Vector2, Color> anywhere = p => !shape.Contains(p) ? Color.Clear : !shape.Contains(p / Outline) ? Ink : Lit(fill, p);
        var rim = Flat(Ink);
        Paint(centre =>
        {
            var outer = shape.Clearance(centre) - Reach;
            if (outer <= 0f)
                return (anywhere, null, 0f);
            if (!shape.Contains(centre))
                return (null, Color.Clear, outer);
            var inner = centre / Outline;
            var still = MathF.Min(outer, shape.Clearance(inner) * Outline - Reach);
            if (still <= 0f)
                return (anywhere, null, 0f);
            return shape.Contains(inner) ? (null, null, still) : (null, rim, still);
        }, fill, pixels, stride);
    }

    private static Color Lit(Color fill, Vector2 p)
    {
        var light = 1.05f + 0.22f * (p.Y - p.X) * 0.5f;
        return new Color(Math.Min(fill.R * light, 1f), Math.Min(fill.G * light, 1f), Math.Min(fill.B * light, 1f));
    }

    /// <summary>
    /// Pixels over [-1, 1]², y up, each the average of a few samples of the colour function chosen
    /// from its centre; where every sample would give the same, that average as it comes; where
    /// neither is chosen, the samples of the fill as lit, most of a gem, taken without a call through
    /// a delegate. A choice holds for the pixels after it in the row while their centres lie within
    /// the distance it came with.
    /// </summary>
    private static void Paint(Func<Vector2, (Func<Vector2, Color>? Sampled, Color? Flat, float Still)> choose, Color fill, Span<Color> pixels, int stride)
    {
        const float step = 2f / Size;
        for (var row = 0; row < Size; row++)
        {
            var (sampled, flat, still) = ((Func<Vector2, Color>?)null, (Color?)null, 0f);
            for (var x = 0; x < Size; x++)
            {
                if (x == 0 || (still -= step) <= 0f)
                    (sampled, flat, still) = choose(new Vector2((x + 0.5f) / Size * 2f - 1f, 1f - (row + 0.5f) / Size * 2f));
                pixels[row * stride + x] = flat ?? Average(sampled, fill, x, row);
            }
        }
    }

    /// <summary>A pixel whose every sample is this colour, as averaging them gives it.</summary>
    private static Color Flat(Color colour) => Average(_ => colour, default, 0, 0);

    /// <summary>The average of a pixel's samples of the colour function, or of the fill as lit when there is none.</summary>
    private static Color Average(Func<Vector2, Color>? colourAt, Color fill, int x, int row)
    {
        float r = 0, g = 0, b = 0, a = 0;
        for (var i = 0; i < Samples; i++)
        {
            for (var j = 0; j < Samples; j++)
            {
                // Texture rows run downwards; the shapes are drawn with y up.
                var u = (x + (i + 0.5f) / Samples) / Size * 2f - 1f;
                var v = 1f - (row + (j + 0.5f) / Samples) / Size * 2f;
                var c = colourAt is null ? Lit(fill, new Vector2(u, v)) : colourAt(new Vector2(u, v));
                r += c.R * c.A;
                g += c.G * c.A;
                b += c.B * c.A;
                a += c.A;
            }
        }
        return a <= 0f ? Color.Clear : new Color(r / a, g / a, b / a, a / (Samples * Samples));
    }

    /// <summary>A round bottom drawn up to a point at the top.</summary>
    private static GemShape Drop()
    {
        var centre = new Vector2(0f, -0.22f);
        const float radius = 0.62f;
        const float apex = 0.9f;
        Vector2[] cone = [new(-radius, centre.Y), new(radius, centre.Y), new(0f, apex)];
        return GemShape.Union(p => Vector2.Distance(p, centre) <= radius
            || (p.Y >= centre.Y && p.Y <= apex && MathF.Abs(p.X) <= (apex - p.Y) * radius / (apex - centre.Y)),
            [GemShape.Disc(centre, radius), GemShape.Polygon(cone)]);
    }

    /// <summary>A regular polygon of n sides whose corners lie on the radius, the first at the given angle.</summary>
    private static GemShape Polygon(int sides, float radius, float rotation) => GemShape.Polygon(
        [.. Enumerable.Range(0, sides).Select(i => Corner(radius, rotation + i * 2f * MathF.PI / sides))]);

    private static GemShape Star(int points, float outer, float inner) => GemShape.Polygon(
        [.. Enumerable.Range(0, points * 2).Select(i => Corner(i % 2 == 0 ? outer : inner, MathF.PI / 2f + i * MathF.PI / points))]);

    /// <summary>Round petals around a round heart.</summary>
    private static GemShape Flower(int petals, float reach, float petalRadius)
    {
        var centres = Enumerable.Range(0, petals)
            .Select(i => Corner(reach, MathF.PI / 2f + i * 2f * MathF.PI / petals)).ToArray();
        return GemShape.Union(p => p.Length() <= reach || WithinAny(centres, p, petalRadius),
            [GemShape.Disc(Vector2.Zero, reach), .. centres.Select(c => GemShape.Disc(c, petalRadius))]);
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

    /// <summary>The angle of a point at distance r from the centre, bent with that distance, so the blades curve.</summary>
    private static float Turn(Vector2 p, float r) => MathF.Atan2(p.Y, p.X) + r * 1.6f;

    /// <summary>Four curved blades out of the hub: the bent angle falls in every other quarter.</summary>
    private static bool Blade(float turn, float r)
    {
        var quarter = (turn / (MathF.PI / 2f) % 1f + 1f) % 1f;
        return quarter < BladeShare && r < 0.68f;
    }

    /// <summary>The blades carry the colours of the ordinary kinds, so the blender reads as "any kind".</summary>
    private static Color BladeColour(float turn)
    {
        var angle = turn / (2f * MathF.PI);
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
