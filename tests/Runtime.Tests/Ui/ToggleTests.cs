/*
 * Checks that a toggle flips on a completed click and reports changes to its listeners, which here
 * append each new value to a list.
 */
namespace Runtime.Tests.Ui;

public class ToggleTests
{
    private readonly UiFixture ui = new();
    private readonly List<bool> changes = [];
    private readonly Toggle toggle;

    public ToggleTests()
    {
        toggle = ui.Add<Toggle>("music", 100f, 100f, 80f, 80f);
        toggle.AddValueChangedListener(changes.Add);
    }

    [Fact]
    public void ClickFlipsTheValueAndTellsTheListeners()
    {
        ui.Tap(120f, 120f);
        ui.Tap(120f, 120f);
        Assert.Equal([true, false], changes);
        Assert.False(toggle.IsOn);
    }

    [Fact]
    public void ReleaseOutsideLeavesTheValue()
    {
        ui.Tap(120f, 120f, 400f, 400f);
        Assert.False(toggle.IsOn);
        Assert.Empty(changes);
    }

    [Fact]
    public void OnlyANewValueFromCodeNotifies()
    {
        toggle.SetIsOnWithoutNotify(true);
        // The value is already on, set silently, so this assignment tells no one; only the change
        // to false does.
        toggle.IsOn = true;
        toggle.IsOn = false;
        Assert.Equal([false], changes);
    }
}
