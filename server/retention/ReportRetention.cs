using System.Data.Common;
using PuzzleDuo.ReportServer.Console;
using PuzzleDuo.ReportServer.Health;
using PuzzleDuo.ReportServer.Storage;

namespace PuzzleDuo.ReportServer.Retention;

/// <summary>
/// Removes the reports that arrived before a month's start, a small batch per transaction so the reports' writer never
/// waits long, then takes the same whole months out of the console's per-device counts, so that they again count
/// exactly the reports that remain.
/// </summary>
public sealed class ReportRetention(OperationsDatabase database)
{
    /// <summary>Reports removed in one transaction.</summary>
    public const int Batch = 1000;

    // Between batches the writer gets the store to itself for a moment.
    private static readonly TimeSpan Pause = TimeSpan.FromMilliseconds(10);

    /// <summary>Removes every report that arrived before <paramref name="keptFrom"/> (a month's start in <paramref name="zone"/>); returns how many.</summary>
    public async Task<long> RemoveBeforeAsync(DateTimeOffset keptFrom, TimeZoneInfo zone, CancellationToken cancel)
    {
        long removed = 0;
        int batch;
        do
        {
            batch = await RemoveBatchAsync(keptFrom.ToUnixTimeMilliseconds(), cancel);
            removed += batch;
            if (batch == Batch)
                await Task.Delay(Pause, cancel);
        }
        while (batch == Batch);
        // Also when nothing was removed now: a run stopped between the two steps leaves its months counted.
        await RemoveFromCountsAsync(DeviceSummary.DayKey(TimeZoneInfo.ConvertTime(keptFrom, zone).DateTime), keptFrom.ToUnixTimeMilliseconds() / FilterCounts.HourMs, cancel);
        return removed;
    }

    private async Task<int> RemoveBatchAsync(long keptFromMs, CancellationToken cancel)
    {
        await using var connection = await database.OpenAsync(cancel);
        await using var delete = connection.CreateCommand();
        delete.CommandText =
            $"DELETE FROM {ReportSql.Table} WHERE id IN (SELECT id FROM {ReportSql.Table} WHERE arrived_at < @keptFrom ORDER BY arrived_at, id LIMIT {Batch})";
        var parameter = delete.CreateParameter();
        parameter.ParameterName = "keptFrom";
        parameter.Value = keptFromMs;
        delete.Parameters.Add(parameter);
        return await delete.ExecuteNonQueryAsync(cancel);
    }

    /// <summary>
    /// The removed months' views leave each device's total, then their day, hour and month rows go, and the devices
    /// with nothing left. The watermark's row is locked first, as a fold locks it, so no fold adds to these rows meanwhile.
    /// </summary>
    private async Task RemoveFromCountsAsync(int keptFromDay, long keptFromHour, CancellationToken cancel)
    {
        var keptFromMonth = DeviceSummary.MonthKey(keptFromDay);
        await using var connection = await database.OpenAsync(cancel);
        await using var transaction = await connection.BeginTransactionAsync(cancel);
        if (database.IsPostgres)
            await ExecuteAsync(connection, transaction, $"SELECT folded_to FROM {DeviceSummary.Watermark} WHERE id = 1 FOR UPDATE", cancel);
        await ExecuteAsync(connection, transaction,
            $"UPDATE {DeviceSummary.Devices} SET views = views - (SELECT COALESCE(SUM(m.views), 0) FROM {DeviceSummary.Months} m "
            + $"WHERE m.device_id = {DeviceSummary.Devices}.device_id AND m.month < {keptFromMonth}) "
            + $"WHERE device_id IN (SELECT device_id FROM {DeviceSummary.Months} WHERE month < {keptFromMonth})", cancel);
        await ExecuteAsync(connection, transaction, $"DELETE FROM {DeviceSummary.Months} WHERE month < {keptFromMonth}", cancel);
        await ExecuteAsync(connection, transaction, $"DELETE FROM {DeviceSummary.Days} WHERE day < {keptFromDay}", cancel);
        await ExecuteAsync(connection, transaction, $"DELETE FROM {DeviceSummary.Devices} WHERE views <= 0", cancel);
        await ExecuteAsync(connection, transaction, $"DELETE FROM {FilterCounts.Days} WHERE day < {keptFromDay}", cancel);
        await ExecuteAsync(connection, transaction, $"DELETE FROM {FilterCounts.Hours} WHERE hour < {keptFromHour}", cancel);
        await ExecuteAsync(connection, transaction, $"DELETE FROM {DevicePeaks.Table} WHERE hour < {keptFromHour}", cancel);
        await transaction.CommitAsync(cancel);
    }

    private static async Task ExecuteAsync(DbConnection connection, DbTransaction transaction, string sql, CancellationToken cancel)
    {
        await using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.Transaction = transaction;
        await command.ExecuteNonQueryAsync(cancel);
    }
}
