using Microsoft.AspNetCore.Mvc;
using Microsoft.AspNetCore.Mvc.RazorPages;
using PuzzleDuo.ReportServer.Reports;
using PuzzleDuo.ReportServer.Storage;

namespace PuzzleDuo.ReportServer.Console;

public sealed class DeviceModel(ConsoleQueries queries, IReportStore store, TimeProvider clock) : PageModel
{
    [BindProperty(SupportsGet = true)]
    public string Id { get; set; } = "";

    [BindProperty(SupportsGet = true)]
    public int PageNumber { get; set; } = 1;

    /// <summary>The statistics the game would be answered, or null for an id no report came from.</summary>
    public DeviceStatistics? Statistics { get; private set; }

    public Paged<StoredReport> Reports { get; private set; } = null!;

    public Pager Pager => new(Reports.Page, Reports.Pages, page => Url.Page("/Device", new { id = Id, pageNumber = page })!);

    public TimeZoneInfo Zone => clock.LocalTimeZone;

    public async Task<IActionResult> OnGetAsync(CancellationToken cancel)
    {
        Reports = new Paged<StoredReport>([], 0, Math.Max(1, PageNumber));
        if (Id.Length > 0 && AdReportReader.IsStorable(Id))
            Reports = await queries.DeviceReportsAsync(Id, Reports.Page, cancel);
        if (Reports.Total == 0)
        {
            Response.StatusCode = StatusCodes.Status404NotFound;
            return Page();
        }
        Statistics = await store.GetStatisticsAsync(Id, StatisticsPeriod.Containing(clock.GetUtcNow(), clock.LocalTimeZone), cancel);
        return Page();
    }
}
