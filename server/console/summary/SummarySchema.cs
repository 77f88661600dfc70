namespace PuzzleDuo.ReportServer.Console.Summary;

/// <summary>The tables of the per-device counts, the counts per filter value and the devices' peaks.</summary>
public static class SummarySchema
{
    /// <summary>Makes the tables where they are missing; <paramref name="blobType"/> is the database's type for bytes.</summary>
    public static string Create(string blobType) => DeviceSummary.Schema + FilterCounts.Schema(blobType) + DevicePeaks.Schema;
}
