namespace PuzzleDuo.ReportServer.Reports;

/// <summary>A device's counts as the statistics answer gives them: views today and this month, the month's eCPM total, its latest phone type.</summary>
public sealed record DeviceStatistics(string DeviceId, long TodayVideo, long MonthVideo, double MonthTotal, string PhoneType);
