using System.Data.Common;
using Npgsql;
using PuzzleDuo.ReportServer.Console.Database;
using PuzzleDuo.ReportServer.Reports;
using PuzzleDuo.ReportServer.Storage;

namespace PuzzleDuo.ReportServer.Console.Summary;

/// <summary>
/// Adds the reports stored past the watermark to the per-device counts and moves the watermark past them, in one
/// transaction. Folders in several processes take turns on the watermark's row, so each report is counted once.
/// </summary>
public static class SummaryFold
{
    /// <summary>Most report ids passed in one fold.</summary>
    public const long MostPerFold = 50_000;

    /// <summary>
    /// Most report ids passed in one transaction on SQLite, where the transaction holds the counts' file's only writer
    /// and a read of the reports' file, which keeps that file's log from being started over until it ends. Reports
    /// from many devices touch most pages of the counts in any slice of some thousands, so slices much smaller would
    /// rewrite those pages many times over.
    /// PostgreSQL folds a whole batch in one transaction, which blocks no insert, and so rewrites each count row once.
    /// </summary>
    public const long MostPerSqliteSlice = 5_000;

    // A rebuild or a long backlog runs statements for minutes, far past a command's usual 30 s.
    private const int LongestStatementSeconds = 600;

    private const string Boundaries = "console_days";
    private const string Sums = "console_sums";

    /// <summary>
    /// Folds the next batch; true when the counts then hold every report stored before the call, false when there is
    /// more to fold (or, on PostgreSQL, inserts in flight kept it from starting; or another folder moved the
    /// watermark first). Each slice is summed before the watermark is locked, so the lock is held only while the
    /// sums are added.
    /// </summary>
    public static async Task<bool> FoldAsync(ConsoleDatabase database, TimeZoneInfo zone, DateTimeOffset now, CancellationToken cancel)
    {
        var settled = database.IsPostgres ? await SettledIdAsync(database, cancel) : long.MaxValue;
        if (settled is not { } bound)
            return false;
        await using var connection = await database.OpenAsync(cancel);
        var from = await ScalarAsync(connection, null, $"SELECT folded_to FROM {DeviceSummary.Watermark} WHERE id = 1", cancel);
        var newest = Math.Min(bound, await ScalarAsync(connection, null, $"SELECT COALESCE(MAX(id), 0) FROM {ReportSql.Table}", cancel));
        var to = Math.Max(from, Math.Min(newest, from + MostPerFold));
        var slice = database.IsPostgres ? MostPerFold : MostPerSqliteSlice;
        for (var at = from; ; at += slice)
        {
            var sliceTo = Math.Min(to, at + slice);
            if (!await FoldSliceAsync(database, connection, at, sliceTo, zone, now, cancel))
                return false;
            if (sliceTo == to)
                return to >= newest;
        }
    }

    /// <summary>
    /// Adds the reports with ids in (<paramref name="from"/>, <paramref name="to"/>] and moves the watermark to
    /// <paramref name="to"/>; false when another folder moved it from <paramref name="from"/> first. On SQLite the
    /// transaction writes only the counts' file, so the reports' writer goes on meanwhile; its commit is synced at
    /// that file's checkpoints, and one lost in a crash takes its watermark with it and is folded again.
    /// </summary>
    private static async Task<bool> FoldSliceAsync(
        ConsoleDatabase database, DbConnection connection, long from, long to, TimeZoneInfo zone, DateTimeOffset now, CancellationToken cancel)
    {
        try
        {
            var sums = await SumRangeAsync(connection, null, from, to, zone, cancel);
            await using var transaction = await StoreDatabase.BeginAsync(connection, cancel);
            // Moved first, so the transaction's first statement takes the counts' writer (and on PostgreSQL locks the row).
            if (!await MoveWatermarkAsync(connection, transaction, from, to, now, cancel))
                return false;
            if (sums is not null)
                await AddSumsAsync(connection, transaction, sums, cancel);
            await transaction.CommitAsync(cancel);
            return true;
        }
        finally
        {
            await DropScratchAsync(connection, null, CancellationToken.None);
        }
    }

    /// <summary>Where the counts stand, locked until the transaction ends on PostgreSQL (SQLite's writer holds the whole counts' file already).</summary>
    public static Task<long> WatermarkAsync(ConsoleDatabase database, DbConnection connection, DbTransaction transaction, CancellationToken cancel) =>
        ScalarAsync(connection, transaction, $"SELECT folded_to FROM {DeviceSummary.Watermark} WHERE id = 1" + (database.IsPostgres ? " FOR UPDATE" : ""), cancel);

