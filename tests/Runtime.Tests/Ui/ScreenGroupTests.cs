/*
 * Checks that a group's opacity is held between 0 and 1, and that the opacities of nested groups
 * combine by multiplication from an object upwards.
 */
namespace Runtime.Tests.Ui;

public class ScreenGroupTests
{
    private readonly UiFixture ui = new();

    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(-1f, 0f)]
    [InlineData(2f, 1f)]
    public void OpacityIsClampedToTheUnitRange(float set, float expected)
    {
        var group = ui.CanvasObject.AddComponent<ScreenGroup>();
        group.Opacity = set;
        Assert.Equal(expected, group.Opacity);
    }

    [Fact]
    public void EffectiveOpacityMultipliesTheEnabledGroupsAbove()
    {
        var popup = ui.Place("popup", 0f, 0f, 100f, 100f);
        popup.AddComponent<ScreenGroup>().Opacity = 0.5f;
        var row = ui.Place("row", 0f, 0f, 10f, 10f, popup);
        row.AddComponent<ScreenGroup>().Opacity = 0.5f;
        // A second, disabled group on the same object: were it counted, its 0 would turn the
        // label's 0.5 × 0.5 = 0.25 into 0.
        var off = row.AddComponent<ScreenGroup>();
        off.Opacity = 0f;
        off.Enabled = false;
        var label = ui.Place("label", 0f, 0f, 5f, 5f, row);
        Assert.Equal(0.25f, ScreenGroup.EffectiveOpacity(label));
        Assert.Equal(1f, ScreenGroup.EffectiveOpacity(ui.CanvasObject));
    }
}
