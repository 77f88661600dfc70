using PuzzleDuo.ReportServer.Console.Data;

namespace PuzzleDuo.ReportServer.Console.Pages;

/// <summary>Reports for the shared table of every field, with the zone their arrival times are shown in.</summary>
public sealed record ReportTable(IReadOnlyList<StoredReport> Reports, TimeZoneInfo Zone);
