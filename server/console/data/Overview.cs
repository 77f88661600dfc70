namespace PuzzleDuo.ReportServer.Console.Data;

/// <summary>
/// What the overview shows of now: today, this month, the last minute and hour, the latest arrivals, and
/// when the counts behind the day and month figures were last brought up to the reports.
/// </summary>
public sealed record Overview(
    Tally Today, Tally Month, Tally LastMinute, Tally LastHour, IReadOnlyList<StoredReport> Latest, DateTimeOffset CountedAt);
