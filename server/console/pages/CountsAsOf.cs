namespace PuzzleDuo.ReportServer.Console.Pages;

/// <summary>When the figures beside it were last brought up to the reports, in the server's zone.</summary>
public sealed record CountsAsOf(DateTimeOffset At, TimeZoneInfo Zone);
