using System.Data.Common;
using PuzzleDuo.ReportServer.Reports;
using PuzzleDuo.ReportServer.Storage;

namespace PuzzleDuo.ReportServer.Console.Summary;

/// <summary>
/// The fields a page can break figures down by and filter on: sub-channel, network, app and phone model. Their
/// columns come from this list only; the values chosen travel as parameters.
/// </summary>
public sealed class ReportFilter
{
    public static readonly IReadOnlyList<(string Key, string Label)> Fields =
    [
        ("sonChannel", "Sub-channel"), ("appPlatform", "Network"), ("appName", "App"), ("phoneBrand", "Phone model"),
    ];

    private readonly IReadOnlyList<(string Key, string Value)> chosen;

    private ReportFilter(IReadOnlyList<(string Key, string Value)> chosen) => this.chosen = chosen;

    public static readonly ReportFilter None = new([]);

    /// <summary>The filter of the values given for each field; empty and unreadable values choose nothing.</summary>
    public static ReportFilter Of(Func<string, string?> valueOf) =>
        new([.. Fields.Select(field => (field.Key, Value: valueOf(field.Key) ?? ""))
            .Where(pick => pick.Value.Length > 0 && AdReportReader.IsStorable(pick.Value))]);

    public bool IsEmpty => chosen.Count == 0;

    public IReadOnlyList<(string Key, string Value)> Chosen => chosen;

    public string? ValueOf(string key) => chosen.FirstOrDefault(pick => pick.Key == key).Value;

    public static string Column(string key) => ReportField.All[ReportField.IndexOf(key)].Column;

    /// <summary>The conditions on the reports table (or a table of the same columns), each " AND column = @parameter", the columns after <paramref name="qualifier"/>.</summary>
    public string Sql(string qualifier = "") => string.Concat(chosen.Select(pick => $" AND {qualifier}{Column(pick.Key)} = @f_{pick.Key}"));

    public void Bind(DbCommand command)
    {
        foreach (var (key, value) in chosen)
            command.Bind("f_" + key, value);
    }
}
