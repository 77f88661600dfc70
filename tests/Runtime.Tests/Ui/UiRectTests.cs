/*
 * Checks the box a rectangle gets from its anchors, offsets, pivot and parent. Each edge is the
 * parent's low edge plus anchor × parent size plus offset, the min pair giving the lower-left
 * corner and the max pair the upper-right. The parent is the nearest object above with a
 * rectangle, or the canvas, and a scroll area there also shifts its children up.
 */
using System.Numerics;

namespace Runtime.Tests.Ui;

public class UiRectTests
{
    private readonly UiFixture ui = new();

    private UiRect Rect(SceneObject? parent = null) => ui.T.Object("rect", parent ?? ui.CanvasObject).AddComponent<UiRect>();

    /// <summary>
    /// In the third case the left edge is 0.5 × 540 − 50 = 220 and the right 0.5 × 540 + 50 = 320,
    /// so the width is 100.
    /// </summary>
    [Theory]
    // anchor min, anchor max, offset min, offset max → box on the 540 × 960 canvas
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f, 0f, 0f, 0f, 0f, 540f, 960f)]
    [InlineData(0f, 0f, 1f, 1f, 10f, 20f, -10f, -20f, 10f, 20f, 520f, 920f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, -50f, -25f, 50f, 25f, 220f, 455f, 100f, 50f)]
    [InlineData(0f, 1f, 1f, 1f, 0f, -100f, 0f, 0f, 0f, 860f, 540f, 100f)]
    [InlineData(1f, 0f, 1f, 0f, -80f, 0f, 0f, 40f, 460f, 0f, 80f, 40f)]
    public void RectFollowsAnchorsAndOffsetsOnTheCanvas(
        float aMinX, float aMinY, float aMaxX, float aMaxY, float oMinX, float oMinY, float oMaxX, float oMaxY,
        float x, float y, float w, float h)
    {
        var rect = Rect();
        rect.AnchorMin = new Vector2(aMinX, aMinY);
        rect.AnchorMax = new Vector2(aMaxX, aMaxY);
        rect.OffsetMin = new Vector2(oMinX, oMinY);
        rect.OffsetMax = new Vector2(oMaxX, oMaxY);
        Assert.Equal(new UiBox(x, y, w, h), rect.ComputeRect());
    }

    [Fact]
    public void NestedRectsLayOutInTheNearestRectAboveSkippingPlainObjects()
    {
        var panel = ui.Place("panel", 100f, 200f, 300f, 400f);
        var plain = ui.T.Object("group", panel);
        var child = Rect(plain);
        child.AnchorMin = new Vector2(0.5f, 0f);
        child.AnchorMax = new Vector2(1f, 0.5f);
        child.OffsetMin = new Vector2(10f, 10f);
        // Left is 100 + 0.5 × 300 + 10 = 260 and right is 100 + 300 = 400, the untouched OffsetMax
        // counting as zero, hence the width 140.
        Assert.Equal(new UiBox(260f, 210f, 140f, 190f), child.ComputeRect());
    }

    [Theory]
    // pivot → lower-left corner after growing from 100 × 50 to 200 × 100 with the pivot at the canvas centre
    [InlineData(0.5f, 0.5f, 170f, 430f)]
    [InlineData(0f, 0f, 270f, 480f)]
    [InlineData(1f, 1f, 70f, 380f)]
    public void SettingSizeKeepsAnchorsAndThePivotsPlace(float pivotX, float pivotY, float x, float y)
    {
        var rect = Rect();
        rect.Pivot = new Vector2(pivotX, pivotY);
        // Puts the pivot on the canvas centre, 270, 480. The new size then grows the box around
        // it: with pivot 0.5 the left edge is 270 − 0.5 × 200 = 170.
        rect.SetAnchored(new Vector2(0.5f, 0.5f), new Vector2(100f, 50f), Vector2.Zero);
        rect.Size = new Vector2(200f, 100f);
        Assert.Equal(new UiBox(x, y, 200f, 100f), rect.ComputeRect());
        Assert.Equal(Vector2.Zero, rect.AnchoredPosition);
        Assert.Equal(rect.AnchorMin, rect.AnchorMax);
    }

    [Fact]
    public void StretchedRectResizedFromCodeReportsItsRealSize()
    {
        var rect = Rect().Stretch();
        rect.Size = new Vector2(500f, 900f);
        Assert.Equal(new UiBox(20f, 30f, 500f, 900f), rect.ComputeRect());
        // With stretched anchors the offsets differ by −40, −60, so Size must include the parent's
        // 540 × 960 to give 500 × 900.
        Assert.Equal(new Vector2(500f, 900f), rect.Size);
    }

    [Fact]
    public void ChildrenOfAScrollingViewportMoveUpByItsOffset()
    {
        var viewport = ui.Place("list", 0f, 0f, 540f, 300f);
        var scroll = viewport.AddComponent<ScrollArea>();
        scroll.ContentHeight = 1000f;
        var item = Rect(viewport);
        item.AnchorMin = new Vector2(0f, 1f);
        item.OffsetMin = new Vector2(0f, -100f);
        scroll.Offset = 250f;
        // Anchored to the top of a 300-high viewport, the item starts at y 200, and the offset
        // lifts it to 450.
        Assert.Equal(new UiBox(0f, 450f, 540f, 100f), item.ComputeRect());
    }
}
