namespace Runtime;

/// <summary>Text drawn in its object's rectangle with the bundled font.</summary>
public sealed class Label : Component
{
    private string text = "";
    private char[] characters = [];
    private int length;
    private bool inBuffer;

    /// <summary>The text shown. A text set with <see cref="SetText"/> becomes a string only when read here.</summary>
    public string Text
    {
        get
        {
            if (inBuffer)
                (text, inBuffer) = (new string(characters, 0, length), false);
            return text;
        }
        set
        {
            text = value;
            inBuffer = false;
        }
    }

    /// <summary>The text shown, as the renderer reads it: never a new string.</summary>
    public ReadOnlySpan<char> Characters => inBuffer ? characters.AsSpan(0, length) : text.AsSpan();

    /// <summary>Height of a line in canvas units.</summary>
    public float FontSize = 32f;

    public Color Color = Color.White;

    public TextAlign Alignment = TextAlign.Center;

    /// <summary>Breaks lines at the rectangle's width instead of letting them run past it.</summary>
    public bool Wrap;

    /// <summary>Shows a copy of these characters; for texts that change every second, as clocks do, without a string each time.</summary>
    public void SetText(ReadOnlySpan<char> value)
    {
        if (value.SequenceEqual(Characters))
            return;
        if (characters.Length < value.Length)
            characters = new char[Math.Max(value.Length, 2 * characters.Length)];
        value.CopyTo(characters);
        length = value.Length;
        inBuffer = true;
    }
}
