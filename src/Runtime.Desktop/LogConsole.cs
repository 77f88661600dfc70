using System.Numerics;
using Raylib_cs;

namespace Runtime.Desktop;

/// <summary>
/// The latest log lines over the lower part of the picture, newest at the bottom, info and errors
/// in different colours; F1 shows and hides it. Lines wrap at the console's width. Its text keeps
/// a legible size in a window smaller than the picture, and the pointer over it reaches nothing below.
/// </summary>
public sealed class LogConsole(RecentLogSink sink, FontAtlas atlas, Shapes shapes, Vector2 size)
{
    private const float FontSize = 16f;
    private const float Padding = 10f;
    private static readonly Color Info = new(0.80f, 0.86f, 0.96f);
    private static readonly Color Error = new(1f, 0.48f, 0.45f);
    private static readonly Color Title = new(1f, 0.80f, 0.30f);
    private const string Heading = "Log  ·  F1";

    private readonly List<LogLine> lines = [];
    private readonly List<TextLayout> rows = [];
    private readonly TextLayout heading = new();

    public bool Visible { get; set; }

    /// <summary>Window pixels per picture pixel, which the text grows against when below 1.</summary>
    public float WindowScale { get; set; } = 1f;

    private float TextSize => FontSize / Math.Clamp(WindowScale, 0.5f, 1f);

    private float Height => MathF.Round(size.Y * 0.42f);

    private float TextWidth => size.X - 2f * Padding;

    /// <summary>Whether a point of the picture (pixels from its upper-left corner) lies on the shown console.</summary>
    public bool Covers(Vector2 point) =>
        Visible && point.X >= 0f && point.X <= size.X && point.Y >= size.Y - Height && point.Y <= size.Y;

    /// <summary>Takes the latest lines and asks the atlas for their characters; nothing while hidden.</summary>
    public void Prepare()
    {
        if (!Visible)
            return;
        sink.CopyTo(lines);
        atlas.Require(Heading);
        for (var i = 0; i < lines.Count; i++)
        {
            var row = RowOf(i);
            if (!row.Shows(lines[i].Text))
                atlas.Require(lines[i].Text);
        }
    }

    public void Draw()
    {
        if (!Visible)
            return;
        var top = size.Y - Height;
        shapes.FillRounded(new Rectangle(0f, top, size.X, Height + 12f), 12f, new Color(0.04f, 0.04f, 0.10f, 0.88f).ToRaylib());
        var textSize = TextSize;
        heading.Update(atlas, Heading, textSize, TextWidth, TextAlign.Left, false);
        heading.Draw(atlas, new Vector2(Padding, top + 6f), 1f, Title.ToRaylib());
        var y = size.Y - Padding;
        var limit = top + 8f + textSize + 4f;
        for (var i = lines.Count - 1; i >= 0 && y > limit; i--)
        {
            var row = RowOf(i);
            row.Update(atlas, lines[i].Text, textSize, TextWidth, TextAlign.Left, true);
            y -= row.Height;
            if (y < limit)
                break;
            row.Draw(atlas, new Vector2(Padding, y), 1f, (lines[i].Level == LogLevel.Error ? Error : Info).ToRaylib());
        }
    }

    private TextLayout RowOf(int index)
    {
        while (rows.Count <= index)
            rows.Add(new TextLayout());
        return rows[index];
    }
}
