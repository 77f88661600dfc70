/*
 * Checks the text and opacity of a toast at times the tests pass in, so nothing waits on a clock.
 * Opacity rises for 0.3 s, holds at 1, and is back at 0 by 3.5 s after Show.
 */
namespace Runtime.Tests.Ui;

public class ToastDisplayTests
{
    [Theory]
    [InlineData(9.9f, 0f)]
    [InlineData(10f, 0f)]
    [InlineData(10.15f, 0.5f)]
    [InlineData(10.3f, 1f)]
    [InlineData(12f, 1f)]
    [InlineData(13.35f, 0.5f)]
    [InlineData(13.5f, 0f)]
    [InlineData(20f, 0f)]
    public void AToastFadesInStaysAndFadesOut(float now, float opacity)
    {
        var toast = new ToastDisplay();
        toast.Show("预计本次获得 0.03米", 10f);
        Assert.Equal(opacity, toast.OpacityAt(now), 0.01f);
    }

    [Fact]
    public void NothingShowsBeforeTheFirstToast()
    {
        var toast = new ToastDisplay();
        Assert.Equal("", toast.Text);
        Assert.Equal(0f, toast.OpacityAt(0f));
        Assert.Equal(0f, toast.OpacityAt(1000f));
    }

    [Fact]
    public void TheNewestReplacesAVisibleToastAtOnceAndStaysItsOwnTime()
    {
        var toast = new ToastDisplay();
        toast.Show("first", 0f);
        toast.Show("second", 2f);
        Assert.Equal("second", toast.Text);
        // There is no new fade-in, since the first toast was still showing at 2. At 4 the first
        // would already be gone, so the time shown runs from the second Show.
        Assert.Equal(1f, toast.OpacityAt(2f));
        Assert.Equal(1f, toast.OpacityAt(4f));
        Assert.Equal(0f, toast.OpacityAt(2f + ToastDisplay.ShownSeconds));
    }

    [Fact]
    public void AToastAfterTheLastOneEndedFadesInAgain()
    {
        var toast = new ToastDisplay();
        toast.Show("first", 0f);
        // The first toast ended at 3.5, so this one starts from 0.
        toast.Show("second", 5f);
        Assert.Equal(0.5f, toast.OpacityAt(5f + ToastDisplay.FadeSeconds / 2f), 0.01f);
    }
}
