using System.Globalization;
using PuzzleDuo.ReportServer.Reports;

namespace PuzzleDuo.ReportServer.Console.Data;

/// <summary>Whole days of a time zone from the first to the last, both included, and the period of the same length just before.</summary>
public sealed record DayRange(DateOnly First, DateOnly Last)
{
    public const string DateFormat = "yyyy-MM-dd";

    /// <summary>The longest range a page or the API takes, so no query runs over years of reports.</summary>
    public const int MostDays = 400;

    public static readonly IReadOnlyList<(string Name, string Label)> Presets =
    [
        ("today", "Today"), ("yesterday", "Yesterday"), ("last-7-days", "Last 7 days"), ("last-30-days", "Last 30 days"),
        ("this-month", "This month"), ("last-month", "Last month"),
    ];

    public int Days => Last.DayNumber - First.DayNumber + 1;

    public DayRange Previous => new(First.AddDays(-Days), First.AddDays(-1));

    /// <summary>The first arrival time (Unix milliseconds) of the range, and the first after it.</summary>
    public (long From, long To) Arrivals(TimeZoneInfo zone) =>
        (StatisticsPeriod.StartOf(First.ToDateTime(TimeOnly.MinValue), zone), StatisticsPeriod.StartOf(Last.AddDays(1).ToDateTime(TimeOnly.MinValue), zone));

    public static DateOnly Today(DateTimeOffset now, TimeZoneInfo zone) => DateOnly.FromDateTime(TimeZoneInfo.ConvertTime(now, zone).DateTime);

    /// <summary>A named range ending today or before, or null for a name that is none.</summary>
    public static DayRange? Named(string name, DateOnly today) => name switch
    {
        "today" => new(today, today),
        "yesterday" => new(today.AddDays(-1), today.AddDays(-1)),
        "last-7-days" => new(today.AddDays(-6), today),
        "last-30-days" => new(today.AddDays(-29), today),
        "this-month" => new(new DateOnly(today.Year, today.Month, 1), today),
        "last-month" => new(new DateOnly(today.Year, today.Month, 1).AddMonths(-1), new DateOnly(today.Year, today.Month, 1).AddDays(-1)),
        _ => null,
    };

    /// <summary>The range of two days written yyyy-MM-dd, or null with the reason it is none.</summary>
    public static DayRange? Parse(string? from, string? to, out string problem)
    {
        problem = "";
        var readable = DateOnly.TryParseExact(from, DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var first)
            & DateOnly.TryParseExact(to, DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var last);
        if (!readable)
            problem = "Give both days as yyyy-MM-dd.";
        else if (last < first)
            problem = "The last day is before the first.";
        else if (first.Year < 1970 || last.Year > 9998)
            problem = "Give days from 1970 to 9998.";
        else if (last.DayNumber - first.DayNumber + 1 > MostDays)
            problem = string.Create(CultureInfo.InvariantCulture, $"Give at most {MostDays} days.");
        return problem.Length == 0 ? new DayRange(first, last) : null;
    }

    public override string ToString() => First == Last ? Text(First) : $"{Text(First)} to {Text(Last)}";

    public static string Text(DateOnly day) => day.ToString(DateFormat, CultureInfo.InvariantCulture);
}
