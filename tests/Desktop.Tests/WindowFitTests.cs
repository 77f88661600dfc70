using Runtime.Desktop;

namespace Desktop.Tests;

public sealed class WindowFitTests
{
    private static readonly DesktopOptions Options = new();

    // Two monitors side by side: a 1920 × 1080 one and, right of it, a 3840 × 2160 one.
    private static readonly ScreenBox[] TwoScreens = [new(0, 0, 1920, 1080), new(1920, 0, 3840, 2160)];

    [Theory]
    // screen width, height → first window's box: centred, within nine tenths of the height, scaled up in quarter steps
    [InlineData(800, 600, 248, 30, 304, 540)]
    [InlineData(1024, 768, 317, 38, 389, 691)]
    [InlineData(1920, 1080, 690, 60, 540, 960)]
    [InlineData(2560, 1440, 942, 120, 675, 1200)]
    [InlineData(3840, 2160, 1380, 120, 1080, 1920)]
    // So small that the minimum size wins: it is still centred.
    [InlineData(640, 480, 185, 0, 270, 480)]
    public void TheFirstWindowFitsItsScreen(int screenWidth, int screenHeight, int x, int y, int width, int height)
    {
        var box = WindowFit.Place([new ScreenBox(0, 0, screenWidth, screenHeight)], 0, null, null, Options);

        Assert.Equal(new ScreenBox(x, y, width, height), box);
    }

    [Theory]
    // stored place and size → box: kept where it lies wholly on a screen, else centred on the screen holding most of it
    [InlineData(120, 60, 600, 800, 120, 60, 600, 800)]
    [InlineData(2500, 100, 540, 960, 2500, 100, 540, 960)]
    [InlineData(1700, 100, 540, 960, 3570, 600, 540, 960)]
    // On no screen at all (a monitor that was unplugged): centred on the current one.
    [InlineData(100, 1940, 540, 960, 690, 60, 540, 960)]
    [InlineData(-2000, -2000, 540, 960, 690, 60, 540, 960)]
    // Below the minimum it grows; taller than the screen's share it shrinks, keeping its shape.
    [InlineData(100, 100, 100, 100, 100, 100, 270, 480)]
    [InlineData(0, 0, 1080, 1920, 0, 0, 547, 972)]
    public void AStoredPlaceIsKeptOnlyOnAScreenThereIs(int storedX, int storedY, int storedWidth, int storedHeight, int x, int y, int width, int height)
    {
        var box = WindowFit.Place(TwoScreens, 0, (storedWidth, storedHeight), (storedX, storedY), Options);

        Assert.Equal(new ScreenBox(x, y, width, height), box);
    }

    [Fact]
    public void AStoredSizeWithoutAPlaceOpensCentredOnTheCurrentScreen()
    {
        var box = WindowFit.Place(TwoScreens, 1, (600, 800), null, Options);

        Assert.Equal(new ScreenBox(1920 + 1620, 680, 600, 800), box);
    }
}
