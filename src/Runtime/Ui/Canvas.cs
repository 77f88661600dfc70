using System.Numerics;

namespace Runtime;

/// <summary>
/// The root of a UI. Its children lay out in canvas units on the reference resolution (origin at
/// the lower-left, y up); the canvas is scaled uniformly to fit the screen and centred, with bars
/// on the longer side.
/// </summary>
public sealed class Canvas : Component
{
    public Vector2 ReferenceResolution = new(540f, 960f);

    /// <summary>The rectangle the canvas's children lay out in.</summary>
    public UiBox Rect => new(0f, 0f, ReferenceResolution.X, ReferenceResolution.Y);

    /// <summary>Screen pixels per canvas unit: the smaller of the two ratios, so the whole canvas shows.</summary>
    public float ScaleFor(ScreenInfo screen) =>
        MathF.Min(screen.Width / ReferenceResolution.X, screen.Height / ReferenceResolution.Y);

    public Vector2 ScreenToCanvas(Vector2 screenPoint, ScreenInfo screen) =>
        (screenPoint - OriginOn(screen)) / ScaleFor(screen);

    public Vector2 CanvasToScreen(Vector2 canvasPoint, ScreenInfo screen) =>
        OriginOn(screen) + canvasPoint * ScaleFor(screen);

    /// <summary>The nearest canvas on the object or above it, which its rectangles lay out in.</summary>
    internal static Canvas? Above(SceneObject obj)
    {
        for (var current = obj; current is not null; current = current.Parent)
            if (current.GetComponent<Canvas>() is { } canvas)
                return canvas;
        return null;
    }

    /// <summary>Where the canvas's lower-left corner falls on the screen, in pixels.</summary>
    private Vector2 OriginOn(ScreenInfo screen) =>
        (new Vector2(screen.Width, screen.Height) - ReferenceResolution * ScaleFor(screen)) / 2f;
}
