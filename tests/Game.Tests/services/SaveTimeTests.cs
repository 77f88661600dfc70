/*
 * Checks how a cool-down is kept in the settings as an end time and read back as the seconds left,
 * and how durations and time stamps become text. The test world's device clock starts less than 20
 * seconds before midnight on the last day of May, so a 30 second cool-down ends in another day and
 * month.
 */
namespace Game.Tests.Services;

public class SaveTimeTests : IDisposable
{
    private readonly TestWorld test = new();

    public SaveTimeTests() => test.World.DeviceClock.Set(new DateTime(2026, 5, 31, 23, 59, 40, 700));

    public void Dispose() => test.Dispose();

    [Fact]
    public void NothingStoredMeansNoCoolDownAndNoLogLine()
    {
        Assert.Equal(0f, SaveTime.LoadTime());
        Assert.Empty(test.Log.Lines);
    }

    [Fact]
    public void UnreadableStoredTimeIsReportedAndLeftInPlace()
    {
        test.Settings.SetString("SavedTime", "abc");
        Assert.Equal(0f, SaveTime.LoadTime());
        Assert.EndsWith(": abc", Assert.Single(test.Log.Errors));
        Assert.Equal("abc", test.Settings.GetString("SavedTime"));
    }

    [Fact]
    public void CoolDownRunsDownByTheDeviceClockAtWholeSeconds()
    {
        SaveTime.SaveTimes(30f);
        // 23:59:40.7 plus 30 s is 00:00:10.7 on 1 June, and the text drops the 0.7. Reading it
        // back may give 29.3 to 30 s, and 31 s later -1.7 to -1: the result goes below zero
        // instead of stopping there.
        Assert.Equal("20260601000010", test.Settings.GetString("SavedTime"));
        Assert.InRange(SaveTime.LoadTime(), 29f, 30f);
        test.World.DeviceClock.Advance(TimeSpan.FromSeconds(31));
        Assert.InRange(SaveTime.LoadTime(), -1.8f, -0.9f);
    }

    [Fact]
    public void ZeroSecondCoolDownHasAlreadyRunOut()
    {
        SaveTime.SaveTimes(0f);
        Assert.True(SaveTime.LoadTime() <= 0f);
    }

    [Theory]
    [InlineData(3725, "01:02:05")]
    [InlineData(0, "00:00:00")]
    [InlineData(59, "00:00:59")]
    [InlineData(360000, "100:00:00")]
    public void CountdownTextShowsHoursMinutesSeconds(int seconds, string text) => Assert.Equal(text, SaveTime.TimeToString(seconds));

    [Fact]
    public void TimeStampTextsIgnoreTheTimeZone()
    {
        Assert.Equal("1970-01-01 00:00:00", SaveTime.ConvertUnixTimeStampToString(0));
        Assert.Equal("0001-01-01 00:00:00", SaveTime.ConvertTimeStampToString(0));
    }
}
