/*
 * Exports the reports of a span of days as a CSV download. The GET fills the form with this month
 * so far and the query's filters. The POST checks the days, writes an audit entry, then streams
 * the matching rows through ReportCsv into the response body. Days are taken in the server's zone.
 */
using System.Globalization;
using Microsoft.AspNetCore.Mvc;
using Microsoft.AspNetCore.Mvc.RazorPages;
using PuzzleDuo.ReportServer.Console.Accounts;
using PuzzleDuo.ReportServer.Console.Data;
using PuzzleDuo.ReportServer.Console.Export;
using PuzzleDuo.ReportServer.Console.Summary;
using PuzzleDuo.ReportServer.Reports;

namespace PuzzleDuo.ReportServer.Console.Pages;

public sealed class ExportModel(ConsoleQueries queries, AuditLog audit, TimeProvider clock) : PageModel
{
    private const string DateFormat = "yyyy-MM-dd";

    [BindProperty]
    public string From { get; set; } = "";

    [BindProperty]
    public string To { get; set; } = "";

    public string? Problem { get; private set; }

    /// <summary>The filters the form starts with, carried from the page it was opened from; the posted form's own fields win.</summary>
    public ReportFilter Filter { get; private set; } = ReportFilter.None;

    /// <summary>The form starts on this month so far.</summary>
    public void OnGet()
    {
        Filter = ReportFilter.Of(key => Request.Query[key].ToString());
        var today = DateOnly.FromDateTime(TimeZoneInfo.ConvertTime(clock.GetUtcNow(), clock.LocalTimeZone).DateTime);
        From = new DateOnly(today.Year, today.Month, 1).ToString(DateFormat, CultureInfo.InvariantCulture);
        To = today.ToString(DateFormat, CultureInfo.InvariantCulture);
    }

    public async Task<IActionResult> OnPostAsync(CancellationToken cancel)
    {
        Filter = ReportFilter.Of(key => Request.Form[key].ToString());
        if (!DateOnly.TryParseExact(From, DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var first)
            || !DateOnly.TryParseExact(To, DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var last))
            return Refuse("Give both days as yyyy-MM-dd.");
        if (last < first)
            return Refuse("The last day is before the first.");
        // DateOnly ends with the year 9999, so stopping at 9998 keeps the AddDays(1) below from
        // overflowing: 9998-12-31 becomes 9999-01-01.
        if (first.Year < 1970 || last.Year > 9998)
            return Refuse("Give days from 1970 to 9998.");
        var zone = clock.LocalTimeZone;
        // Awaited before the first row is sent, so if writing the entry throws, no file goes out.
        await audit.WriteAsync(User.Identity?.Name ?? "", HttpContext.Connection.RemoteIpAddress?.ToString() ?? "", AuditLog.Export,
            $"{first.ToString(DateFormat, CultureInfo.InvariantCulture)} to {last.ToString(DateFormat, CultureInfo.InvariantCulture)}"
            + string.Concat(Filter.Chosen.Select(pick => $", {pick.Key} = {pick.Value}")), cancel);
        var from = StatisticsPeriod.StartOf(first.ToDateTime(TimeOnly.MinValue), zone);
        // The start of the day after the last one, so the last day is covered whole: for
        // 2024-02-28 to 2024-02-29 this is the start of 2024-03-01.
        var to = StatisticsPeriod.StartOf(last.AddDays(1).ToDateTime(TimeOnly.MinValue), zone);
        // The headers have to be set before WriteAsync, because they can't change once the body
        // has begun to go out.
        Response.ContentType = "text/csv; charset=utf-8";
        Response.Headers.ContentDisposition = $"attachment; filename=\"reports-{first.ToString(DateFormat, CultureInfo.InvariantCulture)}-to-{last.ToString(DateFormat, CultureInfo.InvariantCulture)}.csv\"";
        await ReportCsv.WriteAsync(Response.Body, queries.ArrivedBetweenAsync(from, to, Filter, cancel), zone, cancel);
        return new EmptyResult();
    }

    /// <summary>
    /// Shows the form again with status 400; From, To and Filter still hold what was posted.
    /// </summary>
    private PageResult Refuse(string problem)
    {
        Problem = problem;
        Response.StatusCode = StatusCodes.Status400BadRequest;
        return Page();
    }
}
