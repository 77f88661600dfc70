/*
 * Checks that a label shows only what was written last, whether it came as a string through Text
 * or as characters through SetText, and that Text and Characters agree.
 */
namespace Runtime.Tests.Ui;

public class LabelTests
{
    [Fact]
    public void CharactersWrittenInPlaceReadBackAsTheTextWhateverTheirLength()
    {
        var label = new Label();

        label.SetText("00:59");
        Assert.Equal("00:59", label.Text);
        label.SetText("2026-12-17 10:00:00");
        Assert.Equal("2026-12-17 10:00:00", label.Characters.ToString());
        // Going from 19 characters down to 1 shows that a shorter text leaves no tail of the
        // longer one.
        label.SetText("7");
        Assert.Equal("7", label.Characters.ToString());
        Assert.Equal("7", label.Text);
    }

    [Fact]
    public void AStringAndWrittenCharactersReplaceEachOther()
    {
        var label = new Label { Text = "High Score: 0" };

        label.SetText("00:30");
        Assert.Equal("00:30", label.Text);
        label.Text = "xy";
        Assert.Equal("xy", label.Characters.ToString());
        label.SetText("xy");
        label.SetText("00:30");
        Assert.Equal("00:30", label.Text);
    }
}
