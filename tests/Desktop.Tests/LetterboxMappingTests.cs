/*
 * Checks how a 540 by 960 picture is scaled and centred in windows of other shapes, and how window
 * points map back onto it. Window y grows downwards and screen y upwards, so the expected points
 * carry a flip as well as the offset of the bars.
 */
using System.Numerics;
using Runtime.Desktop;

namespace Desktop.Tests;

public sealed class LetterboxMappingTests
{
    private static readonly Vector2 Virtual = new(540f, 960f);

    /// <summary>
    /// The smaller ratio sets the scale: 270 by 600 gives min(0.5, 0.625) = 0.5, a picture 480 high
    /// and a bar of (600 - 480) / 2 = 60. At width 901 the bar of 180.5 becomes the whole pixel
    /// 180.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 1f, 0, 0)]
    [InlineData(1080, 1920, 2f, 0, 0)]
    [InlineData(1000, 960, 1f, 230, 0)]
    [InlineData(540, 1200, 1f, 0, 120)]
    [InlineData(270, 600, 0.5f, 0, 60)]
    [InlineData(901, 960, 1f, 180, 0)]
    public void PictureFitsUniformlyAndCentred(int windowWidth, int windowHeight, float scale, int originX, int originY)
    {
        var mapping = new LetterboxMapping(new Vector2(windowWidth, windowHeight), Virtual);

        Assert.Equal(scale, mapping.Scale);
        Assert.Equal(new Vector2(originX, originY), mapping.Origin);
    }

    [Theory]
    [InlineData(540, 960, 0, 0, 0, 960)]
    [InlineData(540, 960, 270, 480, 270, 480)]
    [InlineData(1080, 1920, 1080, 1920, 540, 0)]
    [InlineData(1000, 960, 230, 960, 0, 0)]
    [InlineData(540, 1200, 100, 1080, 100, 0)]
    [InlineData(1000, 960, 770, 0, 540, 960)]
    public void WindowPointsMapToScreenPointsFromTheLowerLeft(int windowWidth, int windowHeight, float x, float y, float screenX, float screenY)
    {
        var mapping = new LetterboxMapping(new Vector2(windowWidth, windowHeight), Virtual);

        Assert.Equal(new Vector2(screenX, screenY), mapping.WindowToScreen(new Vector2(x, y)));
    }

    [Theory]
    [InlineData(100f, 500f)]
    [InlineData(999f, 10f)]
    public void PointsOnTheBarsFallOutsideTheScreen(float x, float y)
    {
        var mapping = new LetterboxMapping(new Vector2(1000f, 960f), Virtual);

        // Points are not clamped to the picture: with a left bar of 230, x 100 gives -130 and x
        // 999 gives 769, past 540.
        var point = mapping.WindowToScreen(new Vector2(x, y));

        Assert.True(point.X < 0f || point.X > Virtual.X, $"{point} is on the picture");
    }

    [Fact]
    public void MinimisedWindowKeepsAUsableScale()
    {
        // A zero-sized window falls back to scale 1, so the way back never divides by zero; 10
        // from the top returns as 960 - 10 = 950 from the bottom.
        var mapping = new LetterboxMapping(Vector2.Zero, Virtual);

        Assert.Equal(1f, mapping.Scale);
        Assert.Equal(new Vector2(10f, 950f), mapping.WindowToScreen(mapping.VirtualToWindow(new Vector2(10f, 10f))));
    }
}
