using Microsoft.AspNetCore.Mvc;
using Microsoft.AspNetCore.Mvc.RazorPages;
using PuzzleDuo.ReportServer.Console.Data;
using PuzzleDuo.ReportServer.Console.Summary;

namespace PuzzleDuo.ReportServer.Console.Pages;

/// <summary>
/// A page of figures over a range of days: a named range (today, the last 7 days …) or two days of the operator's
/// choosing, and filters by sub-channel, network, app and phone model, all carried in the address.
/// </summary>
public abstract class RangePageModel(TimeProvider clock) : PageModel
{
    public const string DefaultRange = "last-7-days";

    [BindProperty(SupportsGet = true)]
    public string? Range { get; set; }

    [BindProperty(SupportsGet = true)]
    public string? From { get; set; }

    [BindProperty(SupportsGet = true)]
    public string? To { get; set; }

    /// <summary>A time zone of the operator's choosing for this page (an IANA id such as Europe/Berlin); the server's by default.</summary>
    [BindProperty(SupportsGet = true, Name = "zone")]
    public string? ZoneId { get; set; }

    [BindProperty(SupportsGet = true)]
    public string? SonChannel { get; set; }

    [BindProperty(SupportsGet = true)]
    public string? AppPlatform { get; set; }

    [BindProperty(SupportsGet = true)]
    public string? AppName { get; set; }

    [BindProperty(SupportsGet = true)]
    public string? PhoneBrand { get; set; }

    public DayRange Days { get; private set; } = null!;

    public ReportFilter Filter { get; private set; } = ReportFilter.None;

    /// <summary>Why the custom range asked for was not taken, shown beside the picker.</summary>
    public string? Problem { get; private set; }

    /// <summary>The zone the range's days are counted in: the chosen one, else the server's.</summary>
    public TimeZoneInfo Zone { get; private set; } = clock.LocalTimeZone;

    public TimeZoneInfo ServerZone => clock.LocalTimeZone;

    public DateTimeOffset Now => clock.GetUtcNow();

    /// <summary>Reads the range and filters from the address; a range that is none falls back to the default, with the reason.</summary>
    protected void ReadRange()
    {
        ReadZone();
        var today = DayRange.Today(clock.GetUtcNow(), Zone);
        Filter = ReportFilter.Of(Chosen);
        if (From is not null || To is not null)
        {
            if (DayRange.Parse(From, To, out var problem) is { } custom)
            {
                Days = custom;
                Range = null;
                return;
            }
            Problem = problem;
        }
        Days = DayRange.Named(Range ?? "", today) ?? DayRange.Named(DefaultRange, today)!;
        Range = DayRange.Named(Range ?? "", today) is null ? DefaultRange : Range;
        From = DayRange.Text(Days.First);
        To = DayRange.Text(Days.Last);
    }

    /// <summary>The address values of the filters and the chosen zone, to carry into links.</summary>
    public Dictionary<string, string> FilterRoute()
    {
        var route = Filter.Chosen.ToDictionary(pick => pick.Key, pick => pick.Value);
        if (Zone != ServerZone)
            route["zone"] = Zone.Id;
        return route;
    }

    /// <summary>The address values of the range and filters, to carry into links.</summary>
    public Dictionary<string, string> RangeRoute()
    {
        var route = FilterRoute();
        if (Range is { } named)
            route["range"] = named;
        else
            (route["from"], route["to"]) = (DayRange.Text(Days.First), DayRange.Text(Days.Last));
        return route;
    }

    private void ReadZone()
    {
        if (string.IsNullOrWhiteSpace(ZoneId) || ZoneId == ServerZone.Id)
            return;
        try
        {
            Zone = TimeZoneInfo.FindSystemTimeZoneById(ZoneId.Trim());
        }
        catch (Exception e) when (e is TimeZoneNotFoundException or InvalidTimeZoneException)
        {
            Problem = $"No time zone is called \"{ZoneId}\"; the server's is used.";
        }
    }

    private string? Chosen(string key) => key switch
    {
        "sonChannel" => SonChannel,
        "appPlatform" => AppPlatform,
        "appName" => AppName,
        "phoneBrand" => PhoneBrand,
        _ => null,
    };
}
