using System.Numerics;
using Runtime.Desktop;

namespace Desktop.Tests;

public sealed class UiTransformTests
{
    [Theory]
    [InlineData(100f, 100f, 100f, 100f)]
    [InlineData(110f, 100f, 120f, 100f)]
    [InlineData(100f, 90f, 100f, 80f)]
    public void PoseScalesAboutItsCentre(float x, float y, float expectedX, float expectedY)
    {
        var pulse = UiTransform.Identity.ThenInside(2f, new Vector2(100f, 100f), Vector2.Zero);

        Assert.Equal(new Vector2(expectedX, expectedY), pulse.Apply(new Vector2(x, y)));
    }

    [Fact]
    public void ChildPoseAppliesInsideItsParentsPose()
    {
        // The parent doubles about (100, 100) and moves 5 right; the child halves about (120, 100).
        var parent = UiTransform.Identity.ThenInside(2f, new Vector2(100f, 100f), new Vector2(5f, 0f));
        var child = parent.ThenInside(0.5f, new Vector2(120f, 100f), Vector2.Zero);

        // (130, 100) is 10 right of the child's centre: 5 after halving, so (125, 100), then the parent's pose.
        Assert.Equal(new Vector2(155f, 100f), child.Apply(new Vector2(130f, 100f)));
        Assert.Equal(1f, child.Scale);
    }
}
