using System.Text;
using Raylib_cs;

namespace Runtime.Desktop;

/// <summary>
/// The bundled font rasterised at one base size for the characters shown so far. A text with a
/// character not yet in the atlas asks for it; <see cref="Refresh"/> then reloads the atlas with
/// the enlarged set before anything is drawn, so no text falls back to a placeholder glyph.
/// </summary>
public sealed unsafe class FontAtlas : IGlyphMetrics, IDisposable
{
    /// <summary>Pixels of one line at the base size; texts are scaled from it.</summary>
    public const int BaseSize = 64;

    private readonly byte[] fileData;
    private readonly string fileType;
    private readonly List<int> codepoints = [];
    private readonly HashSet<int> known = [];
    private readonly Dictionary<int, int> glyphIndices = [];
    private bool pending;
    private bool mipmapped;
    private int? minification;

    /// <summary>Reads the font file; the atlas, with printable ASCII and whatever the first frame asks for, is made by the first <see cref="Refresh"/>.</summary>
    public FontAtlas(string path)
    {
        fileData = File.ReadAllBytes(path);
        fileType = Path.GetExtension(path);
        for (var c = 32; c < 127; c++)
            Add(c);
    }

    public Font Font { get; private set; }

    /// <summary>Counts the reloads, so cached layouts know their glyph indices went stale.</summary>
    public int Generation { get; private set; }

    /// <summary>Asks for every character of a text that the atlas lacks.</summary>
    public void Require(ReadOnlySpan<char> text)
    {
        foreach (var rune in text.EnumerateRunes())
            if (rune.Value >= 32)
                Add(rune.Value);
    }

    /// <summary>(Re)loads the atlas when characters were asked for since the last load; needs an open window.</summary>
    public void Refresh()
    {
        if (!pending)
            return;
        pending = false;
        if (Generation > 0)
            Raylib.UnloadFont(Font);
        var points = codepoints.ToArray();
        fixed (byte* data = fileData)
        fixed (int* chars = points)
        {
            var type = Encoding.UTF8.GetBytes(fileType + "\0");
            fixed (byte* typeName = type)
                Font = Raylib.LoadFontFromMemory((sbyte*)typeName, data, fileData.Length, BaseSize, chars, points.Length);
        }
        Raylib.SetTextureFilter(Font.Texture, TextureFilter.Bilinear);
        mipmapped = false;
        minification = null;
        IndexGlyphs();
        Generation++;
    }

    /// <summary>
    /// Chooses how glyphs are sampled for a picture drawn at a scale of the base picture. In a
    /// window smaller than the picture's own size texts shrink to a few pixels, and single samples
    /// of the large glyphs break them up; there they are taken from the atlas's smaller copies, made
    /// only then: on a software renderer the GPU's mipmap generation costs a long call, and a
    /// picture at its own size or larger never samples them.
    /// </summary>
    public void SampleFor(float pictureScale)
    {
        var wanted = pictureScale < 1f ? Rlgl.TEXTURE_FILTER_MIP_LINEAR : Rlgl.TEXTURE_FILTER_LINEAR;
        if (minification == wanted || Generation == 0)
            return;
        if (wanted == Rlgl.TEXTURE_FILTER_MIP_LINEAR && !mipmapped)
            GenerateMipmaps();
        minification = wanted;
        Rlgl.TextureParameters(Font.Texture.Id, Rlgl.TEXTURE_MIN_FILTER, wanted);
    }

    private void GenerateMipmaps()
    {
        var texture = Font.Texture;
        Raylib.GenTextureMipmaps(ref texture);
        Font = Font with { Texture = texture };
        mipmapped = true;
    }

    /// <summary>The atlas index of a character's glyph; false for one not loaded yet.</summary>
    public bool TryGetGlyph(int codepoint, out int index) => glyphIndices.TryGetValue(codepoint, out index);

    public GlyphInfo Glyph(int index) => Font.Glyphs[index];

    public Rectangle Rec(int index) => Font.Recs[index];

    /// <summary>How far the pen moves past a glyph, in base-size pixels.</summary>
    public float Advance(int index)
    {
        var glyph = Font.Glyphs[index];
        return glyph.AdvanceX != 0 ? glyph.AdvanceX : Font.Recs[index].Width;
    }

    public void Dispose()
    {
        if (Generation > 0)
            Raylib.UnloadFont(Font);
    }

    private void Add(int codepoint)
    {
        if (!known.Add(codepoint))
            return;
        codepoints.Add(codepoint);
        pending = true;
    }

    private void IndexGlyphs()
    {
        glyphIndices.Clear();
        for (var i = 0; i < Font.GlyphCount; i++)
            glyphIndices[Font.Glyphs[i].Value] = i;
    }
}
