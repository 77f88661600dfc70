namespace PuzzleDuo.ReportServer.Console.Data;

/// <summary>A device's busiest clock minute and clock hour in a range (views in each), and all its views there.</summary>
public sealed record SuspectRow(string DeviceId, long PeakMinute, long PeakHour, long Views);
