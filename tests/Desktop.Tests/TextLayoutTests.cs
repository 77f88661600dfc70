/*
 * Checks where TextLayout breaks, aligns and measures text, using FixedGlyphs so that widths can
 * be worked out by hand. The tests call Update and then read the result through Height, CaretX,
 * Shows or the placed glyphs. The Lines helper turns those glyphs back into text with a bar
 * between rows.
 */
using Runtime;
using Runtime.Desktop;

namespace Desktop.Tests;

public sealed class TextLayoutTests
{
    // At size 20 an ASCII character is 10 units wide and a CJK one 20.
    private const float Size = 20f;

    /// <summary>
    /// At width 100 "one two" takes 70 and adding " three" would take 130, so the line breaks at
    /// the space. A line may fill the width exactly, as "abcde" does at 50. In the comma case the
    /// first two characters fill 40, but the comma may not start a line, so the second character
    /// moves down with it.
    /// </summary>
    [Theory]
    [InlineData("one two three", 100f, "one two|three")]
    [InlineData("one two three", 65f, "one|two|three")]
    [InlineData("abcdefghijkl", 50f, "abcde|fghij|kl")]
    [InlineData("两款益智小游戏", 60f, "两款益|智小游|戏")]
    [InlineData("轻松，一刻", 40f, "轻|松，|一刻")]
    [InlineData("关于 About", 90f, "关于|About")]
    [InlineData("first\nsecond", 500f, "first|second")]
    [InlineData("short", 500f, "short")]
    public void WrappingBreaksAtSpacesAndAroundCjkButNeverBeforeClosingPunctuation(string text, float width, string lines)
    {
        var layout = new TextLayout();

        layout.Update(new FixedGlyphs(), text, Size, width, TextAlign.Left, wrapLines: true);

        Assert.Equal(lines, Lines(layout, text));
        Assert.Equal(lines.Split('|').Length * Size, layout.Height);
    }

    [Fact]
    public void CharactersRewrittenInPlaceAreLaidOutAfresh()
    {
        var layout = new TextLayout();
        var clock = "00:59".ToCharArray();

        // The same array is overwritten between the updates, so the layout has to notice changed
        // contents; comparing references would leave the old time on show.
        layout.Update(new FixedGlyphs(), clock, Size, 500f, TextAlign.Left, wrapLines: false);
        "01:00".CopyTo(clock);
        Assert.False(layout.Shows(clock));
        layout.Update(new FixedGlyphs(), clock, Size, 500f, TextAlign.Left, wrapLines: false);

        Assert.True(layout.Shows("01:00"));
        Assert.Equal("01:00", Lines(layout, "01:00"));
    }

    [Fact]
    public void WithoutWrappingALongLineRunsOn()
    {
        var layout = new TextLayout();

        layout.Update(new FixedGlyphs(), "one two three", Size, 30f, TextAlign.Left, wrapLines: false);

        Assert.Equal("one two three", Lines(layout, "one two three"));
    }

    /// <summary>
    /// "abc" is 30 wide without its trailing space, so centring starts at (100 - 30) / 2 = 35 and
    /// right alignment at 70. Counting the space would give 30 and 60.
    /// </summary>
    [Theory]
    [InlineData(TextAlign.Left, 0f)]
    [InlineData(TextAlign.Center, 35f)]
    [InlineData(TextAlign.Right, 70f)]
    public void LinesAlignAcrossTheWidthIgnoringTrailingSpaces(TextAlign alignment, float start)
    {
        var layout = new TextLayout();

        layout.Update(new FixedGlyphs(), "abc ", Size, 100f, alignment, wrapLines: false);

        Assert.Equal(start, layout.CaretX(0));
    }

    [Fact]
    public void CaretSitsBeforeTheCharacterAtItsIndex()
    {
        var layout = new TextLayout();

        layout.Update(new FixedGlyphs(), "ab中d", Size, 200f, TextAlign.Left, wrapLines: false);

        // Index 4 is one past the last character, where the caret stands at the end of the text.
        Assert.Equal([0f, 10f, 20f, 40f, 50f], [layout.CaretX(0), layout.CaretX(1), layout.CaretX(2), layout.CaretX(3), layout.CaretX(4)]);
    }

    /// <summary>The laid-out text with '|' between lines, read back from where each character was placed; the blanks a line ends with do not show.</summary>
    private static string Lines(TextLayout layout, string text)
    {
        // Rows are grouped by exact Y, which relies on the glyphs of a line sharing one value.
        // CharIndex points into the text that was laid out, so callers must pass that same text.
        var rows = layout.Glyphs.GroupBy(g => g.Y).OrderBy(r => r.Key)
            .Select(r => string.Concat(r.OrderBy(g => g.X).Select(g => text[g.CharIndex])).TrimEnd());
        return string.Join('|', rows);
    }
}
