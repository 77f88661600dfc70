using System.Globalization;
using PuzzleDuo.ReportServer.Console.Data;

namespace PuzzleDuo.ReportServer.Console.Pages;

/// <summary>How the pages write numbers and times: culture-free, money with two decimals, times in the server's zone.</summary>
public static class Shown
{
    public static string Count(long value) => value.ToString("N0", CultureInfo.InvariantCulture);

    public static string Money(double value) => Tally.Rounded(value, 2).ToString("N2", CultureInfo.InvariantCulture);

    public static string Time(long unixMilliseconds, TimeZoneInfo zone) =>
        TimeZoneInfo.ConvertTime(DateTimeOffset.FromUnixTimeMilliseconds(unixMilliseconds), zone).ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture);

    public static string Day(DateOnly day) => day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    /// <summary>The change from the previous period in per cent, "new" from nothing, "—" for nothing to nothing.</summary>
    public static string Change(double current, double previous) =>
        previous == 0 ? (current == 0 ? "—" : "new") : ((current - previous) / previous).ToString("+0.0%;-0.0%;0.0%", CultureInfo.InvariantCulture);

    /// <summary>A zone's offset from UTC as "+08:00".</summary>
    public static string Offset(TimeSpan offset) =>
        (offset < TimeSpan.Zero ? "-" : "+") + offset.Duration().ToString(@"hh\:mm", CultureInfo.InvariantCulture);

    /// <summary>Revenue with four decimals, as a single view earns a fraction of a cent.</summary>
    public static string Revenue(double value) => Tally.Rounded(value, 4).ToString("N4", CultureInfo.InvariantCulture);

    public static string Duration(TimeSpan span) =>
        span.TotalHours >= 1 ? string.Create(CultureInfo.InvariantCulture, $"{(int)span.TotalHours} h {span.Minutes} min") : string.Create(CultureInfo.InvariantCulture, $"{(int)span.TotalMinutes} min");

    /// <summary>The time between two reports: seconds with a decimal under a minute, else hours, minutes and seconds.</summary>
    public static string Gap(TimeSpan gap) =>
        gap < TimeSpan.FromMinutes(1) ? gap.TotalSeconds.ToString("0.0 's'", CultureInfo.InvariantCulture) : string.Create(CultureInfo.InvariantCulture, $"{(int)gap.TotalHours}:{gap.Minutes:D2}:{gap.Seconds:D2}");

    public static string Number(double value) => value.ToString("0.#", CultureInfo.InvariantCulture);
}
