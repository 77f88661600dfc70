using Microsoft.AspNetCore.Mvc;
using Microsoft.AspNetCore.Mvc.RazorPages;
using PuzzleDuo.ReportServer.Reports;

namespace PuzzleDuo.ReportServer.Console;

public sealed class DevicesModel(ConsoleQueries queries, AbuseQueries abuse, TimeProvider clock) : PageModel
{
    public static readonly IReadOnlyList<(DeviceOrder Order, string Name)> Columns =
    [
        (DeviceOrder.Today, "Views today"),
        (DeviceOrder.Month, "Views this month"),
        (DeviceOrder.Ecpm, "Revenue this month"),
        (DeviceOrder.LastSeen, "Last seen"),
    ];

    [BindProperty(SupportsGet = true)]
    public DeviceOrder Sort { get; set; }

    [BindProperty(SupportsGet = true)]
    public string? Prefix { get; set; }

    [BindProperty(SupportsGet = true)]
    public int PageNumber { get; set; } = 1;

    public Paged<DeviceRow> List { get; private set; } = null!;

    public Pager Pager => new(List.Page, List.Pages, page => Url.Page("/Devices", new { sort = Sort, prefix = Prefix, pageNumber = page })!);

    public DateTimeOffset CountedAt { get; private set; }

    /// <summary>The listed devices flagged this month.</summary>
    public HashSet<string> Flagged { get; private set; } = [];

    public TimeZoneInfo Zone => clock.LocalTimeZone;

    public async Task OnGetAsync(CancellationToken cancel)
    {
        if (!Enum.IsDefined(Sort))
            Sort = DeviceOrder.Today;
        var page = Math.Max(1, PageNumber);
        // No stored id holds what a text column cannot, so such a search finds nothing.
        List = Prefix is { } prefix && !AdReportReader.IsStorable(prefix)
            ? new Paged<DeviceRow>([], 0, page)
            : await queries.DevicesAsync(Sort, Prefix ?? "", page, clock.GetUtcNow(), clock.LocalTimeZone, cancel);
        CountedAt = await queries.CountedAtAsync(cancel);
        var month = DayRange.Named("this-month", DayRange.Today(clock.GetUtcNow(), clock.LocalTimeZone))!;
        Flagged = [.. (await abuse.SuspectsAsync(month, clock.LocalTimeZone, [.. List.Rows.Select(row => row.DeviceId)], cancel)).Select(row => row.DeviceId)];
    }
}
