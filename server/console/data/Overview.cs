namespace PuzzleDuo.ReportServer.Console;

/// <summary>
/// What the overview shows: today, this month, the last minute and hour, a day-by-day chart, the latest arrivals, and
/// when the counts behind the day and month figures were last brought up to the reports.
/// </summary>
public sealed record Overview(
    Tally Today, Tally Month, Tally LastMinute, Tally LastHour, IReadOnlyList<DayTally> Days, IReadOnlyList<StoredReport> Latest, DateTimeOffset CountedAt);
