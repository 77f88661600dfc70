/*
 * Maps four GET endpoints and shapes their JSON answers. Overview and breakdown read a day range
 * and a filter from the query string through Read and ask RangeQueries for tallies; devices and
 * device read a page number through PageOf and ask ConsoleQueries for rows. Unusable range input
 * gives a 400 with an error text, whereas an unusable page number quietly becomes page 1. The time
 * zone comes from the injected clock throughout, so figures and printed times agree.
 */
using PuzzleDuo.ReportServer.Console.Data;
using PuzzleDuo.ReportServer.Console.Settings;
using PuzzleDuo.ReportServer.Console.Summary;
using PuzzleDuo.ReportServer.Reports;

namespace PuzzleDuo.ReportServer.Console.Api;

/// <summary>
/// The console's read-only JSON API for BI tools, opened only by an operator's API token. Days are whole days of the
/// server's time zone, both ends included; each answer names the range and the zone it was counted in.
/// </summary>
public static class ConsoleApi
{
    public const string Root = ConsolePath.Root + "/api";

    public static void Map(WebApplication app)
    {
        // The policy sits on the group, so an endpoint mapped through it needs a token without
        // asking for it itself; one mapped on the app directly would not.
        var api = app.MapGroup(Root).RequireAuthorization(ApiTokenHandler.Policy);
        api.MapGet("/overview", OverviewAsync);
        api.MapGet("/breakdown", BreakdownAsync);
        api.MapGet("/devices", DevicesAsync);
        api.MapGet("/device", DeviceAsync);
    }

    private static async Task<IResult> OverviewAsync(HttpRequest request, RangeQueries queries, TimeProvider clock, CancellationToken cancel)
    {
        if (Read(request, clock) is not { } asked)
            return Problem(request, clock);
        var (range, filter, zone) = asked;
        var figures = await queries.TallyAsync(range, filter, zone, cancel);
        // The earlier range is tallied with the same filter and zone, so the two sets of figures
        // can be compared.
        var previous = await queries.TallyAsync(range.Previous, filter, zone, cancel);
        return Results.Json(new
        {
            from = DayRange.Text(range.First),
            to = DayRange.Text(range.Last),
            timeZone = zone.Id,
            views = figures.Views,
            devices = figures.Devices,
            revenue = Tally.Rounded(figures.Revenue, 4),
            averageEcpm = Tally.Rounded(figures.AverageEcpm, 4),
            previous = new
            {
                from = DayRange.Text(range.Previous.First),
                to = DayRange.Text(range.Previous.Last),
                views = previous.Views,
                devices = previous.Devices,
                revenue = Tally.Rounded(previous.Revenue, 4),
                averageEcpm = Tally.Rounded(previous.AverageEcpm, 4),
            },
        });
    }

    private static async Task<IResult> BreakdownAsync(HttpRequest request, RangeQueries queries, TimeProvider clock, CancellationToken cancel)
    {
        // A missing "by" reads as an empty string, so it is the match against the field keys that
        // decides. Only a known key reaches BreakdownAsync, and a bad range and a bad key share
        // one error text.
        if (Read(request, clock) is not { } asked || request.Query["by"].ToString() is not { } by || !ReportFilter.Fields.Any(field => field.Key == by))
            return Results.Json(new { error = "Give from and to as yyyy-MM-dd and by as one of " + string.Join(", ", ReportFilter.Fields.Select(field => field.Key)) + "." }, statusCode: 400);
        var (range, filter, zone) = asked;
        var rows = await queries.BreakdownAsync(range, filter, by, zone, cancel);
        return Results.Json(new
        {
            from = DayRange.Text(range.First),
            to = DayRange.Text(range.Last),
            timeZone = zone.Id,
            by,
            rows = rows.Select(row => new { value = row.Value, views = row.Tally.Views, devices = row.Tally.Devices, revenue = Tally.Rounded(row.Tally.Revenue, 4), averageEcpm = Tally.Rounded(row.Tally.AverageEcpm, 4) }),
        });
    }

