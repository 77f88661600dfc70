/*
 * Checks how the world clock turns real frame lengths into game time. Scaled and unscaled values
 * are read from the same clock after stepping, so each test shows where the two part.
 */
namespace Runtime.Tests.Core;

public class ClockTests
{
    [Fact]
    public void TimeScaleSlowsScaledTimeButNotRealTime()
    {
        var t = new TestWorld();
        t.World.Time.TimeScale = 0.5f;
        t.Step(4, 0.25f);
        var clock = t.World.Time;
        Assert.Equal(0.5f, clock.Time, 5);
        Assert.Equal(1f, clock.UnscaledTime, 5);
        Assert.Equal(0.125f, clock.DeltaTime, 5);
        Assert.Equal(0.25f, clock.UnscaledDeltaTime, 5);
        Assert.Equal(4, clock.FrameCount);
    }

    [Fact]
    public void NegativeTimeScaleIsHeldAtZero()
    {
        var clock = new TestWorld().World.Time;
        clock.TimeScale = -1f;
        Assert.Equal(0f, clock.TimeScale);
    }

    [Theory]
    [InlineData(1f, 3f, 1f / 3f, 3f)]
    [InlineData(0.5f, 3f, 1f / 6f, 3f)]
    [InlineData(1f, 0.25f, 0.25f, 0.25f)]
    public void StalledFrameAddsAtMostAThirdOfASecondOfGameTime(float scale, float stall, float gameSeconds, float realSeconds)
    {
        // The cap of a third of a second applies before the time scale: a 3 s stall at scale 0.5
        // gives 1/3 * 0.5 = 1/6. Unscaled time keeps the whole stall.
        var t = new TestWorld();
        t.World.Time.TimeScale = scale;

        t.Step(1, stall);

        var clock = t.World.Time;
        Assert.Equal(gameSeconds, clock.DeltaTime, 5);
        Assert.Equal(gameSeconds, clock.Time, 5);
        Assert.Equal(realSeconds, clock.UnscaledDeltaTime, 5);
    }
}
