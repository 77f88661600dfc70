/*
 * Checks that a clip made by SoundClip.RenderLater knows its length from the declared counts, and
 * runs its render callback only once its samples or readiness are asked for.
 */
namespace Runtime.Tests.Sound;

public class SoundClipTests
{
    [Fact]
    public void RenderedLaterClipKnowsItsLengthAtOnceAndRendersOnceWhenItsSamplesAreRead()
    {
        var calls = 0;
        // 2000 samples over 2 channels make 1000 frames, which last 1 second at a rate of 1000.
        var clip = SoundClip.RenderLater("tone", 2000, 1000, samples =>
        {
            Interlocked.Increment(ref calls);
            samples.AsSpan().Fill(0.5f);
        }, channels: 2);
        var before = calls;

        var length = clip.Length;
        var samples = clip.Samples;

        Assert.Equal(0, before);
        Assert.Equal(1f, length);
        Assert.True(clip.IsReady);
        Assert.Equal(2000, samples.Length);
        Assert.All(samples, s => Assert.Equal(0.5f, s));
        Assert.Equal(1, calls);
    }

    [Fact]
    public void AskingWhetherAClipIsReadyStartsItsRendering()
    {
        using var rendered = new ManualResetEventSlim();
        var clip = SoundClip.RenderLater("tone", 10, 1000, _ => rendered.Set());

        _ = clip.IsReady;

        // Waits on an event because the rendering may finish after IsReady has returned.
        Assert.True(rendered.Wait(TimeSpan.FromSeconds(10)));
        Assert.Equal(10, clip.Samples.Length);
    }

    /// <summary>
    /// Three samples cannot be split evenly over two channels.
    /// </summary>
    [Fact]
    public void ClipOfPartFramesIsRejected() =>
        Assert.Throws<ArgumentException>(() => SoundClip.RenderLater("odd", 3, 1000, _ => { }, channels: 2));
}
