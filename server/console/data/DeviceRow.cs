namespace PuzzleDuo.ReportServer.Console.Data;

/// <summary>One line of the devices table: views today and this month, the month's eCPM sum, all its reports, its last arrival (Unix milliseconds).</summary>
public sealed record DeviceRow(string DeviceId, long Today, long Month, double MonthEcpm, long AllReports, long LastSeen);
