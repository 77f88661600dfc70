namespace PuzzleDuo.ReportServer.Console.Summary;

/// <summary>The tables of the per-device counts, the counts per filter value and the devices' peaks.</summary>
public static class SummarySchema
{
    private static readonly string[] Tables = [DeviceSummary.Devices, DeviceSummary.Days, DeviceSummary.Months, DeviceSummary.Watermark, .. FilterCounts.Tables];

    /// <summary>Makes the tables where they are missing; <paramref name="blobType"/> is the database's type for bytes.</summary>
    public static string Create(string blobType) => DeviceSummary.Schema + FilterCounts.Schema(blobType) + DevicePeaks.Schema;

    /// <summary>
    /// Takes out the counts an SQLite reports file held before they had a file of their own: left there they would
    /// stand in front of the new ones (a name not qualified finds the main file's table first) and go stale, and
    /// they are only sums of the reports, which the fold counts again into the new file.
    /// </summary>
    public static readonly string DropFromReportsFile = string.Concat(Tables.Select(table => $" DROP TABLE IF EXISTS main.{table};"));
}
