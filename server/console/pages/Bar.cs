namespace PuzzleDuo.ReportServer.Console.Pages;

/// <summary>One bar's rectangle in the chart's coordinates, written culture-free, and its tooltip.</summary>
public sealed record Bar(string X, string Y, string Width, string Height, string Label);
