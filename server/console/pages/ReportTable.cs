namespace PuzzleDuo.ReportServer.Console;

/// <summary>Reports for the shared table of every field, with the zone their arrival times are shown in.</summary>
public sealed record ReportTable(IReadOnlyList<StoredReport> Reports, TimeZoneInfo Zone);
