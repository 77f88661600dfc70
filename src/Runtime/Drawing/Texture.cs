namespace Runtime;

/// <summary>
/// A picture held in memory, drawn by our own code. Row 0 is the top row (image order) and pixel
/// (x, y) lies at index y × Width + x of <see cref="Pixels"/>. Changes reach the screen only after
/// <see cref="Apply"/>, which the backend notices through <see cref="Version"/>. A texture can be
/// painted on a worker thread (<see cref="PaintedLater"/>): then every read or change of its pixels
/// waits until the painting is done, so only a frame that shows it can wait for it.
/// </summary>
public sealed class Texture
{
    private Color[] pixels;
    private Lazy<Task>? painting;

    public Texture(int width, int height)
        : this(width, height, "") => pixels = new Color[width * height];

    private Texture(int width, int height, string name)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        Name = name;
        pixels = [];
    }

    public int Width { get; }

    public int Height { get; }

    public string Name { get; set; }

    /// <summary>Counts the calls of <see cref="Apply"/>; the backend re-uploads when it changes.</summary>
    public int Version { get; private set; }

    public ReadOnlySpan<Color> Pixels => Painted();

    public Color GetPixel(int x, int y) => Painted()[IndexOf(x, y)];

    public void SetPixel(int x, int y, Color c) => Painted()[IndexOf(x, y)] = c;

    public void Fill(Color c) => Array.Fill(Painted(), c);

    /// <summary>
    /// A texture that a worker thread paints, rows top first into the array it is handed, once
    /// <see cref="StartPainting"/> is called or its pixels are first needed; it counts as applied once painted.
    /// </summary>
    public static Texture PaintedLater(int width, int height, string name, Action<Color[]> paint)
    {
        var texture = new Texture(width, height, name) { Version = 1 };
        // The array is made by the worker too, so the caller pays for nothing but the promise.
        texture.painting = new Lazy<Task>(() => Task.Run(() =>
        {
            var painted = new Color[width * height];
            paint(painted);
            texture.pixels = painted;
        }));
        return texture;
    }

    /// <summary>Sets the worker painting now, so the pixels are ready by the time a frame shows them; later calls do nothing.</summary>
    public void StartPainting() => _ = painting?.Value;

    /// <summary>Replaces every pixel, in the order of <see cref="Pixels"/>.</summary>
    public void SetPixels(ReadOnlySpan<Color> source)
    {
        if (source.Length != Width * Height)
            throw new ArgumentException($"Expected {Width * Height} pixels, got {source.Length}.", nameof(source));
        source.CopyTo(Painted());
    }

    /// <summary>Marks the pixels as ready to upload to the graphics device.</summary>
    public void Apply()
    {
        Painted();
        Version++;
    }

    public override string ToString() => Name;

    /// <summary>The pixels once any painting is over; a painting that failed throws here, where its picture is needed.</summary>
    private Color[] Painted()
    {
        painting?.Value.GetAwaiter().GetResult();
        return pixels;
    }

    private int IndexOf(int x, int y)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(x);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(x, Width);
        ArgumentOutOfRangeException.ThrowIfNegative(y);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(y, Height);
        return y * Width + x;
    }
}