    private static async Task<IResult> DevicesAsync(HttpRequest request, ConsoleQueries queries, TimeProvider clock, CancellationToken cancel)
    {
        // No stored id holds what a text column cannot, so such a search finds nothing.
        var prefix = request.Query["prefix"].ToString();
        // A prefix that is not storable skips the query and gives an empty list with total 0 on
        // page 1, still with status 200.
        var list = Reports.AdReportReader.IsStorable(prefix)
            ? await queries.DevicesAsync(DeviceOrder.Today, prefix, null, PageOf(request), clock.GetUtcNow(), clock.LocalTimeZone, cancel)
            : new Paged<DeviceRow>([], 0, 1);
        // MonthEcpm is divided by 1000 because eCPM is revenue per thousand views: a sum of 2500
        // becomes a revenue of 2.5.
        return Results.Json(new
        {
            page = list.Page,
            pages = list.Pages,
            total = list.Total,
            timeZone = clock.LocalTimeZone.Id,
            devices = list.Rows.Select(row => new { deviceId = row.DeviceId, viewsToday = row.Today, viewsThisMonth = row.Month, revenueThisMonth = Tally.Rounded(row.MonthEcpm / 1000, 4), allReports = row.AllReports, lastSeen = Iso(row.LastSeen, clock) }),
        });
    }

    private static async Task<IResult> DeviceAsync(HttpRequest request, ConsoleQueries queries, TimeProvider clock, CancellationToken cancel)
    {
        var id = request.Query["id"].ToString();
        // An empty id is never looked up; it gives the same empty page as an id that cannot be
        // stored, and so ends as a 404 below.
        var reports = id.Length > 0 && Reports.AdReportReader.IsStorable(id)
            ? await queries.DeviceReportsAsync(id, PageOf(request), cancel)
            : new Paged<StoredReport>([], 0, 1);
        // Values are matched to field keys by position, so report.Values must follow the order of
        // ReportField.All. The status depends on the total, not on the rows of this page, and a
        // 404 carries the same JSON shape with an empty report list.
        return Results.Json(new
        {
            deviceId = id,
            page = reports.Page,
            pages = reports.Pages,
            total = reports.Total,
            reports = reports.Rows.Select(report => new
            {
                id = report.Id,
                arrivedAt = Iso(report.ArrivedAt, clock),
                idempotencyKey = report.IdempotencyKey,
                fields = Reports.ReportField.All.Select((field, i) => (field.Key, Value: report.Values[i])).ToDictionary(pair => pair.Key, pair => pair.Value),
            }),
        }, statusCode: reports.Total == 0 ? 404 : 200);
    }

    /// <summary>
    /// Null means the range did not parse, and the callers answer that with a 400. The filter
    /// cannot fail here: a query key that is missing reaches it as an empty string.
    /// </summary>
    private static (DayRange Range, ReportFilter Filter, TimeZoneInfo Zone)? Read(HttpRequest request, TimeProvider clock) =>
        DayRange.Parse(request.Query["from"], request.Query["to"], out _) is { } range
            ? (range, ReportFilter.Of(key => request.Query[key].ToString()), clock.LocalTimeZone)
            : null;

    /// <summary>
    /// Called only after Read returned null; it parses the same two values again to get the error
    /// text that Read discards.
    /// </summary>
    private static IResult Problem(HttpRequest request, TimeProvider clock)
    {
        DayRange.Parse(request.Query["from"], request.Query["to"], out var problem);
        return Results.Json(new { error = problem }, statusCode: 400);
    }

    /// <summary>
    /// Missing text, "abc", "0", "-3" and a number too large for an int each give page 1. There is
    /// no upper limit here.
    /// </summary>
    private static int PageOf(HttpRequest request) => int.TryParse(request.Query["page"], out var page) && page > 0 ? page : 1;

    /// <summary>
    /// Writes the time in the server's zone with its offset: 0 in a zone two hours ahead of UTC
    /// gives 1970-01-01T02:00:00.000+02:00. The invariant culture keeps separators and calendar the
    /// same whatever the server's culture is.
    /// </summary>
    private static string Iso(long unixMilliseconds, TimeProvider clock) =>
        TimeZoneInfo.ConvertTime(DateTimeOffset.FromUnixTimeMilliseconds(unixMilliseconds), clock.LocalTimeZone).ToString("yyyy-MM-dd'T'HH:mm:ss.fffzzz", System.Globalization.CultureInfo.InvariantCulture);
}
