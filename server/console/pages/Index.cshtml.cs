/*
 * Shows the overview figures and two bar charts, of views and of eCPM sums. OnGetAsync runs one
 * overview query and builds both charts from its days, so they cover the same span.
 */
using Microsoft.AspNetCore.Mvc.RazorPages;

namespace PuzzleDuo.ReportServer.Console;

public sealed class IndexModel(ConsoleQueries queries, TimeProvider clock) : PageModel
{
    public Overview Figures { get; private set; } = null!;

    public BarChart ViewsChart { get; private set; } = null!;

    public BarChart EcpmChart { get; private set; } = null!;

    public TimeZoneInfo Zone => clock.LocalTimeZone;

    public async Task OnGetAsync(CancellationToken cancel)
    {
        Figures = await queries.OverviewAsync(clock.GetUtcNow(), clock.LocalTimeZone, cancel);
        // The chart hands its label function a double, while Count takes a long, hence the cast.
        ViewsChart = BarChart.Of($"Views, last {ConsoleQueries.ChartDays} days", Figures.Days, day => day.Views, views => Shown.Count((long)views));
        EcpmChart = BarChart.Of($"eCPM sum, last {ConsoleQueries.ChartDays} days", Figures.Days, day => day.EcpmSum, Shown.Money);
    }
}
