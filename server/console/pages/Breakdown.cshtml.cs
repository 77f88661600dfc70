/*
 * Splits the views of a range of days by one report field and orders the rows by a chosen figure.
 * A GET reads the range, replaces unknown field or sort keys, queries the range and sorts in
 * memory; Route then builds links that carry the same choices.
 */
using Microsoft.AspNetCore.Mvc;
using PuzzleDuo.ReportServer.Console.Data;
using PuzzleDuo.ReportServer.Console.Summary;

namespace PuzzleDuo.ReportServer.Console.Pages;

public sealed class BreakdownModel(RangeQueries ranges, TimeProvider clock) : RangePageModel(clock)
{
    public static readonly IReadOnlyList<(string Key, string Label)> Orders =
        [("views", "Views"), ("devices", "Devices"), ("revenue", "Revenue"), ("average-ecpm", "Average eCPM")];

    [BindProperty(SupportsGet = true)]
    public string By { get; set; } = ReportFilter.Fields[0].Key;

    [BindProperty(SupportsGet = true)]
    public string Sort { get; set; } = "views";

    public IReadOnlyList<BreakdownRow> Rows { get; private set; } = [];

    public string ByLabel => ReportFilter.Fields.First(choice => choice.Key == By).Label;

    public async Task OnGetAsync(CancellationToken cancel)
    {
        ReadRange();
        // ByLabel's First would throw on an unlisted key, and the query takes its grouping column
        // from this one, so it is settled before either runs.
        if (ReportFilter.Fields.All(field => field.Key != By))
            By = ReportFilter.Fields[0].Key;
        if (Orders.All(order => order.Key != Sort))
            Sort = "views";
        var rows = await ranges.BreakdownAsync(Days, Filter, By, Zone, cancel);
        Func<BreakdownRow, double> key = Sort switch
        {
            "devices" => row => row.Tally.Devices,
            "revenue" => row => row.Tally.Revenue,
            "average-ecpm" => row => row.Tally.AverageEcpm,
            _ => row => row.Tally.Views,
        };
        // Rows with equal figures fall back to ordinal order of their value, which keeps their
        // order steady between requests.
        Rows = [.. rows.OrderByDescending(key).ThenBy(row => row.Value, StringComparer.Ordinal)];
    }

    /// <summary>The address of this breakdown with one value changed.</summary>
    public Dictionary<string, string> Route(string name, string value)
    {
        var route = RangeRoute();
        (route["by"], route["sort"]) = (By, Sort);
        // Set last, so the changed value replaces the current one even when the name is by or
        // sort.
        route[name] = value;
        return route;
    }
}
