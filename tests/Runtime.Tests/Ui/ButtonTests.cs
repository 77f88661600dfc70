/*
 * Checks a Button's listeners, its look and how it takes or blocks the pointer, using a UiFixture
 * to feed pointer frames. The constructor places a button spanning 100 to 300 across and 100 to
 * 180 up, and its three listeners write to one journal, so tests can compare both which events
 * fired and their order.
 */
namespace Runtime.Tests.Ui;

public class ButtonTests
{
    private readonly UiFixture ui = new();
    private readonly List<string> journal = [];
    private readonly Button button;

    public ButtonTests()
    {
        button = ui.Add<Button>("ok", 100f, 100f, 200f, 80f);
        button.AddPressListener(() => journal.Add("press"));
        button.AddReleaseListener(() => journal.Add("release"));
        button.AddClickListener(() => journal.Add("click"));
    }

    /// <summary>
    /// The second release is beyond the right edge at 300 and the third beyond the edge at 180, so
    /// neither clicks.
    /// </summary>
    [Theory]
    [InlineData(150f, 120f, new[] { "press", "release", "click" })]
    [InlineData(400f, 120f, new[] { "press", "release" })]
    [InlineData(150f, 300f, new[] { "press", "release" })]
    public void ClickNeedsTheReleaseInsideWhileReleaseFiresEitherWay(float releaseX, float releaseY, string[] expected)
    {
        ui.Tap(150f, 120f, releaseX, releaseY);
        Assert.Equal(expected, journal);
    }

    [Fact]
    public void PressThatBeganElsewhereDoesNotClick()
    {
        ui.Tap(400f, 500f, 150f, 120f);
        Assert.Empty(journal);
    }

    [Fact]
    public void RemovedClickListenersNoLongerRun()
    {
        button.RemoveAllClickListeners();
        ui.Tap(150f, 120f);
        // Clicking from code must find no listener either, while press and release listeners are
        // left in place.
        button.Click();
        Assert.Equal(["press", "release"], journal);
    }

    [Fact]
    public void ClickFromCodeRunsOnlyTheClickListeners()
    {
        button.Click();
        Assert.Equal(["click"], journal);
    }

    [Fact]
    public void LookFollowsThePointer()
    {
        ui.Frame(150f, 120f, held: false);
        Assert.Equal(ButtonLook.Hovered, button.Look);
        ui.Frame(150f, 120f, held: true);
        Assert.Equal(ButtonLook.Pressed, button.Look);
        Assert.Equal(button.PressedColor, button.CurrentColor);
        Assert.NotEqual(button.NormalColor, button.CurrentColor);
        // Dragging off the button while still holding drops the pressed look.
        ui.Frame(400f, 120f, held: true);
        Assert.Equal(ButtonLook.Normal, button.Look);
        ui.Frame(400f, 120f, held: false);
        button.Interactable = false;
        Assert.Equal(ButtonLook.Disabled, button.Look);
    }

    [Fact]
    public void NonInteractableButtonTakesNoPressButStillShieldsTheWorld()
    {
        button.Interactable = false;
        ui.Frame(150f, 120f, held: true);
        // A touch count of zero means the disabled button still swallowed the press before it
        // reached the world.
        Assert.Equal(0, ui.World.Input.TouchCount);
        ui.Frame(150f, 120f, held: false);
        Assert.Empty(journal);
    }

    [Fact]
    public void LaterControlInDepthFirstOrderIsOnTop()
    {
        // Added later and covering the whole 540 by 960 canvas, so it takes the tap meant for the
        // button beneath.
        var cover = ui.Add<Button>("cover", 0f, 0f, 540f, 960f);
        var covered = 0;
        cover.AddClickListener(() => covered++);
        ui.Tap(150f, 120f);
        Assert.Empty(journal);
        Assert.Equal(1, covered);
    }

    [Fact]
    public void ListenerAddedWhileListenersRunWaitsForTheNextClick()
    {
        // The listener is added in the middle of a click, and running it in that same click would
        // put "late" in the journal.
        button.AddClickListener(() => button.AddClickListener(() => journal.Add("late")));
        button.Click();
        Assert.Equal(["click"], journal);
    }
}
