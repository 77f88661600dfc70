namespace PuzzleDuo.ReportServer.Console.Data;

/// <summary>One bar of a chart: its hour or day as shown, and the figures in it.</summary>
public sealed record ChartPoint(string Label, Tally Tally);
