/*
 * Checks the VIP panel in screenshots of the program's real window. The fixture is shared by the
 * tests of this class and supplies three pictures: the folded strip, the opened sheet and a
 * running match-three game. Colour tests sample single pixels with a tolerance of 3, while text
 * tests run tesseract over one box of the opened sheet and compare what it reads with labels and
 * seeded values. The tests only read the pictures, so their order does not matter.
 */
namespace Game.Tests.Window;

public sealed class VipPanelWindowTests(VipPanelWindowFixture fixture) : IClassFixture<VipPanelWindowFixture>
{
    /// <summary>
    /// The edges are inclusive, hence 539 for a picture 540 wide, and a last row one less than the
    /// strip's height.
    /// </summary>
    private static readonly PixelBox StripBox = new(0, 0, 539, (int)VipPanelView.StripHeight - 1);

    [WindowFact("xdotool")]
    public void TheFoldedStripTakesOnlyTheTopEdgeAndAClickOpensTheWholePanel()
    {
        var strip = fixture.Strip.Picture;
        var sheet = fixture.Sheet.Picture;

        Assert.True(PixelBox.IsNear(strip[2, 2], VipPanelView.StripColor, 3), $"Strip {strip[2, 2]}");
        Assert.False(PixelBox.IsNear(strip[2, 40], VipPanelView.StripColor, 3), $"Under the strip {strip[2, 40]}");
        // The same pixel is read in both pictures, so only the click can account for the sheet's
        // colour there.
        Assert.False(PixelBox.IsNear(strip[30, 300], VipPanelView.SheetColor, 3), $"Folded sheet {strip[30, 300]}");
        Assert.True(PixelBox.IsNear(sheet[30, 300], VipPanelView.SheetColor, 3), $"Opened sheet {sheet[30, 300]}");
    }

    [WindowFact("xdotool", "tesseract")]
    public void TheOpenedPanelReadsBackItsChineseLabelsAndTheStoredValues()
    {
        var text = fixture.ReadText(fixture.Sheet, new PixelBox(20, 40, 519, 340));

        // ReadText is called with its default language, so the fixture must itself supply the
        // Chinese one for these labels.
        Assert.Contains("本月视频", text, StringComparison.Ordinal);
        Assert.Contains(VipPanelWindowFixture.MonthCount.ToString(System.Globalization.CultureInfo.InvariantCulture), text, StringComparison.Ordinal);
        Assert.Contains("当前单价", text, StringComparison.Ordinal);
        Assert.Contains(VipPanelWindowFixture.LastEcpm, text, StringComparison.Ordinal);
        Assert.Contains("完成时间", text, StringComparison.Ordinal);
    }

    [WindowFact("xdotool", "tesseract")]
    public void TheDeviceIdOnTheOpenedPanelIsNamedSo()
    {
        // Tesseract runs the small caption's words together.
        var text = fixture.ReadText(fixture.Sheet, new PixelBox(20, 284, 190, 312)).Replace(" ", "", StringComparison.Ordinal);

        Assert.Contains("Deviceid", text, StringComparison.Ordinal);
    }

    [WindowFact("xdotool")]
    public void WhileTheMatchThreeGameIsPlayedTheStripStaysAboveTheScoreCards()
    {
        var game = fixture.Game.Picture;

        Assert.True(PixelBox.IsNear(game[2, 2], VipPanelView.StripColor, 3), $"Strip {game[2, 2]}");
        // The score card's face starts under the strip: the strip's colour ends at its edge.
        for (var x = 40; x < 500; x += 20)
            Assert.False(PixelBox.IsNear(game[x, StripBox.Bottom + 4], VipPanelView.StripColor, 3), $"Strip colour at ({x}, {StripBox.Bottom + 4})");
    }
}
