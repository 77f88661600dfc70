using Runtime.Desktop;

namespace Desktop.Tests;

/// <summary>A font where every character exists: ASCII half a line wide, everything else a full line, so layouts are easy to predict.</summary>
internal sealed class FixedGlyphs : IGlyphMetrics
{
    public int Generation => 1;

    public bool TryGetGlyph(int codepoint, out int index)
    {
        index = codepoint;
        return true;
    }

    public float Advance(int index) => index < 128 ? FontAtlas.BaseSize / 2f : FontAtlas.BaseSize;
}
