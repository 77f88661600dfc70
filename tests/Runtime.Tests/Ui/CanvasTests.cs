/*
 * Checks Canvas scaling and the mapping of points between screen and canvas in both directions.
 * The scale is the smaller of width / 540 and height / 960, and the space left over is split
 * evenly: a 1000 by 960 screen has scale 1 and side bars of (1000 - 540) / 2 = 230.
 */
using System.Numerics;

namespace Runtime.Tests.Ui;

public class CanvasTests
{
    private readonly UiFixture ui = new();

    [Theory]
    // screen size, scale, screen point, canvas point
    [InlineData(540, 960, 1f, 100f, 200f, 100f, 200f)]
    [InlineData(1080, 1920, 2f, 200f, 400f, 100f, 200f)]
    [InlineData(1000, 960, 1f, 230f, 0f, 0f, 0f)]
    [InlineData(1000, 960, 1f, 770f, 960f, 540f, 960f)]
    [InlineData(540, 480, 0.5f, 135f, 0f, 0f, 0f)]
    [InlineData(540, 480, 0.5f, 270f, 240f, 270f, 480f)]
    [InlineData(540, 1200, 1f, 0f, 120f, 0f, 0f)]
    public void ScreenMapsOntoTheCentredLetterboxedCanvas(int width, int height, float scale, float sx, float sy, float cx, float cy)
    {
        var screen = new ScreenInfo { Width = width, Height = height };
        Assert.Equal(scale, ui.Canvas.ScaleFor(screen), 4);
        Assert.Equal(new Vector2(cx, cy), ui.Canvas.ScreenToCanvas(new Vector2(sx, sy), screen));
        Assert.Equal(new Vector2(sx, sy), ui.Canvas.CanvasToScreen(new Vector2(cx, cy), screen));
    }
}
