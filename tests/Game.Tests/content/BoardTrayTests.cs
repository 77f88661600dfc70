using Runtime;

namespace Game.Tests.Content;

public sealed class BoardTrayTests
{
    [Theory]
    [InlineData(6, 6)]
    [InlineData(7, 5)]
    [InlineData(3, 9)]
    public void PixelsThatKeepTheColourBeforeThemAreTheColourOfTheirOwn(int cols, int rows)
    {
        var picture = BoardTray.Picture(cols, rows);
        var pixels = new Color[picture.Width * picture.Height];
        picture.Paint(pixels, picture.Width);

        var kept = 0;
        for (var y = 0; y < picture.Height; y++)
            for (var x = 0; x < picture.Width; x++)
            {
                var (own, still) = BoardTray.Shade(x, y, picture.Height, cols, rows);
                Assert.True(own == pixels[y * picture.Width + x], $"pixel ({x}, {y}) of the {cols} × {rows} tray");
                kept += still > 0f ? 1 : 0;
            }
        // Most pixels lie where no edge is near, so the shortcut is taken, and checked, on most of them.
        Assert.True(kept > pixels.Length / 2, $"{kept} of {pixels.Length} pixels keep their colour");
    }
}
