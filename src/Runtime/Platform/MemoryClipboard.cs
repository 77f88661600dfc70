namespace Runtime;

/// <summary>A clipboard of the program's own, for a world with no window (tests, before the window opens).</summary>
public sealed class MemoryClipboard : IClipboard
{
    private string? text;

    public string? GetText() => text;

    public void SetText(string text) => this.text = text;
}
