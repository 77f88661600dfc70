using PuzzleDuo.ReportServer.Console.Database;
using PuzzleDuo.ReportServer.Storage;

namespace PuzzleDuo.ReportServer.Console.Summary;

/// <summary>
/// Brings the per-device counts back in line with the reports when they differ from the reports the watermark says
/// they hold (reports stored before the counts, or some of them, existed, or put into the table by hand), or when more reports wait
/// to be folded than one batch. Run at start, inside one transaction that holds off other folders meanwhile and counts
/// the reports as they stood at its start (on PostgreSQL holding off new reports until then).
/// </summary>
public static class SummaryRebuild
{
    /// <summary>Whether the counts had to be rebuilt.</summary>
    public static async Task<bool> RunIfNeededAsync(ConsoleDatabase database, TimeZoneInfo zone, DateTimeOffset now, CancellationToken cancel)
    {
        await using var connection = await database.OpenAsync(cancel);
        await using var transaction = await StoreDatabase.BeginAsync(connection, cancel);
        if (database.IsPostgres)
            await SummaryFold.ExecuteAsync(connection, transaction, $"LOCK TABLE {ReportSql.Table} IN SHARE MODE", cancel);
        var foldedTo = await SummaryFold.WatermarkAsync(database, connection, transaction, cancel);
        var reports = await SummaryFold.ScalarAsync(connection, transaction, $"SELECT COUNT(*) FROM {ReportSql.Table} WHERE id <= {foldedTo}", cancel);
        var counted = await SummaryFold.ScalarAsync(connection, transaction, $"SELECT COALESCE(SUM(views), 0) FROM {DeviceSummary.Devices}", cancel);
        var filtered = await SummaryFold.ScalarAsync(connection, transaction, $"SELECT COALESCE(SUM(views), 0) FROM {FilterCounts.Hours}", cancel);
        var newest = await SummaryFold.ScalarAsync(connection, transaction, $"SELECT COALESCE(MAX(id), 0) FROM {ReportSql.Table}", cancel);
        // A long backlog is counted in one pass: folded in batches, every count row would be rewritten once a batch.
        if (reports == counted && reports == filtered && newest - foldedTo <= SummaryFold.MostPerFold)
            return false;
        foreach (var table in new[] { DeviceSummary.Devices, DeviceSummary.Days, DeviceSummary.Months }.Concat(FilterCounts.Tables))
            await SummaryFold.ExecuteAsync(connection, transaction, $"DELETE FROM {table}", cancel);
        await SummaryFold.AddRangeAsync(connection, transaction, 0, newest, zone, cancel);
        await SummaryFold.SetWatermarkAsync(connection, transaction, newest, now, cancel);
        await transaction.CommitAsync(cancel);
        return true;
    }
}
