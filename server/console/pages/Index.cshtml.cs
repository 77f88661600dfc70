/*
 * Fills the overview page in one GET: kept totals, the chosen range's tally beside the previous
 * one's, two charts and a warning about silence. ReadRange must come first, as it sets the Days,
 * Filter and Zone that the later queries take. The result properties are null until OnGetAsync has
 * set them.
 */
using PuzzleDuo.ReportServer.Console.Data;
using PuzzleDuo.ReportServer.Console.Settings;
using PuzzleDuo.ReportServer.Console.Summary;

namespace PuzzleDuo.ReportServer.Console.Pages;

public sealed class IndexModel(ConsoleQueries queries, RangeQueries ranges, ConsoleSettings settings, TimeProvider clock) : RangePageModel(clock)
{
    public Overview Figures { get; private set; } = null!;

    public Tally Current { get; private set; } = null!;

    public Tally Previous { get; private set; } = null!;

    public BarChart ViewsChart { get; private set; } = null!;

    public BarChart RevenueChart { get; private set; } = null!;

    /// <summary>How long no report has arrived, when that is longer than the setting allows; else null.</summary>
    public TimeSpan? Quiet { get; private set; }

    public long? LastArrival { get; private set; }

    public bool Refreshing { get; private set; }

    public async Task OnGetAsync(bool refresh, CancellationToken cancel)
    {
        ReadRange();
        Refreshing = refresh;
        if (refresh)
            ViewData["Refresh"] = "60";
        Figures = await queries.OverviewAsync(Now, ServerZone, cancel);
        // This compares references, which works because ReadZone leaves Zone untouched when no
        // zone, or the server's own id, is given.
        if (Zone != ServerZone)
            Figures = await InPageZoneAsync(Figures, cancel);
        Current = await ranges.TallyAsync(Days, Filter, Zone, cancel);
        Previous = await ranges.TallyAsync(Days.Previous, Filter, Zone, cancel);
        var chart = await ranges.ChartAsync(Days, Filter, Zone, cancel);
        // A range of exactly HourlyDays days is still labelled by hour.
        var unit = Days.Days > RangeQueries.HourlyDays ? "day" : "hour";
        ViewsChart = BarChart.Of($"Views by {unit}, {Days}", chart, tally => tally.Views, views => Shown.Count((long)views));
        RevenueChart = BarChart.Of($"Revenue by {unit}, {Days}", chart, tally => tally.Revenue, Shown.Revenue);
        LastArrival = await ranges.LastArrivalAsync(cancel);
        var quiet = LastArrival is { } last ? Now - DateTimeOffset.FromUnixTimeMilliseconds(last) : (TimeSpan?)null;
        // A null quiet compares as false, so a store without reports gives no warning; with a
        // limit of 10 minutes, 10 stays null and 11 is shown.
        Quiet = quiet > settings.QuietWarning ? quiet : null;
    }

    // The kept counts are days and months of the server's zone; another zone's today and month are counted from
    // the reports, as every figure of that zone is.
    private async Task<Overview> InPageZoneAsync(Overview figures, CancellationToken cancel)
    {
        var today = DayRange.Today(Now, Zone);
        // Only these two figures are replaced, and the page's filters are left out; on 15 March,
        // Month covers 1 to 15 March.
        return figures with
        {
            Today = await ranges.TallyAsync(new DayRange(today, today), ReportFilter.None, Zone, cancel),
            Month = await ranges.TallyAsync(new DayRange(new DateOnly(today.Year, today.Month, 1), today), ReportFilter.None, Zone, cancel),
        };
    }
}
