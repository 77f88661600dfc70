namespace Server.Tests;

/// <summary>Day and month bounds where the clocks change at midnight, in a zone four hours behind UTC with an hour of summer time.</summary>
public sealed class StatisticsPeriodTests
{
    // Summer time starts at midnight on 6 September (00:00 becomes 01:00) and ends at 01:00 summer time on
    // 4 April (back to 00:00, so the hour after midnight comes twice).
    private static readonly TimeZoneInfo Zone = TimeZoneInfo.CreateCustomTimeZone("Test-04", TimeSpan.FromHours(-4), "Test-04", "Test-04", "Test-03",
    [
        TimeZoneInfo.AdjustmentRule.CreateAdjustmentRule(DateTime.MinValue.Date, DateTime.MaxValue.Date, TimeSpan.FromHours(1),
            TimeZoneInfo.TransitionTime.CreateFixedDateRule(new DateTime(1, 1, 1, 0, 0, 0), 9, 6),
            TimeZoneInfo.TransitionTime.CreateFixedDateRule(new DateTime(1, 1, 1, 1, 0, 0), 4, 4)),
    ]);

    [Theory]
    [InlineData("2026-09-06T12:00:00Z", "2026-09-06T04:00:00Z", "2026-09-07T03:00:00Z")]
    [InlineData("2027-04-04T12:00:00Z", "2027-04-04T03:00:00Z", "2027-04-05T04:00:00Z")]
    [InlineData("2026-12-23T02:59:59Z", "2026-12-22T03:00:00Z", "2026-12-23T03:00:00Z")]
    public void DayRunsFromTheFirstInstantOfItsLocalDateToTheNext(string now, string from, string to)
    {
        var period = StatisticsPeriod.Containing(DateTimeOffset.Parse(now, System.Globalization.CultureInfo.InvariantCulture), Zone);

        Assert.Equal((Instant(from), Instant(to)), (period.DayFrom, period.DayTo));
    }

    [Fact]
    public void MonthRunsFromItsFirstLocalMidnightToTheNextMonths()
    {
        var period = StatisticsPeriod.Containing(new DateTimeOffset(2026, 9, 15, 12, 0, 0, TimeSpan.Zero), Zone);

        Assert.Equal((Instant("2026-09-01T04:00:00Z"), Instant("2026-10-01T03:00:00Z")), (period.MonthFrom, period.MonthTo));
    }

    private static long Instant(string utc) =>
        DateTimeOffset.Parse(utc, System.Globalization.CultureInfo.InvariantCulture).ToUnixTimeMilliseconds();
}
