using System.Data.Common;

namespace PuzzleDuo.ReportServer.Console.Summary;

/// <summary>One combination of the filter fields' values, in the order of <see cref="ReportFilter.Fields"/>.</summary>
public readonly record struct FilterValues(string SubChannel, string Network, string App, string PhoneModel)
{
    /// <summary>The four values from a row's columns starting at <paramref name="first"/>.</summary>
    public static FilterValues Read(DbDataReader row, int first) =>
        new(row.GetString(first), row.GetString(first + 1), row.GetString(first + 2), row.GetString(first + 3));
}
