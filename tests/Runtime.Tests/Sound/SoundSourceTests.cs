/*
 * Checks how SoundSource keeps track of playback in a TestWorld whose frames are stepped by hand,
 * so no test waits for real time. The constructor gives a source a silent half-second clip; tests
 * then call Play, advance with RunFor or Step, and read IsPlaying and PlaybackTime.
 */
namespace Runtime.Tests.Sound;

public class SoundSourceTests
{
    private readonly TestWorld t = new();
    private readonly SoundSource source;

    public SoundSourceTests()
    {
        source = t.Object("speaker").AddComponent<SoundSource>();
        source.Clip = ClipOf(0.5f);
    }

    /// <summary>
    /// Seconds times rate gives frames, and each frame holds one sample per channel: 0.5 s of
    /// stereo at 1000 needs 1000 samples.
    /// </summary>
    private static SoundClip ClipOf(float seconds, int channels = 1, int rate = 1000) =>
        SoundClip.FromSamples("tone", new float[(int)(seconds * rate) * channels], rate, channels);

    [Theory]
    [InlineData(1, 1000, 0.5f)]
    [InlineData(2, 1000, 0.5f)]
    [InlineData(2, 44100, 0.25f)]
    public void ClipLengthCountsFramesNotSamples(int channels, int rate, float seconds) =>
        Assert.Equal(seconds, ClipOf(seconds, channels, rate).Length, 4);

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    [InlineData(3f)]
    public void PlayingEndsAfterTheClipLengthOfRealTimeWhateverTheTimeScale(float scale)
    {
        // Even a scale of 0, which freezes game time, must not hold the sound back.
        t.World.Time.TimeScale = scale;
        source.Play();
        t.RunFor(0.45f);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.45f, source.PlaybackTime, 3);
        // Passes the clip's end: 27 frames and then 6 more make 0.55 s.
        t.RunFor(0.1f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void LoopingSourceKeepsPlayingAndWrapsItsPlaybackTime()
    {
        source.Loop = true;
        source.Play();
        t.RunFor(1.2f);
        Assert.True(source.IsPlaying);
        // 1.2 s is two full passes of 0.5 s plus 0.2 s.
        Assert.Equal(0.2f, source.PlaybackTime, 3);
    }

    [Fact]
    public void TurningLoopOffLetsTheCurrentPassFinish()
    {
        source.Loop = true;
        source.Play();
        t.RunFor(0.7f);
        // At 0.7 s the second pass is 0.2 s in, so it must still play at 0.9 s and be over at 1.05
        // s.
        source.Loop = false;
        t.RunFor(0.2f);
        Assert.True(source.IsPlaying);
        t.RunFor(0.15f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void StopEndsPlayingAtOnce()
    {
        source.Loop = true;
        source.Play();
        t.Step(3);
        source.Stop();
        Assert.False(source.IsPlaying);
        // A further frame shows that looping does not start the stopped source again.
        t.Step();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void EachPlayRestartsFromTheBeginningAndBumpsTheVersion()
    {
        source.Play();
        t.RunFor(0.3f);
        source.Play();
        Assert.Equal(2, source.PlayVersion);
        // Without the restart, 0.6 s in total would have run past the clip's end.
        t.RunFor(0.3f);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.3f, source.PlaybackTime, 3);
    }

    [Fact]
    public void PlayWithoutAClipPlaysNothing()
    {
        source.Clip = null;
        source.Play();
        t.Step();
        Assert.False(source.IsPlaying);
        Assert.Equal(0, source.PlayVersion);
    }

    [Fact]
    public void HidingTheObjectSilencesIt()
    {
        // Looping rules out a natural end, so only hiding the object can explain the silence.
        source.Loop = true;
        source.Play();
        source.Object.SetActive(false);
        Assert.False(source.IsPlaying);
    }

    [Theory]
    [InlineData(0.4f, 0.4f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(1.5f, 1f)]
    public void VolumeIsClampedToTheUnitRange(float set, float expected)
    {
        source.Volume = set;
        Assert.Equal(expected, source.Volume);
    }
}
