using System.Numerics;
using Raylib_cs;

namespace Runtime.Desktop;

/// <summary>
/// Where the picture is being drawn: straight into the window, placed in its letterbox by a camera
/// and cut to it by the scissor, or into an off-screen texture of the picture's own size. Drawing
/// code works in picture pixels either way; clips it asks for are in picture pixels too.
/// </summary>
public sealed class PictureTarget(Vector2 pictureSize)
{
    // Colour blends as usual; alpha adds up towards opaque, so the picture stays opaque where translucent things overlap.
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlOne = 1;
    private const int GlFuncAdd = 0x8006;

    private bool inWindow;

    /// <summary>How picture pixels map to the pixels of the surface drawn on.</summary>
    public LetterboxMapping Mapping { get; private set; } = new(pictureSize, pictureSize);

    /// <summary>Starts the picture in the window's letterbox; the bars are cleared only when there are any.</summary>
    public void BeginWindow(LetterboxMapping mapping)
    {
        Mapping = mapping;
        inWindow = true;
        Raylib.BeginDrawing();
        if (mapping.Size != mapping.Window)
            Raylib.ClearBackground(Raylib_cs.Color.Black);
        Raylib.BeginMode2D(new Camera2D(mapping.Origin, Vector2.Zero, 0f, mapping.Scale));
        Begin();
    }

    /// <summary>Starts the picture on an off-screen texture of the picture's size.</summary>
    public void BeginTexture(RenderTexture2D texture)
    {
        Mapping = new LetterboxMapping(pictureSize, pictureSize);
        inWindow = false;
        Raylib.BeginTextureMode(texture);
        Begin();
    }

    /// <summary>Ends the picture; in the window, the frame is drawn but not yet shown (see <see cref="Show"/>).</summary>
    public void End()
    {
        Raylib.EndScissorMode();
        Raylib.EndBlendMode();
        if (inWindow)
            Raylib.EndMode2D();
        else
            Raylib.EndTextureMode();
    }

    /// <summary>Shows the window's frame.</summary>
    public static void Show() => Raylib.EndDrawing();

    /// <summary>Limits drawing to a rectangle of the picture (and never beyond the picture).</summary>
    public void Clip(Rectangle rect)
    {
        var (left, top, right, bottom) = PictureBounds();
        var from = Mapping.VirtualToWindow(rect.Position);
        var to = Mapping.VirtualToWindow(rect.Position + rect.Size);
        var x = Math.Max(left, (int)MathF.Floor(from.X));
        var y = Math.Max(top, (int)MathF.Floor(from.Y));
        Scissor(x, y, Math.Min(right, (int)MathF.Ceiling(to.X)), Math.Min(bottom, (int)MathF.Ceiling(to.Y)));
    }

    /// <summary>Lets drawing reach the whole picture again.</summary>
    public void Unclip()
    {
        var (left, top, right, bottom) = PictureBounds();
        Scissor(left, top, right, bottom);
    }

    /// <summary>The picture's pixels on the surface: the letterbox's edges rounded to whole pixels.</summary>
    private (int Left, int Top, int Right, int Bottom) PictureBounds()
    {
        var end = Mapping.Origin + Mapping.Size;
        return ((int)Mapping.Origin.X, (int)Mapping.Origin.Y, (int)MathF.Round(end.X), (int)MathF.Round(end.Y));
    }

    private static void Scissor(int left, int top, int right, int bottom) =>
        Raylib.BeginScissorMode(left, top, Math.Max(0, right - left), Math.Max(0, bottom - top));

    private void Begin()
    {
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        Unclip();
    }
}
