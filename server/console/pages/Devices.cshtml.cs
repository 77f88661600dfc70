using Microsoft.AspNetCore.Mvc;
using Microsoft.AspNetCore.Mvc.RazorPages;
using PuzzleDuo.ReportServer.Console.Data;
using PuzzleDuo.ReportServer.Reports;

namespace PuzzleDuo.ReportServer.Console.Pages;

public sealed class DevicesModel(ConsoleQueries queries, RangeQueries ranges, AbuseQueries abuse, TimeProvider clock) : RangePageModel(clock)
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

    public Pager Pager => new(List.Page, List.Pages, page => Url.Page("/Devices", Route(Sort, page))!);

    /// <summary>Whether the list keeps only the devices with a report in the range that passes the filters.</summary>
    public bool Filtered => !Filter.IsEmpty;

    public DateTimeOffset CountedAt { get; private set; }

    /// <summary>The listed devices flagged this month.</summary>
    public HashSet<string> Flagged { get; private set; } = [];

    public async Task OnGetAsync(CancellationToken cancel)
    {
        if (!Enum.IsDefined(Sort))
            Sort = DeviceOrder.Today;
        ReadRange();
        var page = Math.Max(1, PageNumber);
        var members = Filtered ? await ranges.DevicesInAsync(Days, Filter, Zone, cancel) : null;
        // No stored id holds what a text column cannot, so such a search finds nothing.
        List = Prefix is { } prefix && !AdReportReader.IsStorable(prefix)
            ? new Paged<DeviceRow>([], 0, page)
            : await queries.DevicesAsync(Sort, Prefix ?? "", members, page, Now, ServerZone, cancel);
        CountedAt = await queries.CountedAtAsync(cancel);
        var month = DayRange.Named("this-month", DayRange.Today(Now, ServerZone))!;
        Flagged = [.. (await abuse.SuspectsAsync(month, ServerZone, [.. List.Rows.Select(row => row.DeviceId)], cancel)).Select(row => row.DeviceId)];
    }

    /// <summary>The address values of a sort and page, with the search, range and filters carried along.</summary>
    public Dictionary<string, string> Route(DeviceOrder sort, long page = 1)
    {
        var route = Filtered ? RangeRoute() : [];
        route["sort"] = sort.ToString();
        if (Prefix is { Length: > 0 } prefix)
            route["prefix"] = prefix;
        if (page > 1)
            route["pageNumber"] = page.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return route;
    }
}
