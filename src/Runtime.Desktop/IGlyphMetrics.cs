namespace Runtime.Desktop;

/// <summary>What text layout needs to know of a font: which characters it has and how far each advances.</summary>
internal interface IGlyphMetrics
{
    /// <summary>Changes whenever glyph indices may have changed.</summary>
    int Generation { get; }

    bool TryGetGlyph(int codepoint, out int index);

    /// <summary>Pen advance past a glyph in pixels at <see cref="FontAtlas.BaseSize"/>.</summary>
    float Advance(int index);
}
