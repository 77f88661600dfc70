namespace Runtime.Desktop;

/// <summary>
/// One character of a laid-out text: its atlas glyph (-1 for a blank that only advances), its pen
/// position in text units from the block's upper-left corner, and its index in the string.
/// </summary>
internal readonly record struct PlacedGlyph(int Glyph, float X, float Y, float Advance, int CharIndex);