    // False when the watermark is no longer at from: another folder passed these reports first.
    private static async Task<bool> MoveWatermarkAsync(DbConnection connection, DbTransaction transaction, long from, long to, DateTimeOffset at, CancellationToken cancel)
    {
        await using var update = StoreDatabase.Command(connection,
            $"UPDATE {DeviceSummary.Watermark} SET folded_to = @to, folded_at = @at WHERE id = 1 AND folded_to = @from", transaction);
        update.Bind("to", to).Bind("at", at.ToUnixTimeMilliseconds()).Bind("from", from);
        update.CommandTimeout = LongestStatementSeconds;
        return await update.ExecuteNonQueryAsync(cancel) == 1;
    }

    public static Task SetWatermarkAsync(DbConnection connection, DbTransaction transaction, long foldedTo, DateTimeOffset foldedAt, CancellationToken cancel)
    {
        var update = StoreDatabase.Command(connection, $"UPDATE {DeviceSummary.Watermark} SET folded_to = @to, folded_at = @at WHERE id = 1", transaction);
        update.Bind("to", foldedTo).Bind("at", foldedAt.ToUnixTimeMilliseconds());
        return ExecuteAsync(update, cancel);
    }

    /// <summary>Adds the reports with ids in (<paramref name="from"/>, <paramref name="to"/>] to the counts.</summary>
    public static async Task AddRangeAsync(DbConnection connection, DbTransaction transaction, long from, long to, TimeZoneInfo zone, CancellationToken cancel)
    {
        if (await SumRangeAsync(connection, transaction, from, to, zone, cancel) is { } sums)
            await AddSumsAsync(connection, transaction, sums, cancel);
        await DropScratchAsync(connection, transaction, cancel);
    }

    /// <summary>
    /// Sums the range's reports by device and local day into a table of this connection's own, read once, and by
    /// filter values into the filter counts to write; null for a range of no reports.
    /// </summary>
    private static async Task<FilterSlice?> SumRangeAsync(
        DbConnection connection, DbTransaction? transaction, long from, long to, TimeZoneInfo zone, CancellationToken cancel)
    {
        await DropScratchAsync(connection, transaction, cancel);
        if (to <= from || !await FillBoundariesAsync(connection, transaction, from, to, zone, cancel))
            return null;
        var sum = StoreDatabase.Command(connection,
            $"CREATE TEMP TABLE {Sums} AS SELECT r.device_id AS device_id, d.day AS day, COUNT(*) AS views, SUM(r.ecpm_value) AS ecpm_sum, MAX(r.arrived_at) AS last_seen "
            + $"FROM {Boundaries} d JOIN {ReportSql.Table} r ON r.arrived_at >= d.day_from AND r.arrived_at < d.day_to "
            + "WHERE r.id > @from AND r.id <= @to GROUP BY r.device_id, d.day", transaction);
        sum.Bind("from", from).Bind("to", to);
        await ExecuteAsync(sum, cancel);
        return await FilterCounts.SumAsync(connection, transaction, Boundaries, from, to, cancel);
    }

    private static async Task AddSumsAsync(DbConnection connection, DbTransaction transaction, FilterSlice filterSums, CancellationToken cancel)
    {
        await FilterCounts.WriteAsync(connection, transaction, filterSums, cancel);
        await ExecuteAsync(connection, transaction,
            $"INSERT INTO {DeviceSummary.Devices} (device_id, last_seen, views) SELECT device_id, MAX(last_seen), SUM(views) FROM {Sums} "
            + $"WHERE true GROUP BY device_id ON CONFLICT (device_id) DO UPDATE SET "
            + $"last_seen = CASE WHEN excluded.last_seen > {DeviceSummary.Devices}.last_seen THEN excluded.last_seen ELSE {DeviceSummary.Devices}.last_seen END, "
            + $"views = {DeviceSummary.Devices}.views + excluded.views", cancel);
        foreach (var (table, column, key) in new[] { (DeviceSummary.Days, "day", "day"), (DeviceSummary.Months, "month", "day / 100") })
            await ExecuteAsync(connection, transaction,
                $"INSERT INTO {table} (device_id, {column}, views, ecpm_sum) SELECT device_id, {key}, SUM(views), SUM(ecpm_sum) FROM {Sums} "
                + $"WHERE true GROUP BY device_id, {key} ON CONFLICT (device_id, {column}) DO UPDATE SET "
                + $"views = {table}.views + excluded.views, ecpm_sum = {table}.ecpm_sum + excluded.ecpm_sum", cancel);
    }

