/*
 * Checks who gets a pointer press, a control or the world. The fixture feeds one pointer state per
 * frame; Watcher notes the touch count its frame callback sees, and clicks counts the button's
 * clicks. A touch belongs to whichever side it began on until it ends, and ScreenGroup settings
 * decide whether the controls under it take part.
 */
using System.Numerics;

namespace Runtime.Tests.Ui;

public class PointerRoutingTests
{
    private readonly UiFixture ui = new();
    private readonly Watcher watcher;
    private readonly Button button;
    private int clicks;

    public PointerRoutingTests()
    {
        watcher = ui.T.Object("board").AddComponent<Watcher>();
        button = ui.Add<Button>("ok", 100f, 100f, 200f, 80f);
        button.AddClickListener(() => clicks++);
    }

    /// <summary>Records what the world sees of the pointer in each frame's callbacks.</summary>
    private sealed class Watcher : Component
    {
        public List<int> TouchCounts { get; } = [];

        protected internal override void OnFrame() => TouchCounts.Add(World.Input.TouchCount);
    }

    /// <summary>
    /// The button spans x 100 to 300 and y 100 to 180, so (150, 120) is on it and (400, 600) is on
    /// the bare world.
    /// </summary>
    [Theory]
    [InlineData(150f, 120f, 0)]
    [InlineData(400f, 600f, 1)]
    public void PressOnAControlHidesTheTouchFromTheWorld(float x, float y, int touchesSeen)
    {
        ui.Frame(x, y, held: true);
        Assert.Equal(touchesSeen, watcher.TouchCounts[^1]);
        Assert.Equal(touchesSeen == 0, ui.World.Input.PointerOverControl);
    }

    [Fact]
    public void TouchThatBeganOnAControlStaysHiddenUntilItEnds()
    {
        ui.Frame(150f, 120f, held: true);
        ui.Frame(450f, 700f, held: true);
        ui.Frame(450f, 700f, held: false);
        ui.Frame(450f, 700f, held: true);
        // The touch stays hidden after leaving the button, and in its release frame too; the
        // fourth frame starts a new touch on the world.
        Assert.Equal([0, 0, 0, 1], watcher.TouchCounts);
    }

    [Fact]
    public void TouchThatBeganOnTheWorldKeepsGoingOverAControl()
    {
        ui.Frame(400f, 600f, held: true);
        ui.Frame(150f, 120f, held: true);
        ui.Frame(150f, 120f, held: false);
        // The release frame still counts the touch, hence three ones.
        Assert.Equal([1, 1, 1], watcher.TouchCounts);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void ADestroyedControlLetsThePressThroughToTheWorld()
    {
        button.Destroy();
        ui.Frame(400f, 600f, held: false);
        ui.Frame(150f, 120f, held: true);
        ui.Frame(150f, 120f, held: false);
        // The second entry from the end is the press frame; the last one is the release.
        Assert.Equal(1, watcher.TouchCounts[^2]);
        Assert.Equal(0, clicks);
    }

    [Theory]
    // how the group over a second button covering the first is set → which button clicks
    [InlineData("inactive object", "below")]
    [InlineData("not interactable", "none")]
    [InlineData("passes input through", "below")]
    [InlineData("switched off", "inner")]
    [InlineData("default", "inner")]
    // Still fading in: the press is held by the group, so neither the control nor anything under it takes it.
    [InlineData("fading", "none")]
    [InlineData("fading, switched off", "inner")]
    public void ScreenGroupGatesItsControls(string setting, string clicked)
    {
        // The popup fills the canvas and comes after the first button, so its own button lies on
        // top at the same place.
        var popup = ui.Place("popup", 0f, 0f, 540f, 960f);
        var group = popup.AddComponent<ScreenGroup>();
        var inner = ui.Add<Button>("inner", 100f, 100f, 200f, 80f, popup);
        var innerClicks = 0;
        inner.AddClickListener(() => innerClicks++);
        switch (setting)
        {
            case "inactive object": popup.SetActive(false); break;
            case "not interactable": group.Interactable = false; break;
            case "passes input through": group.BlocksInput = false; break;
            // Interactable is false as well, yet the inner button clicks: a group that is switched
            // off has no say. "default" matches no case and leaves the group as created.
            case "switched off": group.Enabled = false; group.Interactable = false; break;
            case "fading": group.Opacity = 0.99f; break;
            case "fading, switched off": group.Opacity = 0.5f; group.Enabled = false; break;
        }
        ui.Tap(150f, 120f);
        Assert.Equal(clicked == "inner" ? 1 : 0, innerClicks);
        Assert.Equal(clicked == "below" ? 1 : 0, clicks);
    }

    [Fact]
    public void ControlOutsideACanvasTakesNoInput()
    {
        var loose = ui.T.Object("loose");
        // The rectangle covers the tapped point, so only the missing canvas keeps the button from
        // clicking, and the world sees the touch instead.
        loose.AddComponent<UiRect>().OffsetMax = new Vector2(540f, 960f);
        var stray = loose.AddComponent<Button>();
        var strayClicks = 0;
        stray.AddClickListener(() => strayClicks++);
        ui.Tap(400f, 600f);
        Assert.Equal(0, strayClicks);
        Assert.Equal(1, watcher.TouchCounts[0]);
    }
}
