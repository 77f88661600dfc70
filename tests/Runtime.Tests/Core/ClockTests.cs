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
}
