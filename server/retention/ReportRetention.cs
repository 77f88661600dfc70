using PuzzleDuo.ReportServer.Console.Summary;
using PuzzleDuo.ReportServer.Health;
using PuzzleDuo.ReportServer.Partitions;
using PuzzleDuo.ReportServer.Storage;

namespace PuzzleDuo.ReportServer.Retention;

/// <summary>
/// Removes the reports that arrived before a month's start: on PostgreSQL whole months at once by dropping their
/// partitions, and what is left (on SQLite, everything) a small batch per transaction so the reports' writer never
/// waits long. Then takes the same whole months out of the console's per-device counts, so that they again count
/// exactly the reports that remain, and forgets the keys that came with the removed reports.
/// </summary>
public sealed class ReportRetention(OperationsDatabase database, MonthPartitions partitions)
{
    /// <summary>Reports removed in one transaction.</summary>
    public const int Batch = 1000;

    // Between batches the writer gets the store to itself for a moment.
    private static readonly TimeSpan Pause = TimeSpan.FromMilliseconds(10);

    /// <summary>Removes every report that arrived before <paramref name="keptFrom"/> (a month's start in <paramref name="zone"/>); returns how many.</summary>
    public async Task<long> RemoveBeforeAsync(DateTimeOffset keptFrom, TimeZoneInfo zone, CancellationToken cancel)
    {
        var removed = await partitions.DropBeforeAsync(keptFrom.ToUnixTimeMilliseconds(), cancel);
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
        if (await HasCountsAsync(cancel))
            await RemoveFromCountsAsync(DeviceSummary.DayKey(TimeZoneInfo.ConvertTime(keptFrom, zone).DateTime), keptFrom.ToUnixTimeMilliseconds() / FilterCounts.HourMs, cancel);
        await RemoveKeysAsync(keptFrom.ToUnixTimeMilliseconds(), cancel);
        return removed;
    }

    /// <summary>
    /// The keys stored before the cutoff, walking the key table in its own order a batch at a time, so that each
    /// batch reads only its own stretch of the index (a search for old keys from the start would read ever more).
    /// </summary>
    private async Task RemoveKeysAsync(long keptFromMs, CancellationToken cancel)
    {
        (string Device, string Key)? after = null;
        while (await NextKeyStretchEndAsync(after, cancel) is { } end)
        {
            await using var connection = await database.OpenAsync(cancel);
            await using var delete = connection.CreateCommand();
            delete.CommandText = $"DELETE FROM {ReportSql.KeyTable} WHERE {KeyAfter(after)} "
                + $"(device_id, {ReportSql.KeyColumn}) <= (@endDevice, @endKey) AND stored_at < @keptFrom";
            Bind(delete, after, ("endDevice", end.Device), ("endKey", end.Key), ("keptFrom", keptFromMs));
            await delete.ExecuteNonQueryAsync(cancel);
            after = end;
            await Task.Delay(Pause, cancel);
        }
    }

    // The last key of the next stretch of a batch's length, or of what is left when that is shorter; null at the end.
    private async Task<(string Device, string Key)?> NextKeyStretchEndAsync((string Device, string Key)? after, CancellationToken cancel)
    {
        await using var connection = await database.OpenAsync(cancel);
        await using var query = connection.CreateCommand();
        query.CommandText = $"SELECT device_id, {ReportSql.KeyColumn} FROM (SELECT device_id, {ReportSql.KeyColumn} FROM {ReportSql.KeyTable} "
            + $"WHERE {KeyAfter(after)} 1 = 1 ORDER BY device_id, {ReportSql.KeyColumn} LIMIT {Batch}) AS stretch "
            + $"ORDER BY device_id DESC, {ReportSql.KeyColumn} DESC LIMIT 1";
        Bind(query, after);
        await using var row = await query.ExecuteReaderAsync(cancel);
        return await row.ReadAsync(cancel) ? (row.GetString(0), row.GetString(1)) : null;
    }

    private static string KeyAfter((string Device, string Key)? after) =>
        after is null ? "" : $"(device_id, {ReportSql.KeyColumn}) > (@afterDevice, @afterKey) AND";

    private static void Bind(System.Data.Common.DbCommand command, (string Device, string Key)? after, params (string Name, object Value)[] values)
    {
        var all = after is { } key ? values.Prepend(("afterKey", key.Key)).Prepend(("afterDevice", key.Device)) : values;
        foreach (var (name, value) in all)
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = name;
            parameter.Value = value;
            command.Parameters.Add(parameter);
        }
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

    // The console's counts are made by the console; a server that never ran one has none to correct.
    private async Task<bool> HasCountsAsync(CancellationToken cancel)
    {
        await using var connection = await database.OpenAsync(cancel);
        var sql = database.IsPostgres ? "SELECT COUNT(*) FROM pg_class WHERE oid = to_regclass(@table)"
            : "SELECT COUNT(*) FROM pragma_table_list WHERE type = 'table' AND name = @table AND schema <> 'temp'";
        return await OperationsDatabase.ScalarAsync(connection, sql, cancel, ("table", DeviceSummary.Watermark)) > 0;
    }

    /// <summary>
    /// The removed months' views leave each device's total, then their day, hour and month rows go, and the devices
    /// with nothing left. The watermark's row is locked first, as a fold locks it, so no fold adds to these rows meanwhile.
    /// </summary>
    private async Task RemoveFromCountsAsync(int keptFromDay, long keptFromHour, CancellationToken cancel)
    {
        var keptFromMonth = DeviceSummary.MonthKey(keptFromDay);
        await using var connection = await database.OpenAsync(cancel);
        // On SQLite the counts have a file of their own, and the reports' writer is not taken for them.
        await using var transaction = await StoreDatabase.BeginAsync(connection, cancel);
        if (database.IsPostgres)
            await StoreDatabase.ExecuteAsync(connection, transaction, $"SELECT folded_to FROM {DeviceSummary.Watermark} WHERE id = 1 FOR UPDATE", cancel);
        await StoreDatabase.ExecuteAsync(connection, transaction,
            $"UPDATE {DeviceSummary.Devices} SET views = views - (SELECT COALESCE(SUM(m.views), 0) FROM {DeviceSummary.Months} m "
            + $"WHERE m.device_id = {DeviceSummary.Devices}.device_id AND m.month < {keptFromMonth}) "
            + $"WHERE device_id IN (SELECT device_id FROM {DeviceSummary.Months} WHERE month < {keptFromMonth})", cancel);
        await StoreDatabase.ExecuteAsync(connection, transaction, $"DELETE FROM {DeviceSummary.Months} WHERE month < {keptFromMonth}", cancel);
        await StoreDatabase.ExecuteAsync(connection, transaction, $"DELETE FROM {DeviceSummary.Days} WHERE day < {keptFromDay}", cancel);
        await StoreDatabase.ExecuteAsync(connection, transaction, $"DELETE FROM {DeviceSummary.Devices} WHERE views <= 0", cancel);
        await StoreDatabase.ExecuteAsync(connection, transaction, $"DELETE FROM {FilterCounts.Days} WHERE day < {keptFromDay}", cancel);
        await StoreDatabase.ExecuteAsync(connection, transaction, $"DELETE FROM {FilterCounts.Hours} WHERE hour < {keptFromHour}", cancel);
        await StoreDatabase.ExecuteAsync(connection, transaction, $"DELETE FROM {DevicePeaks.Table} WHERE hour < {keptFromHour}", cancel);
        await transaction.CommitAsync(cancel);
    }
}
