using Runtime;

/// <summary>Paints a picture straight into its place in an atlas: pixel (x, y), rows top first, lies at y × stride + x of the span.</summary>
public delegate void PicturePainter(Span<Color> pixels, int stride);
