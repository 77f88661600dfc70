using Runtime;

/// <summary>
/// Pictures packed side by side into one texture, so a frame that shows many of them draws them in
/// one batch. The layout and the sprites exist at once; the pictures are painted on a worker thread
/// once <see cref="StartPainting"/> is called or the texture's pixels are first read (by the
/// renderer, in the first frame that shows one of them), which waits until they are done.
/// </summary>
public sealed class PictureAtlas
{
    /// <summary>Pixels between neighbours; each picture repeats its edge into its half, so filtering at an edge sees only its own colours.</summary>
    private const int Gap = 2;

    private readonly Dictionary<string, Sprite> sprites = new(StringComparer.Ordinal);

    /// <summary>Packs the pictures, names unique, in the order given (tallest first packs closest) on shelves of the width given.</summary>
    public PictureAtlas(string name, int width, IReadOnlyList<AtlasPicture> pictures)
    {
        var places = new List<AtlasPlace>(pictures.Count);
        int x = 0, y = 0, shelf = 0;
        foreach (var picture in pictures)
        {
            if (picture.Width + Gap > width)
                throw new ArgumentException($"Picture '{picture.Name}' is wider than the atlas '{name}'.", nameof(pictures));
            if (x + picture.Width + Gap > width)
                (x, y, shelf) = (0, y + shelf + Gap, 0);
            places.Add(new AtlasPlace(picture, x + Gap / 2, y + Gap / 2));
            x += picture.Width + Gap;
            shelf = Math.Max(shelf, picture.Height);
        }
        // One worker paints them all: the window opens meanwhile, and its drivers want the other cores.
        Texture = Texture.PaintedLater(width, Math.Max(1, y + shelf + Gap), name, pixels =>
        {
            foreach (var place in places)
                Blit(place, pixels, width);
        });
        foreach (var place in places)
        {
            var picture = place.Picture;
            sprites.Add(picture.Name, new Sprite(Texture, place.X, place.Y, picture.Width, picture.Height, picture.PixelsPerUnit, picture.Name));
        }
    }

    public Texture Texture { get; }

    /// <summary>The sprite of a packed picture, by its name.</summary>
    public Sprite this[string name] => sprites[name];

    /// <summary>Sets a worker painting now, so the pictures are ready by the time a frame shows one.</summary>
    public void StartPainting() => Texture.StartPainting();

    /// <summary>A texture of one picture alone, for a picture of a size no atlas holds.</summary>
    public static Sprite Alone(AtlasPicture picture) => new PictureAtlas(picture.Name, picture.Width + Gap, [picture])[picture.Name];

    /// <summary>Paints a picture in its place, then repeats its outermost pixels one further all round.</summary>
    private static void Blit(AtlasPlace place, Color[] pixels, int stride)
    {
        var picture = place.Picture;
        var origin = place.Y * stride + place.X;
        picture.Paint(pixels.AsSpan(origin, (picture.Height - 1) * stride + picture.Width), stride);
        var top = pixels.AsSpan(origin, picture.Width);
        top.CopyTo(pixels.AsSpan(origin - stride, picture.Width));
        var bottom = pixels.AsSpan(origin + (picture.Height - 1) * stride, picture.Width);
        bottom.CopyTo(pixels.AsSpan(origin + picture.Height * stride, picture.Width));
        for (var row = -1; row <= picture.Height; row++)
        {
            var start = origin + row * stride;
            pixels[start - 1] = pixels[start];
            pixels[start + picture.Width] = pixels[start + picture.Width - 1];
        }
    }
}
