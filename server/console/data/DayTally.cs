namespace PuzzleDuo.ReportServer.Console;

/// <summary>One day of the server's time zone in the overview's chart.</summary>
public sealed record DayTally(DateOnly Day, long Views, double EcpmSum);