    private static async Task DropScratchAsync(DbConnection connection, DbTransaction? transaction, CancellationToken cancel)
    {
        foreach (var table in new[] { Sums, Boundaries, DevicePeaks.Scratch })
            await ExecuteAsync(connection, transaction, $"DROP TABLE IF EXISTS {table}", cancel);
    }

    /// <summary>
    /// The newest id no insert still in flight can fall below: the table's share lock waits for every insert begun
    /// before it, and ids are handed out in order. Held for one read only; null when inserts kept it waiting too long.
    /// </summary>
    private static async Task<long?> SettledIdAsync(ConsoleDatabase database, CancellationToken cancel)
    {
        await using var connection = await database.OpenAsync(cancel);
        await using var transaction = await connection.BeginTransactionAsync(cancel);
        try
        {
            await ExecuteAsync(connection, transaction, "SET LOCAL lock_timeout = '20ms'", cancel);
            await ExecuteAsync(connection, transaction, $"LOCK TABLE {ReportSql.Table} IN SHARE MODE", cancel);
            var newest = await ScalarAsync(connection, transaction, $"SELECT COALESCE(MAX(id), 0) FROM {ReportSql.Table}", cancel);
            await transaction.CommitAsync(cancel);
            return newest;
        }
        catch (PostgresException e) when (e.SqlState == PostgresErrorCodes.LockNotAvailable)
        {
            return null;
        }
    }

    /// <summary>One row per local day the range's arrivals span, with the arrival times it covers; false for a range of no reports.</summary>
    private static async Task<bool> FillBoundariesAsync(
        DbConnection connection, DbTransaction? transaction, long from, long to, TimeZoneInfo zone, CancellationToken cancel)
    {
        await using var range = StoreDatabase.Command(connection,
            $"SELECT MIN(arrived_at), MAX(arrived_at) FROM {ReportSql.Table} WHERE id > @from AND id <= @to", transaction);
        range.Bind("from", from).Bind("to", to);
        await using var row = await range.ExecuteReaderAsync(cancel);
        await row.ReadAsync(cancel);
        if (row.IsDBNull(0))
            return false;
        var first = LocalDate(row.GetInt64(0), zone);
        var last = LocalDate(row.GetInt64(1), zone);
        await row.CloseAsync();
        await ExecuteAsync(connection, transaction,
            $"CREATE TEMP TABLE {Boundaries} (day INTEGER PRIMARY KEY, day_from BIGINT NOT NULL, day_to BIGINT NOT NULL)", cancel);
        await using var insert = StoreDatabase.Command(connection, $"INSERT INTO {Boundaries} (day, day_from, day_to) VALUES (@day, @from, @to)", transaction);
        var day = insert.CreateParameter();
        var dayFrom = insert.CreateParameter();
        var dayTo = insert.CreateParameter();
        (day.ParameterName, dayFrom.ParameterName, dayTo.ParameterName) = ("day", "from", "to");
        insert.Parameters.AddRange(new[] { day, dayFrom, dayTo });
        for (var date = first; date <= last; date = date.AddDays(1))
        {
            day.Value = DeviceSummary.DayKey(date);
            dayFrom.Value = StatisticsPeriod.StartOf(date, zone);
            dayTo.Value = StatisticsPeriod.StartOf(date.AddDays(1), zone);
            await insert.ExecuteNonQueryAsync(cancel);
        }
        return true;
    }

    private static DateTime LocalDate(long unixMilliseconds, TimeZoneInfo zone) =>
        TimeZoneInfo.ConvertTime(DateTimeOffset.FromUnixTimeMilliseconds(unixMilliseconds), zone).Date;

    public static Task ExecuteAsync(DbConnection connection, DbTransaction? transaction, string sql, CancellationToken cancel) =>
        StoreDatabase.ExecuteAsync(connection, transaction, sql, cancel, LongestStatementSeconds);

    private static async Task ExecuteAsync(DbCommand command, CancellationToken cancel)
    {
        await using (command)
        {
            command.CommandTimeout = LongestStatementSeconds;
            await command.ExecuteNonQueryAsync(cancel);
        }
    }

    public static Task<long> ScalarAsync(DbConnection connection, DbTransaction? transaction, string sql, CancellationToken cancel) =>
        StoreDatabase.ScalarAsync(connection, transaction, sql, cancel, LongestStatementSeconds);
}
