/*
 * Checks a texture's pixel store, its version counter and painting that is put off until needed.
 * Pixels sit in one array, row after row from the top, and changing them leaves the version alone
 * until Apply is called. A texture painted later knows its size and name from the start and runs
 * its painter at most once.
 */
namespace Runtime.Tests.Drawing;

public class TextureTests
{
    private static readonly Color Red = new(1f, 0f, 0f);

    [Fact]
    public void FillChangesEveryPixelAndApplyBumpsTheVersion()
    {
        var texture = new Texture(3, 2);
        texture.Fill(Red);
        Assert.All(texture.Pixels.ToArray(), p => Assert.Equal(Red, p));
        Assert.Equal(0, texture.Version);
        texture.Apply();
        texture.Apply();
        Assert.Equal(2, texture.Version);
    }

    [Fact]
    public void RowZeroIsTheTopRowOfThePixelArray()
    {
        var texture = new Texture(3, 2);
        texture.SetPixel(2, 0, Red);
        texture.SetPixel(0, 1, Color.White);
        // The index is y * width + x, so (2, 0) is 2 and (0, 1) is 3.
        Assert.Equal(Red, texture.Pixels[2]);
        Assert.Equal(Color.White, texture.Pixels[3]);
        Assert.Equal(Color.White, texture.GetPixel(0, 1));
        Assert.Equal(Color.Clear, texture.GetPixel(1, 1));
    }

    [Fact]
    public void SetPixelsReplacesThemInOrderAndRejectsAWrongCount()
    {
        var texture = new Texture(2, 2);
        texture.SetPixels([Red, Color.White, Color.Black, Red]);
        Assert.Equal(Color.Black, texture.GetPixel(0, 1));
        // The count must be exactly width * height, here 4.
        Assert.Throws<ArgumentException>(() => texture.SetPixels([Red]));
    }

    [Theory]
    [InlineData(-1, 0)]
    [InlineData(3, 0)]
    [InlineData(0, -1)]
    [InlineData(0, 2)]
    public void PixelOutsideTheTextureIsRejected(int x, int y)
    {
        var texture = new Texture(3, 2);
        Assert.Throws<ArgumentOutOfRangeException>(() => texture.GetPixel(x, y));
        Assert.Throws<ArgumentOutOfRangeException>(() => texture.SetPixel(x, y, Red));
    }

    [Fact]
    public void PaintedLaterTextureIsPaintedOnceWhenStartedOrFirstReadAndCountsAsApplied()
    {
        var calls = 0;
        var texture = Texture.PaintedLater(2, 1, "later", pixels =>
        {
            // The atomic increment keeps the count right even if the painter runs on another
            // thread.
            Interlocked.Increment(ref calls);
            pixels[0] = Red;
            pixels[1] = Color.White;
        });
        var before = calls;

        texture.StartPainting();
        texture.StartPainting();

        Assert.Equal(0, before);
        Assert.Equal(Red, texture.GetPixel(0, 0));
        Assert.Equal(Color.White, texture.Pixels[1]);
        // The count is checked after the pixel reads, by which time painting must have finished;
        // two starts and two reads still make one call.
        Assert.Equal(1, calls);
        // The deferred painting counts as version 1 without a call to Apply, so the Apply below
        // makes it 2.
        Assert.Equal((2, 1, "later", 1), (texture.Width, texture.Height, texture.Name, texture.Version));
        texture.SetPixel(0, 0, Color.Black);
        texture.Apply();
        Assert.Equal((Color.Black, 2), (texture.GetPixel(0, 0), texture.Version));
    }

    [Fact]
    public void PaintingThatFailsThrowsWhereThePixelsAreNeeded()
    {
        var texture = Texture.PaintedLater(1, 1, "broken", _ => throw new InvalidOperationException("no paint"));

        // Size is known without painting, so the failure appears only at the pixel read, and with
        // the painter's own exception type.
        Assert.Equal(1, texture.Width);
        Assert.Throws<InvalidOperationException>(() => texture.GetPixel(0, 0));
    }

    [Fact]
    public void ColorFromBytesScalesChannelsToUnitRange()
    {
        // Each byte is divided by 255, and alpha is full when left out.
        Assert.Equal(new Color(1f, 0f, 51f / 255f, 1f), Color.FromBytes(255, 0, 51));
        Assert.Equal(0.25f, Color.White.WithAlpha(0.25f).A);
    }
}
