namespace PuzzleDuo.ReportServer.Console;

/// <summary>What the overview shows: today, this month, the last minute and hour, a day-by-day chart, and the latest arrivals.</summary>
public sealed record Overview(Tally Today, Tally Month, Tally LastMinute, Tally LastHour, IReadOnlyList<DayTally> Days, IReadOnlyList<StoredReport> Latest);
