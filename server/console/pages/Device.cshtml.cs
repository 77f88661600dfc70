using Microsoft.AspNetCore.Mvc;
using Microsoft.AspNetCore.Mvc.RazorPages;
using PuzzleDuo.ReportServer.Console.Data;
using PuzzleDuo.ReportServer.Reports;
using PuzzleDuo.ReportServer.Storage;

namespace PuzzleDuo.ReportServer.Console.Pages;

public sealed class DeviceModel(ConsoleQueries queries, AbuseQueries abuse, IReportStore store, TimeProvider clock) : PageModel
{
    /// <summary>The most reports a day's timeline lists.</summary>
    public const int MostInDay = 2000;

    [BindProperty(SupportsGet = true)]
    public string Id { get; set; } = "";

    [BindProperty(SupportsGet = true)]
    public int PageNumber { get; set; } = 1;

    /// <summary>The day whose timeline is shown, yyyy-MM-dd in the server's zone; the device's last day by default.</summary>
    [BindProperty(SupportsGet = true)]
    public string? Day { get; set; }

    /// <summary>The statistics the game would be answered, or null for an id no report came from.</summary>
    public DeviceStatistics? Statistics { get; private set; }

    public Paged<StoredReport> Reports { get; private set; } = null!;

    /// <summary>The day's reports, oldest first, each with the time since the one before it.</summary>
    public IReadOnlyList<(StoredReport Report, TimeSpan? Gap)> Timeline { get; private set; } = [];

    public DateOnly ShownDay { get; private set; }

    public SuspectRow? Flag { get; private set; }

    public Pager Pager => new(Reports.Page, Reports.Pages, page => Url.Page("/Device", new { id = Id, pageNumber = page, day = Day })!);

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
        var now = clock.GetUtcNow();
        Statistics = await store.GetStatisticsAsync(Id, StatisticsPeriod.Containing(now, Zone), cancel);
        var newest = (await queries.DeviceReportsAsync(Id, 1, cancel)).Rows[0].ArrivedAt;
        ShownDay = DayRange.Parse(Day, Day, out _)?.First ?? DayRange.Today(DateTimeOffset.FromUnixTimeMilliseconds(newest), Zone);
        Day = DayRange.Text(ShownDay);
        var (from, to) = new DayRange(ShownDay, ShownDay).Arrivals(Zone);
        var day = await queries.DeviceBetweenAsync(Id, from, to, MostInDay, cancel);
        Timeline = [.. day.Select((report, i) => (report, i == 0 ? (TimeSpan?)null : TimeSpan.FromMilliseconds(report.ArrivedAt - day[i - 1].ArrivedAt)))];
        var month = DayRange.Named("this-month", DayRange.Today(now, Zone))!;
        Flag = (await abuse.SuspectsAsync(month, Zone, [Id], cancel)).FirstOrDefault();
        return Page();
    }
}
