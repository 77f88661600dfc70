namespace PuzzleDuo.ReportServer.Reports;

/// <summary>
/// "Today" and "this month" as half-open ranges of arrival times in Unix milliseconds: the calendar day and
/// month of the server's time zone that hold the current instant. Reports count by when they arrived, not by
/// the time the device wrote into them, so a device with a wrong clock cannot move its views between days.
/// </summary>
public sealed record StatisticsPeriod(long DayFrom, long DayTo, long MonthFrom, long MonthTo)
{
    public static StatisticsPeriod Containing(DateTimeOffset now, TimeZoneInfo zone)
    {
        var today = TimeZoneInfo.ConvertTime(now, zone).Date;
        var month = new DateTime(today.Year, today.Month, 1);
        return new StatisticsPeriod(
            StartOf(today, zone), StartOf(today.AddDays(1), zone),
            StartOf(month, zone), StartOf(month.AddMonths(1), zone));
    }

    /// <summary>The first instant whose local date is this midnight's, also where the clocks jump at midnight.</summary>
    public static long StartOf(DateTime midnight, TimeZoneInfo zone)
    {
        var offset = zone.IsInvalidTime(midnight) ? zone.GetUtcOffset(midnight.AddDays(-1))
            : zone.IsAmbiguousTime(midnight) ? zone.GetAmbiguousTimeOffsets(midnight).Max()
            : zone.GetUtcOffset(midnight);
        return new DateTimeOffset(midnight, offset).ToUnixTimeMilliseconds();
    }
}
