namespace PuzzleDuo.ReportServer.Console;

/// <summary>Views, the devices they came from, and their eCPM sum, over some span of arrival times.</summary>
public sealed record Tally(long Views, long Devices, double EcpmSum);
