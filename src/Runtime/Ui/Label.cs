namespace Runtime;

/// <summary>Text drawn in its object's rectangle with the bundled font.</summary>
public sealed class Label : Component
{
    public string Text = "";

    /// <summary>Height of a line in canvas units.</summary>
    public float FontSize = 32f;

    public Color Color = Color.White;

    public TextAlign Alignment = TextAlign.Center;

    /// <summary>Breaks lines at the rectangle's width instead of letting them run past it.</summary>
    public bool Wrap;
}
