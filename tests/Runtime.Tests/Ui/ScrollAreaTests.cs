/*
 * Checks scrolling of a clipped list by code, wheel and drag, and how the list shares the pointer
 * with the buttons inside it. The constructor builds the list for each test, and row clicks are
 * collected by name. The offset runs from 0 to content height less viewport height, here 1000 −
 * 300 = 700, and raising it moves the rows up.
 */
using System.Numerics;

namespace Runtime.Tests.Ui;

public class ScrollAreaTests
{
    private readonly UiFixture ui = new();
    private readonly ScrollArea list;
    private readonly List<string> clicks = [];

    /// <summary>A 300-unit viewport at the bottom of the canvas holding ten 100-unit rows, row 0 at the top.</summary>
    public ScrollAreaTests()
    {
        var viewport = ui.Place("list", 0f, 0f, 540f, 300f);
        list = viewport.AddComponent<ScrollArea>();
        list.ContentHeight = 1000f;
        for (var i = 0; i < 10; i++)
        {
            var row = ui.Add<Button>($"row{i}", 0f, 0f, 540f, 100f, viewport);
            var rect = row.GetComponent<UiRect>()!;
            // Add anchors to the lower-left corner; the top-left anchor makes row i span 300 −
            // 100(i + 1) to 300 − 100i, so row 0 covers 200–300.
            rect.AnchorMin = rect.AnchorMax = new Vector2(0f, 1f);
            rect.OffsetMin = new Vector2(0f, -100f * (i + 1));
            rect.OffsetMax = new Vector2(540f, -100f * i);
            var name = row.Object.Name;
            row.AddClickListener(() => clicks.Add(name));
        }
    }

    [Theory]
    [InlineData(150f, 150f)]
    [InlineData(-20f, 0f)]
    [InlineData(900f, 700f)]
    public void OffsetStaysWithinTheContentOverflow(float set, float expected)
    {
        list.Offset = set;
        Assert.Equal(expected, list.Offset);
    }

    [Fact]
    public void ShrinkingContentPullsTheOffsetBack()
    {
        list.Offset = 700f;
        list.ContentHeight = 500f;
        Assert.Equal(200f, list.Offset);
    }

    [Fact]
    public void WheelScrollsTheListUnderThePointer()
    {
        ui.Frame(270f, 150f, held: false);
        ui.World.Ui.Scroll(-2f);
        Assert.Equal(2 * list.WheelStep, list.Offset);
        ui.Frame(270f, 700f, held: false);
        ui.World.Ui.Scroll(-2f);
        Assert.Equal(2 * list.WheelStep, list.Offset);
    }

    [Fact]
    public void DragScrollsTheListAndCancelsTheRowClick()
    {
        ui.Frame(270f, 150f, held: true);
        ui.Frame(270f, 200f, held: true);
        ui.Frame(270f, 270f, held: true);
        Assert.Equal(0, ui.World.Input.TouchCount);
        ui.Frame(270f, 270f, held: false);
        // The whole 270 − 150 = 120 counts, from the press on. Row 1 moved along and is still
        // under the pointer at release, so only the drag can have cancelled its click.
        Assert.Equal(120f, list.Offset);
        Assert.Empty(clicks);
    }

    [Fact]
    public void SmallWobbleStillClicksTheRow()
    {
        ui.Frame(270f, 250f, held: true);
        ui.Frame(272f, 255f, held: true);
        ui.Frame(272f, 255f, held: false);
        Assert.Equal(0f, list.Offset);
        Assert.Equal(["row0"], clicks);
    }

    [Fact]
    public void RowsMoveWithTheOffsetAndAreClippedToTheViewport()
    {
        list.Offset = 250f;
        ui.Tap(270f, 260f);
        // Row 1 now spans 350–450, above the viewport's top at 300, so it takes no click. The tap
        // at 260 hit row 2, at 250–350.
        ui.Tap(270f, 360f);
        Assert.Equal(["row2"], clicks);
    }
}
