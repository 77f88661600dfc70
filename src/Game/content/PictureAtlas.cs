using Runtime;

/// <summary>
/// Pictures packed side by side into one texture, so a frame that shows many of them draws them in
/// one batch. The layout and the sprites exist at once; the pictures are painted in parallel on
/// worker threads, and whatever reads the texture's pixels (the renderer, when a frame first shows
/// one of them) waits until all of them are done.
/// </summary>
public sealed class PictureAtlas
{
    /// <summary>Pixels between neighbours; each picture repeats its edge into its half, so filtering at an edge sees only its own colours.</summary>
    private const int Gap = 2;

    private readonly Dictionary<string, Sprite> sprites = new(StringComparer.Ordinal);

    private PictureAtlas(string name, IReadOnlyList<AtlasPicture> pictures)
    {
        var (width, places) = Layout(pictures);
        var height = places.Count == 0 ? 1 : places.Max(p => p.Y + p.Picture.Height) + Gap / 2;
        Texture = Texture.PaintedLater(width, height, name, pixels =>
            Parallel.ForEach(places, place => Blit(place, pixels, width)));
        foreach (var place in places)
            sprites.Add(place.Picture.Name, new Sprite(Texture, place.X, place.Y, place.Picture.Width, place.Picture.Height,
                place.Picture.PixelsPerUnit, place.Picture.Name));
    }

    public Texture Texture { get; }

    /// <summary>The sprite of a packed picture, by its name.</summary>
    public Sprite this[string name] => sprites[name];

    /// <summary>Packs the pictures (names unique) and starts painting them.</summary>
    public static PictureAtlas Pack(string name, IReadOnlyList<AtlasPicture> pictures) => new(name, pictures);

    /// <summary>
    /// Shelves of pictures, tallest first, in a power-of-two width about the square root of their
    /// area: close packing for pictures of a few sizes, and cheap enough to do before the first frame.
    /// </summary>
    private static (int Width, List<AtlasPlace> Places) Layout(IReadOnlyList<AtlasPicture> pictures)
    {
        var area = pictures.Sum(p => (long)(p.Width + Gap) * (p.Height + Gap));
        var widest = pictures.Count == 0 ? 1 : pictures.Max(p => p.Width) + Gap;
        var width = (int)Math.Max(widest, System.Numerics.BitOperations.RoundUpToPowerOf2((uint)Math.Ceiling(Math.Sqrt(area))));
        var places = new List<AtlasPlace>(pictures.Count);
        int x = Gap / 2, y = Gap / 2, shelf = 0;
        foreach (var picture in pictures.OrderByDescending(p => p.Height))
        {
            if (x + picture.Width + Gap / 2 > width)
                (x, y, shelf) = (Gap / 2, y + shelf + Gap, 0);
            places.Add(new AtlasPlace(picture, x, y));
            x += picture.Width + Gap;
            shelf = Math.Max(shelf, picture.Height);
        }
        return (width, places);
    }

    /// <summary>Copies a painted picture into its place and repeats its outermost pixels one further all round.</summary>
    private static void Blit(AtlasPlace place, Color[] pixels, int stride)
    {
        var picture = place.Picture;
        var painted = picture.Paint();
        if (painted.Length != picture.Width * picture.Height)
            throw new InvalidOperationException($"Picture '{picture.Name}' painted {painted.Length} pixels for {picture.Width} × {picture.Height}.");
        for (var row = -1; row <= picture.Height; row++)
        {
            var from = Math.Clamp(row, 0, picture.Height - 1) * picture.Width;
            var to = (place.Y + row) * stride + place.X;
            painted.AsSpan(from, picture.Width).CopyTo(pixels.AsSpan(to, picture.Width));
            pixels[to - 1] = painted[from];
            pixels[to + picture.Width] = painted[from + picture.Width - 1];
        }
    }
}
