using Raylib_cs;

namespace Runtime.Desktop;

/// <summary>
/// GPU copies of the runtime's textures: uploaded on first use, re-uploaded when the texture's
/// version changes, unloaded once unused for a while and all of them on dispose.
/// </summary>
public sealed unsafe class TextureCache : IDisposable
{
    /// <summary>Frames a texture may go undrawn before its GPU copy is released.</summary>
    private const int UnusedFrames = 600;

    /// <summary>Textures of at least this many pixels are converted for upload on several cores, in bands of rows.</summary>
    private const int ParallelPixels = 1 << 16;
    private const int BandRows = 32;

    private readonly Dictionary<Texture, UploadedTexture> entries = [];
    private readonly List<Texture> stale = [];
    private byte[] pixels = [];
    private long frame;

    public int Count => entries.Count;

    /// <summary>The GPU texture for a runtime texture, current with its last Apply.</summary>
    public Texture2D Get(Texture texture)
    {
        if (!entries.TryGetValue(texture, out var entry))
        {
            entry = new UploadedTexture { Gpu = Upload(texture), Version = texture.Version, Opaque = ConvertedOpaque(texture) };
            entries.Add(texture, entry);
        }
        else if (entry.Version != texture.Version)
        {
            Convert(texture);
            fixed (byte* data = pixels)
                Raylib.UpdateTexture(entry.Gpu, data);
            entry.Version = texture.Version;
            entry.Opaque = ConvertedOpaque(texture);
        }
        entry.LastUsed = frame;
        return entry.Gpu;
    }

    /// <summary>Whether every pixel of the texture, as last uploaded by <see cref="Get"/>, is opaque.</summary>
    public bool IsOpaque(Texture texture) => entries.TryGetValue(texture, out var entry) && entry.Opaque;

    /// <summary>Releases the textures nothing drew for a while.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % 60 != 0)
            return;
        foreach (var (texture, entry) in entries)
            if (frame - entry.LastUsed > UnusedFrames)
                stale.Add(texture);
        foreach (var texture in stale)
        {
            Raylib.UnloadTexture(entries[texture].Gpu);
            entries.Remove(texture);
        }
        stale.Clear();
    }

    public void Dispose()
    {
        foreach (var entry in entries.Values)
            Raylib.UnloadTexture(entry.Gpu);
        entries.Clear();
    }

    private Texture2D Upload(Texture texture)
    {
        Convert(texture);
        fixed (byte* data = pixels)
        {
            var image = new Image
            {
                Data = data,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var gpu = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
            return gpu;
        }
    }

    /// <summary>
    /// Fills the byte buffer with the texture's pixels, rows top first as raylib expects. A big
    /// texture (an atlas) is done in bands of rows on several cores: this runs within the first frame that shows it.
    /// </summary>
    private void Convert(Texture texture)
    {
        var (width, height) = (texture.Width, texture.Height);
        if (pixels.Length < width * height * 4)
            pixels = new byte[width * height * 4];
        if (width * height < ParallelPixels)
        {
            ConvertRows(texture, 0, height);
            BleedIntoTransparent(width, height, 0, height);
            return;
        }
        var bands = (height + BandRows - 1) / BandRows;
        Parallel.For(0, bands, band => ConvertRows(texture, band * BandRows, Math.Min(height, (band + 1) * BandRows)));
        // Bleeding writes only fully transparent pixels and reads only visible ones, so bands never race.
        Parallel.For(0, bands, band => BleedIntoTransparent(width, height, band * BandRows, Math.Min(height, (band + 1) * BandRows)));
    }

    /// <summary>Whether the converted pixels have no translucent one; an atlas stops at its first gap.</summary>
    private bool ConvertedOpaque(Texture texture)
    {
        for (var i = 3; i < texture.Width * texture.Height * 4; i += 4)
            if (pixels[i] != 255)
                return false;
        return true;
    }

    private void ConvertRows(Texture texture, int fromRow, int toRow)
    {
        var source = texture.Pixels;
        for (var i = fromRow * texture.Width; i < toRow * texture.Width; i++)
        {
            var c = source[i];
            pixels[4 * i] = ColorExtensions.ToByte(c.R);
            pixels[4 * i + 1] = ColorExtensions.ToByte(c.G);
            pixels[4 * i + 2] = ColorExtensions.ToByte(c.B);
            pixels[4 * i + 3] = ColorExtensions.ToByte(c.A);
        }
    }

    /// <summary>
    /// Gives fully transparent pixels the mean colour of their visible neighbours, so bilinear
    /// filtering at a shape's edge blends towards its own colour instead of a dark fringe.
    /// </summary>
    private void BleedIntoTransparent(int width, int height, int fromRow, int toRow)
    {
        for (var y = fromRow; y < toRow; y++)
            for (var x = 0; x < width; x++)
                if (pixels[4 * (y * width + x) + 3] == 0)
                    Bleed(x, y, width, height);
    }

    private void Bleed(int x, int y, int width, int height)
    {
        int r = 0, g = 0, b = 0, n = 0;
        for (var ny = Math.Max(0, y - 1); ny <= Math.Min(height - 1, y + 1); ny++)
            for (var nx = Math.Max(0, x - 1); nx <= Math.Min(width - 1, x + 1); nx++)
            {
                var at = 4 * (ny * width + nx);
                if (pixels[at + 3] == 0)
                    continue;
                r += pixels[at];
                g += pixels[at + 1];
                b += pixels[at + 2];
                n++;
            }
        if (n == 0)
            return;
        var i = 4 * (y * width + x);
        pixels[i] = (byte)(r / n);
        pixels[i + 1] = (byte)(g / n);
        pixels[i + 2] = (byte)(b / n);
    }
}
