/*
 * Checks DeviceClock in both its modes: following the machine until Set is called, then standing
 * still and moving by Advance. Offset shifts Now in either reading of the day but leaves Unshifted
 * as set.
 */
namespace Runtime.Tests.Platform;

public class DeviceClockTests
{
    [Fact]
    public void ManualClockStandsStillUntilAdvanced()
    {
        var clock = new DeviceClock();
        var midnight = new DateTime(2026, 3, 31, 23, 59, 59);
        clock.Set(midnight);
        Assert.Equal(midnight, clock.Now);
        Assert.Equal(DateTimeKind.Local, clock.Now.Kind);
        // One second reaches midnight and the other half lands in the new month.
        clock.Advance(TimeSpan.FromSeconds(1.5));
        Assert.Equal(new DateTime(2026, 4, 1, 0, 0, 0, 500), clock.Now);
    }

    [Fact]
    public void SystemClockFollowsTheMachineAndCannotBeAdvanced()
    {
        var clock = new DeviceClock();
        var before = DateTime.Now;
        var now = clock.Now;
        // Two machine readings bracket the clock's own.
        Assert.InRange(now, before, DateTime.Now);
        Assert.Throws<InvalidOperationException>(() => clock.Advance(TimeSpan.FromSeconds(1)));
    }

    [Fact]
    public void AnOffsetShiftsNowAndLeavesTheUnshiftedClockAlone()
    {
        var clock = new DeviceClock();
        var lateEvening = new DateTime(2026, 12, 31, 23, 58, 0);
        clock.Set(lateEvening);

        clock.Offset = TimeSpan.FromMinutes(3);

        Assert.Equal(new DateTime(2027, 1, 1, 0, 1, 0), clock.Now);
        Assert.Equal(lateEvening, clock.Unshifted);
        clock.Offset = TimeSpan.Zero;
        Assert.Equal(lateEvening, clock.Now);
    }
}
