using System.Numerics;
using Raylib_cs;

namespace Runtime.Desktop;

/// <summary>
/// Draws the world's toast over everything, centred near the bottom of the picture, moved up or
/// down to the nearest height where it covers no control: a dark rounded box fitted to the text,
/// lines wrapped at most of the picture's width and centred.
/// </summary>
internal sealed class ToastRenderer(World world, FontAtlas atlas, Shapes shapes, Vector2 size)
{
    private const float FontSize = 22f;
    private const float PaddingX = 22f;
    private const float PaddingY = 12f;
    private static readonly Color Fill = new(0.13f, 0.13f, 0.15f, 0.9f);

    // One layout measures the lines at the widest allowed; the other centres them in the box.
    private readonly TextLayout measured = new();
    private readonly TextLayout centred = new();
    private readonly List<UiBox> areas = [];
    private readonly List<UiBox> controls = [];
    private float opacity;

    private float MaxTextWidth => size.X * 0.8f - 2f * PaddingX;

    /// <summary>Reads this frame's opacity and asks the atlas for the text's characters while it shows.</summary>
    public void Prepare()
    {
        var toast = world.Toast;
        opacity = toast.OpacityAt(world.Time.UnscaledTime);
        if (opacity > 0f && !measured.Shows(toast.Text))
            atlas.Require(toast.Text);
    }

    public void Draw()
    {
        if (opacity <= 0f)
            return;
        var text = world.Toast.Text;
        measured.Update(atlas, text, FontSize, MaxTextWidth, TextAlign.Left, true);
        var width = MathF.Ceiling(WidestLine(measured));
        centred.Update(atlas, text, FontSize, width, TextAlign.Center, true);
        var box = new Vector2(width + 2f * PaddingX, centred.Height + 2f * PaddingY);
        var corner = new Vector2(MathF.Round((size.X - box.X) / 2f), MathF.Round(ClearTop(box)));
        shapes.FillRounded(new Rectangle(corner, box), MathF.Min(box.Y / 2f, 24f), Fill.ToRaylib(opacity));
        centred.Draw(atlas, corner + new Vector2(PaddingX, PaddingY), 1f, Color.White.ToRaylib(opacity));
    }

    /// <summary>The top edge near the bottom of the picture that covers no control shown now.</summary>
    private float ClearTop(Vector2 box)
    {
        world.Ui.VisibleControlAreas(areas);
        controls.Clear();
        for (var i = 0; i < areas.Count; i++)
            controls.Add(new UiBox(areas[i].X * size.X, areas[i].Y * size.Y, areas[i].Width * size.X, areas[i].Height * size.Y));
        return ToastPlacement.Top(size.Y * 0.9f - box.Y, box, size, controls);
    }

    private static float WidestLine(TextLayout layout)
    {
        // An index loop: enumerating the list through its interface would allocate every frame.
        var glyphs = layout.Glyphs;
        var widest = 0f;
        for (var i = 0; i < glyphs.Count; i++)
            if (glyphs[i].Glyph >= 0)
                widest = MathF.Max(widest, glyphs[i].X + glyphs[i].Advance);
        return widest;
    }
}
