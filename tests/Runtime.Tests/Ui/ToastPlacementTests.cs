using System.Numerics;

namespace Runtime.Tests.Ui;

public sealed class ToastPlacementTests
{
    private static readonly Vector2 Picture = new(540f, 960f);
    private static readonly Vector2 Box = new(300f, 50f);
    private const float Preferred = 814f;

    public static TheoryData<UiBox[], float> Places => new()
    {
        // Nothing in the way: where it prefers.
        { [], Preferred },
        // A control beside it, not under it.
        { [new UiBox(0f, 800f, 100f, 80f)], Preferred },
        // The extra-time button under its place: just above the button.
        { [new UiBox(340f, 800f, 180f, 100f)], 750f },
        // A button above and one below its place: into the gap between them.
        { [new UiBox(100f, 700f, 340f, 100f), new UiBox(100f, 860f, 340f, 60f)], 810f },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void TheToastTakesTheNearestHeightThatCoversNoControl(UiBox[] controls, float top)
    {
        var found = ToastPlacement.Top(Preferred, Box, Picture, controls);

        Assert.Equal(top, found);
        Assert.DoesNotContain(controls, c => c.X < 420f && 120f < c.X + c.Width && c.Y < found + Box.Y && found < c.Y + c.Height);
    }

    [Fact]
    public void WhereEveryHeightIsTakenTheToastKeepsItsPlace()
    {
        var column = new UiBox(200f, 0f, 140f, 960f);

        Assert.Equal(Preferred, ToastPlacement.Top(Preferred, Box, Picture, [column]));
    }

    [Fact]
    public void TheAreasAreTheShownControlsWithoutBackdropsOrFadedParts()
    {
        var ui = new UiFixture();
        ui.Add<Button>("shown", 100f, 160f, 200f, 80f);
        ui.Add<Button>("backdrop", 0f, 0f, 540f, 960f);
        var faded = ui.Place("faded", 0f, 0f, 540f, 960f);
        faded.AddComponent<ScreenGroup>().Opacity = 0f;
        ui.Add<Button>("in faded", 0f, 0f, 50f, 50f, faded);
        ui.Add<Button>("off", 300f, 300f, 50f, 50f).Object.SetActive(false);
        ui.T.Step();
        var areas = new List<UiBox>();

        ui.World.Ui.VisibleControlAreas(areas);

        // y down from the top, as parts of the canvas: 960 − (160 + 80) = 720 from the top.
        Assert.Equal([new UiBox(100f / 540f, 720f / 960f, 200f / 540f, 80f / 960f)], areas);
    }
}
