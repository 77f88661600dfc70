namespace Runtime;

/// <summary>
/// A one-line text field. Typing goes in at the caret while it is focused; ending the edit (Enter,
/// or a press elsewhere) unfocuses it and tells the end-of-edit listeners the text once.
/// </summary>
public sealed class TextInput : Component, IUiControl
{
    private readonly List<Action<string>> endEditListeners = [];

    /// <summary>Shown greyed while the text is empty.</summary>
    public string Placeholder = "";

    /// <summary>Most characters the text may hold; 0 for no limit.</summary>
    public int MaxLength;

    /// <summary>The text; a longer one set from code is cut to the maximum length.</summary>
    public string Text
    {
        get;
        set
        {
            field = MaxLength > 0 && value.Length > MaxLength ? value[..MaxLength] : value;
            Caret = Math.Min(Caret, field.Length);
        }
    } = "";

    public bool IsFocused { get; private set; }

    /// <summary>Where typing goes in: 0 before the first character, the text's length after the last.</summary>
    public int Caret
    {
        get;
        set => field = Math.Clamp(value, 0, Text.Length);
    }

    /// <summary>Starts editing with the caret at the end; another input being edited ends its edit first.</summary>
    public void Focus()
    {
        if (IsFocused || !IsShown)
            return;
        World.Ui.TakeFocus(this);
        IsFocused = true;
        Caret = Text.Length;
    }

    /// <summary>Inserts a character at the caret; control characters and characters past the maximum length are dropped.</summary>
    public void Type(char c)
    {
        if (char.IsControl(c) || (MaxLength > 0 && Text.Length >= MaxLength))
            return;
        var caret = Caret;
        Text = Text.Insert(caret, new string(c, 1));
        Caret = caret + 1;
    }

    /// <summary>
    /// Inserts pasted text at the caret as one line: the surrounding blanks are trimmed, line breaks
    /// and tabs inside become spaces, other control characters are dropped, and what is past the
    /// maximum length is cut, never between the halves of a surrogate pair.
    /// </summary>
    public void Paste(string pasted)
    {
        var line = new System.Text.StringBuilder(pasted.Length);
        foreach (var c in pasted.Trim().ReplaceLineEndings(" "))
            if (c == '\t')
                line.Append(' ');
            else if (!char.IsControl(c))
                line.Append(c);
        var room = MaxLength > 0 ? Math.Max(0, MaxLength - Text.Length) : line.Length;
        var count = Math.Min(room, line.Length);
        if (count > 0 && count < line.Length && char.IsHighSurrogate(line[count - 1]))
            count--;
        var caret = Caret;
        Text = Text.Insert(caret, line.ToString(0, count));
        Caret = caret + count;
    }

    /// <summary>Removes the character before the caret, both halves of a surrogate pair together.</summary>
    public void Backspace()
    {
        var caret = Caret;
        if (caret == 0)
            return;
        var count = caret >= 2 && char.IsSurrogatePair(Text[caret - 2], Text[caret - 1]) ? 2 : 1;
        Text = Text.Remove(caret - count, count);
        Caret = caret - count;
    }

    /// <summary>Unfocuses and tells the listeners the text; nothing happens when not focused.</summary>
    public void EndEdit()
    {
        if (!IsFocused)
            return;
        IsFocused = false;
        foreach (var listener in endEditListeners.ToArray())
            listener(Text);
    }

    public void AddEndEditListener(Action<string> listener) => endEditListeners.Add(listener);

    /// <summary>A hidden input stops taking keys without ending the edit, as its screen is going away.</summary>
    protected internal override void OnHidden() => IsFocused = false;
}
