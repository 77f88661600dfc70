using System.Numerics;
using Raylib_cs;

namespace Runtime.Desktop;

/// <summary>
/// Where each character of one text goes: lines broken at the width when wrapping (after spaces,
/// around CJK characters, never before closing punctuation), each line aligned across the width.
/// Kept per text owner and rebuilt only when the text, its style, the width or the atlas changes,
/// so drawing a steady screen allocates nothing.
/// </summary>
internal sealed class TextLayout
{
    private readonly List<PlacedGlyph> glyphs = [];
    private char[] text = [];
    private int length;
    private float size;
    private float width;
    private TextAlign alignment;
    private bool wrap;
    private int generation = -1;
    private int lineStart;
    private int lineCount;

    /// <summary>Whether this layout was built for this text, so a renderer can tell a new one and ask for its glyphs.</summary>
    public bool Shows(ReadOnlySpan<char> value) => value.SequenceEqual(text.AsSpan(0, length));

    /// <summary>Every character placed, blanks included, in string order.</summary>
    public IReadOnlyList<PlacedGlyph> Glyphs => glyphs;

    /// <summary>Height of the laid-out lines in text units.</summary>
    public float Height => lineCount * size;

    /// <summary>Rebuilds the layout when anything it depends on changed.</summary>
    public void Update(IGlyphMetrics atlas, ReadOnlySpan<char> value, float fontSize, float boxWidth, TextAlign align, bool wrapLines)
    {
        if (Shows(value) && fontSize == size && boxWidth == width && align == alignment
            && wrapLines == wrap && atlas.Generation == generation)
            return;
        Keep(value);
        size = fontSize;
        width = boxWidth;
        alignment = align;
        wrap = wrapLines;
        generation = atlas.Generation;
        Build(atlas);
    }

    /// <summary>Draws the glyphs with the block's upper-left corner at a point; scale turns text units into pixels.</summary>
    public void Draw(FontAtlas atlas, Vector2 topLeft, float scale, Raylib_cs.Color tint)
    {
        var font = atlas.Font;
        var k = size / FontAtlas.BaseSize * scale;
        float pad = font.GlyphPadding;
        foreach (var placed in glyphs)
        {
            if (placed.Glyph < 0)
                continue;
            var info = atlas.Glyph(placed.Glyph);
            var rec = atlas.Rec(placed.Glyph);
            var source = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2f * pad, rec.Height + 2f * pad);
            var x = topLeft.X + placed.X * scale + (info.OffsetX - pad) * k;
            var y = topLeft.Y + placed.Y * scale + (info.OffsetY - pad) * k;
            // Rows snap to whole pixels for crisp strokes; columns keep their fraction so spacing stays even.
            var target = new Rectangle(x, MathF.Round(y), source.Width * k, source.Height * k);
            Raylib.DrawTexturePro(font.Texture, source, target, Vector2.Zero, 0f, tint);
        }
    }

    /// <summary>The pen position before the character at an index of the text (after the last one for the length).</summary>
    public float CaretX(int charIndex)
    {
        foreach (var placed in glyphs)
            if (placed.CharIndex >= charIndex)
                return placed.X;
        return glyphs.Count == 0 ? AlignedStart(0f) : glyphs[^1].X + glyphs[^1].Advance;
    }

    private void Build(IGlyphMetrics atlas)
    {
        glyphs.Clear();
        lineStart = 0;
        lineCount = 1;
        var scale = size / FontAtlas.BaseSize;
        var pen = 0f;
        var breakAt = -1;
        var previous = 0;
        var index = 0;
        foreach (var rune in text.AsSpan(0, length).EnumerateRunes())
        {
            var c = rune.Value;
            var charIndex = index;
            index += rune.Utf16SequenceLength;
            if (c == '\n')
            {
                NewLine(glyphs.Count);
                pen = 0f;
                breakAt = -1;
                previous = 0;
                continue;
            }
            if (c < 32)
                continue;
            var glyph = c == ' ' || !atlas.TryGetGlyph(c, out var found) ? -1 : found;
            var advance = c == ' ' ? SpaceAdvance(atlas) * scale : glyph < 0 ? 0f : atlas.Advance(glyph) * scale;
            if (glyphs.Count > lineStart && CanBreakBefore(previous, c))
                breakAt = glyphs.Count;
            if (wrap && c != ' ' && pen + advance > width && glyphs.Count > lineStart)
                pen = Wrap(ref breakAt);
            glyphs.Add(new PlacedGlyph(glyph, pen, (lineCount - 1) * size, advance, charIndex));
            pen += advance;
            previous = c;
        }
        AlignLine(glyphs.Count);
    }

    /// <summary>Copies the text, reusing the buffer once it is long enough, so a text changing every second makes no garbage.</summary>
    private void Keep(ReadOnlySpan<char> value)
    {
        if (text.Length < value.Length)
            text = new char[Math.Max(value.Length, 2 * text.Length)];
        value.CopyTo(text);
        length = value.Length;
    }

    /// <summary>Moves the words after the last break (or just the next character) to a new line; returns the pen there.</summary>
    private float Wrap(ref int breakAt)
    {
        var from = breakAt > lineStart ? breakAt : glyphs.Count;
        NewLine(from);
        var shift = from < glyphs.Count ? glyphs[from].X : 0f;
        var pen = 0f;
        for (var i = from; i < glyphs.Count; i++)
        {
            glyphs[i] = glyphs[i] with { X = glyphs[i].X - shift, Y = (lineCount - 1) * size };
            pen = glyphs[i].X + glyphs[i].Advance;
        }
        breakAt = -1;
        return pen;
    }

    /// <summary>Ends the current line before a glyph index and starts the next one there.</summary>
    private void NewLine(int from)
    {
        AlignLine(from);
        lineStart = from;
        lineCount++;
    }

    /// <summary>Shifts the current line's glyphs up to an end across the width by the alignment.</summary>
    private void AlignLine(int end)
    {
        var lineWidth = 0f;
        for (var i = lineStart; i < end; i++)
            if (glyphs[i].Glyph >= 0)
                lineWidth = glyphs[i].X + glyphs[i].Advance;
        var offset = AlignedStart(lineWidth);
        for (var i = lineStart; i < end; i++)
            glyphs[i] = glyphs[i] with { X = glyphs[i].X + offset };
    }

    private float AlignedStart(float lineWidth) => alignment switch
    {
        TextAlign.Center => (width - lineWidth) / 2f,
        TextAlign.Right => width - lineWidth,
        _ => 0f,
    };

    private static float SpaceAdvance(IGlyphMetrics atlas) =>
        atlas.TryGetGlyph(' ', out var space) ? atlas.Advance(space) : FontAtlas.BaseSize / 4f;

    private static bool CanBreakBefore(int previous, int c)
    {
        if (previous == ' ')
            return c != ' ';
        if (IsClosing(c) || IsOpening(previous))
            return false;
        return IsWide(previous) || IsWide(c);
    }

    private static bool IsWide(int c) => c >= 0x2E80 && c is < 0xFF61 or > 0xFFDC;

    private static bool IsClosing(int c) => c <= char.MaxValue && "，。！？、：；）」』】》〉…—,.!?:;)]}%".Contains((char)c);

    private static bool IsOpening(int c) => c <= char.MaxValue && "（「『【《〈([{".Contains((char)c);
}
