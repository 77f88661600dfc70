namespace Runtime;

/// <summary>The system's clipboard, as plain text: what paste reads and what a copy button sets.</summary>
public interface IClipboard
{
    /// <summary>The text on the clipboard, or null when it holds none.</summary>
    string? GetText();

    void SetText(string text);
}
