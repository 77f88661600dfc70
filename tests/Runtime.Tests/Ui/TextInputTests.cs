/*
 * Checks how a TextInput edits its text, pastes, and gains and loses focus. Some tests call the
 * input directly; others go through the world's Ui, which passes keys, backspace, submit and paste
 * to the focused input. The end-edit listener adds to the ended list, so that list shows how often
 * an edit ended and with which text.
 */
namespace Runtime.Tests.Ui;

public class TextInputTests
{
    private readonly UiFixture ui = new();
    private readonly List<string> ended = [];
    private readonly TextInput input;

    public TextInputTests()
    {
        input = ui.Add<TextInput>("name", 50f, 500f, 400f, 60f);
        input.AddEndEditListener(ended.Add);
    }

    private void TypeText(string text)
    {
        foreach (var c in text)
            input.Type(c);
    }

    [Theory]
    // start text, caret, keys ('<' is backspace), max length → text, caret
    [InlineData("", 0, "abc", 0, "abc", 3)]
    [InlineData("ac", 1, "b", 0, "abc", 2)]
    [InlineData("abc", 0, "<<", 0, "abc", 0)]
    [InlineData("abc", 2, "<", 0, "ac", 1)]
    [InlineData("ab", 2, "cdef", 4, "abcd", 4)]
    [InlineData("abcd", 4, "<x", 4, "abcx", 4)]
    [InlineData("a", 1, "\n\t\u0007b", 0, "ab", 2)]
    [InlineData("玩家", 2, "一", 0, "玩家一", 3)]
    public void EditingInsertsAtTheCaretWithinTheLimit(string start, int caret, string keys, int maxLength, string text, int caretAfter)
    {
        // The order matters: setting Text cuts it to MaxLength, and the caret needs the text in
        // place.
        input.MaxLength = maxLength;
        input.Text = start;
        input.Caret = caret;
        foreach (var key in keys)
            if (key == '<')
                input.Backspace();
            else
                input.Type(key);
        Assert.Equal(text, input.Text);
        Assert.Equal(caretAfter, input.Caret);
    }

    [Fact]
    public void BackspaceRemovesASurrogatePairWhole()
    {
        // The emoji takes two chars, so Length is 3 and one backspace must remove two of them.
        input.Text = "a\U0001F600";
        input.Caret = input.Text.Length;
        input.Backspace();
        Assert.Equal("a", input.Text);
    }

    [Fact]
    public void EndEditFiresOnceWithTheText()
    {
        input.Focus();
        TypeText("Ann");
        input.EndEdit();
        // The first call took the focus away, so the second finds no edit to end.
        input.EndEdit();
        Assert.False(input.IsFocused);
        Assert.Equal(["Ann"], ended);
    }

    [Fact]
    public void EndEditWithoutFocusDoesNothing()
    {
        input.EndEdit();
        Assert.Empty(ended);
    }

    [Fact]
    public void PressFocusesAndRoutesTypingUntilAPressElsewhere()
    {
        ui.Tap(100f, 520f);
        Assert.True(input.IsFocused);
        ui.World.Ui.TypeIntoFocused('B');
        ui.World.Ui.TypeIntoFocused('o');
        ui.World.Ui.BackspaceFocused();
        ui.World.Ui.TypeIntoFocused('e');
        // The input spans x 50 to 450 and y 500 to 560, so this second tap is still on it and the
        // edit goes on. The tap at (300, 100) is outside and ends it.
        ui.Tap(100f, 520f);
        Assert.Empty(ended);
        ui.Tap(300f, 100f);
        Assert.Equal(["Be"], ended);
        Assert.Null(ui.World.Ui.Focused);
    }

    [Fact]
    public void SubmitEndsTheEditOnce()
    {
        ui.Tap(100f, 520f);
        ui.World.Ui.TypeIntoFocused('x');
        ui.World.Ui.SubmitFocused();
        // The first submit cleared the focus, so neither this submit nor the y typed next reaches
        // the input.
        ui.World.Ui.SubmitFocused();
        ui.World.Ui.TypeIntoFocused('y');
        Assert.Equal(["x"], ended);
        Assert.Equal("x", input.Text);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void FocusingAnotherInputEndsTheFirstEdit(bool byTap)
    {
        // This input spans y 300 to 360, so the tap at (100, 320) focuses it. Either way the first
        // edit must end before the focus moves on.
        var other = ui.Add<TextInput>("code", 50f, 300f, 400f, 60f);
        input.Focus();
        TypeText("a");
        if (byTap)
            ui.Tap(100f, 320f);
        else
            other.Focus();
        Assert.Equal(["a"], ended);
        Assert.Same(other, ui.World.Ui.Focused);
    }

    [Fact]
    public void TextSetFromCodeIsCutToTheMaximumLength()
    {
        input.MaxLength = 3;
        input.Text = "abcdef";
        Assert.Equal("abc", input.Text);
    }

    /// <summary>
    /// Outer white space is trimmed, a line break or tab becomes one space, and other control
    /// characters vanish: "one two three" has 3 + 1 + 3 + 1 + 5 = 13 chars. At the limit a
    /// surrogate pair is not split: with one char of room the emoji is left out, and so is the b
    /// after it.
    /// </summary>
    [Theory]
    // start text, caret, pasted, max length → text, caret
    [InlineData("", 0, "abc", 0, "abc", 3)]
    [InlineData("ad", 1, "bc", 0, "abcd", 3)]
    [InlineData("", 0, "  id-42\n", 0, "id-42", 5)]
    [InlineData("", 0, "one\r\ntwo\tthree\u0007", 0, "one two three", 13)]
    [InlineData("ab", 2, "cdef", 4, "abcd", 4)]
    [InlineData("abcd", 4, "e", 4, "abcd", 4)]
    [InlineData("a", 1, "b\U0001F600", 2, "ab", 2)]
    [InlineData("a", 1, "\U0001F600b", 2, "a", 1)]
    [InlineData("", 0, "玩家一", 0, "玩家一", 3)]
    public void PasteInsertsOneLineAtTheCaretWithinTheLimit(string start, int caret, string pasted, int maxLength, string text, int caretAfter)
    {
        input.MaxLength = maxLength;
        input.Text = start;
        input.Caret = caret;
        input.Paste(pasted);
        Assert.Equal(text, input.Text);
        Assert.Equal(caretAfter, input.Caret);
    }

    [Fact]
    public void PasteGoesFromTheClipboardToTheFocusedInputOnly()
    {
        ui.World.Clipboard.SetText("copied");
        // With no input focused the paste goes nowhere; the same call after Focus inserts the
        // text.
        ui.World.Ui.PasteIntoFocused();
        Assert.Equal("", input.Text);
        input.Focus();
        ui.World.Ui.PasteIntoFocused();
        ui.World.Ui.SubmitFocused();
        Assert.Equal(["copied"], ended);
    }

    [Fact]
    public void AnEmptyClipboardPastesNothing()
    {
        input.Focus();
        TypeText("x");
        ui.World.Ui.PasteIntoFocused();
        Assert.Equal("x", input.Text);
    }
}
