namespace Runtime;

/// <summary>How the lines of a label sit across its rectangle.</summary>
public enum TextAlign
{
    Left,
    Center,
    Right,
}
