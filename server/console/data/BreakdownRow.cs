namespace PuzzleDuo.ReportServer.Console.Data;

/// <summary>One value of a field, such as one network, and the figures of the reports that carry it.</summary>
public sealed record BreakdownRow(string Value, Tally Tally);
