/*
 * Reads the per-device counts and the stored reports for the console, and changes no report or
 * count. Each public method opens its own connection from the console's pool, holds it for all its
 * queries and closes it at the end; the private helpers work on the connection they are handed.
 * SQL text is put together from constants and fragments such as the ranking, prefix and member
 * conditions, while outside values are bound as parameters. No transaction spans the queries of
 * one call, so reports that arrive between two of them may show in one figure and not in another.
 */
using System.Data.Common;
using System.Runtime.CompilerServices;
using PuzzleDuo.ReportServer.Console.Database;
using PuzzleDuo.ReportServer.Console.Summary;
using PuzzleDuo.ReportServer.Reports;
using PuzzleDuo.ReportServer.Storage;

namespace PuzzleDuo.ReportServer.Console.Data;

/// <summary>
/// Every read the console makes, one text for SQLite and PostgreSQL alike. Sums and sorts go through the per-device
/// counts and their indexes; ranges of reports go through the arrival index.
/// </summary>
public sealed class ConsoleQueries(ConsoleDatabase database)
{
    private const int LatestShown = 10;

    /// <summary>
    /// Read takes these columns by position: 0 id, 1 arrival, 2 key, then the fields from 3 on in
    /// the order of ReportField.All. A column added before the fields must move that 3 as well.
    /// </summary>
    private static readonly string ReportColumns =
        $"id, arrived_at, {ReportSql.KeyColumn}, " + string.Join(", ", ReportField.All.Select(field => field.Column));

    /// <summary>
    /// Draws on two sources: the day and month tallies come from the folded counts, while the last
    /// minute, last hour and latest reports come from the reports themselves. A report that has
    /// just arrived can therefore show in the last minute before it is in today's figure.
    /// </summary>
    public async Task<Overview> OverviewAsync(DateTimeOffset now, TimeZoneInfo zone, CancellationToken cancel)
    {
        var today = DeviceSummary.DayKey(TimeZoneInfo.ConvertTime(now, zone).DateTime);
        await using var connection = await database.OpenAsync(cancel);
        // Read before the tallies: if a fold runs in between, they hold more than this time
        // promises, not less.
        var countedAt = await CountedAtAsync(connection, cancel);
        var todayTally = await SummedAsync(connection, DeviceSummary.Days, "day", today, cancel);
        var monthTally = await SummedAsync(connection, DeviceSummary.Months, "month", DeviceSummary.MonthKey(today), cancel);
        var nowMs = now.ToUnixTimeMilliseconds();
        var lastMinute = await ArrivedAsync(connection, nowMs - 60_000, nowMs, cancel);
        var lastHour = await ArrivedAsync(connection, nowMs - 3_600_000, nowMs, cancel);
        var latest = await ReportsAsync(connection, $"ORDER BY arrived_at DESC, id DESC LIMIT {LatestShown}", _ => { }, cancel);
        return new Overview(todayTally, monthTally, lastMinute, lastHour, latest, countedAt);
    }

    /// <summary>When the per-device counts were last brought up to the reports; they hold every report stored before then.</summary>
    public async Task<DateTimeOffset> CountedAtAsync(CancellationToken cancel)
    {
        await using var connection = await database.OpenAsync(cancel);
        return await CountedAtAsync(connection, cancel);
    }

    /// <summary>A page of the devices table; with <paramref name="members"/>, of those devices only.</summary>
    public async Task<Paged<DeviceRow>> DevicesAsync(
        DeviceOrder order, string prefix, DeviceSet? members, int page, DateTimeOffset now, TimeZoneInfo zone, CancellationToken cancel)
    {
        var today = DeviceSummary.DayKey(TimeZoneInfo.ConvertTime(now, zone).DateTime);
        var ranking = DeviceRanking.For(order, today);
        var filter = DevicePrefix.Of(prefix);
        var kept = members is null ? null : new DeviceMembers(members, database.IsPostgres);
        // The conditions start with AND, so every query they join needs a WHERE already; hence the
        // 1 = 1 in the total count.
        string Kept(string alias) => filter.Sql(alias) + kept?.Sql(alias);
        void Bind(DbCommand command)
        {
            command.Bind("key", ranking.Key);
            filter.Bind(command);
            kept?.Bind(command);
        }
        await using var connection = await database.OpenAsync(cancel);
        // On SQLite this fills a temporary table that only this connection sees, so the queries
        // below must run on the same connection.
        if (kept is not null)
            await kept.FillAsync(connection, cancel);
        try
        {
            var total = await CountAsync(connection, $"SELECT COUNT(*) FROM {DeviceSummary.Devices} s WHERE 1 = 1{Kept("s")}", Bind, cancel);
            var ranked = await CountAsync(connection, $"SELECT COUNT(*) {ranking.From}{Kept("r")}", Bind, cancel);
            page = Paged<DeviceRow>.Clamp(page, total);
            var offset = Paged<DeviceRow>.Offset(page);
            var ids = new List<string>(Paged<DeviceRow>.Size);
            // A page may straddle the ranked devices and the rest. With pages of 50 and 70 ranked
            // devices, offset 50 takes the last 20 ranked and then 30 others from offset 0; offset
            // 100 skips the ranked query and starts the others at 100 - 70 = 30, just where the
            // page before stopped.
            if (offset < ranked)
                ids.AddRange(await IdsAsync(connection, $"SELECT r.device_id {ranking.From}{Kept("r")} ORDER BY {ranking.Order}", Bind, offset, Paged<DeviceRow>.Size, cancel));
            if (ids.Count < Paged<DeviceRow>.Size && ranking.Rest is { } rest)
                ids.AddRange(await IdsAsync(connection, $"SELECT s.device_id {rest}{Kept("s")} ORDER BY s.device_id", Bind,
                    Math.Max(0, offset - ranked), Paged<DeviceRow>.Size - ids.Count, cancel));
            return new Paged<DeviceRow>(await DeviceRowsAsync(connection, ids, today, cancel), total, page);
        }
        finally
        {
            // Not cancellable, because an abandoned request must still drop the table before its
            // connection returns to the pool.
            if (kept is not null)
                await kept.DropAsync(connection, CancellationToken.None);
        }
    }

    /// <summary>A device's reports, newest first, or an empty page for a device never seen.</summary>
    public async Task<Paged<StoredReport>> DeviceReportsAsync(string deviceId, int page, CancellationToken cancel)
    {
        await using var connection = await database.OpenAsync(cancel);
        // Adds up the folded counts instead of counting reports. SUM over no rows is NULL, which
        // CountAsync can't convert, so COALESCE turns an unknown device into 0.
        var total = await CountAsync(connection, $"SELECT COALESCE(SUM(views), 0) FROM {DeviceSummary.Devices} WHERE device_id = @deviceId",
            command => command.Bind("deviceId", deviceId), cancel);
        page = Paged<StoredReport>.Clamp(page, total);
        var rows = await ReportsAsync(connection, "WHERE device_id = @deviceId ORDER BY arrived_at DESC, id DESC LIMIT @limit OFFSET @offset",
            command => command.Bind("deviceId", deviceId).Bind("limit", (long)Paged<StoredReport>.Size).Bind("offset", Paged<StoredReport>.Offset(page)), cancel);
        return new Paged<StoredReport>(rows, total, page);
    }

    /// <summary>A device's reports that arrived in [from, to), oldest first, at most <paramref name="most"/>.</summary>
    public async Task<IReadOnlyList<StoredReport>> DeviceBetweenAsync(string deviceId, long from, long to, int most, CancellationToken cancel)
    {
        await using var connection = await database.OpenAsync(cancel);
        // The limit cuts from the end: when more than the allowed number arrived, the latest ones
        // are left out.
        return await ReportsAsync(connection, "WHERE device_id = @deviceId AND arrived_at >= @from AND arrived_at < @to ORDER BY arrived_at, id LIMIT @limit",
            command => command.Bind("deviceId", deviceId).Bind("from", from).Bind("to", to).Bind("limit", (long)most), cancel);
    }

    /// <summary>The reports that arrived in [from, to) and pass the filter, in the order they arrived, read one at a time.</summary>
    public async IAsyncEnumerable<StoredReport> ArrivedBetweenAsync(long from, long to, ReportFilter filter, [EnumeratorCancellation] CancellationToken cancel)
    {
        // The connection stays open while the caller enumerates, and is released when the loop
        // ends or is left early.
        await using var connection = await database.OpenAsync(cancel);
        await using var query = StoreDatabase.Command(connection,
            $"SELECT {ReportColumns} FROM {ReportSql.Table} WHERE arrived_at >= @from AND arrived_at < @to{filter.Sql()} ORDER BY arrived_at, id");
        query.Bind("from", from).Bind("to", to);
        filter.Bind(query);
        // Zero means no time limit, as a long range read at the caller's pace may outlast the
        // default; the cancellation token still stops it.
        query.CommandTimeout = 0;
        await using var row = await query.ExecuteReaderAsync(cancel);
        while (await row.ReadAsync(cancel))
            yield return Read(row);
    }

    private static async Task<DateTimeOffset> CountedAtAsync(DbConnection connection, CancellationToken cancel) =>
        DateTimeOffset.FromUnixTimeMilliseconds(await CountAsync(connection, $"SELECT folded_at FROM {DeviceSummary.Watermark} WHERE id = 1", _ => { }, cancel));

    /// <summary>
    /// The table has one row per device and period, so COUNT(*) is the number of devices. The table
    /// and column names go into the text unescaped and must be constants.
    /// </summary>
    private static async Task<Tally> SummedAsync(DbConnection connection, string table, string keyColumn, int key, CancellationToken cancel)
    {
        await using var query = StoreDatabase.Command(connection,
            $"SELECT COALESCE(SUM(views), 0), COUNT(*), COALESCE(SUM(ecpm_sum), 0) FROM {table} WHERE {keyColumn} = @key");
        query.Bind("key", key);
        return await TallyAsync(query, cancel);
    }

    /// <summary>
    /// Both ends are included, unlike the half-open range of ArrivedBetweenAsync, so a report that
    /// arrived at this very millisecond counts.
    /// </summary>
    private static async Task<Tally> ArrivedAsync(DbConnection connection, long from, long to, CancellationToken cancel)
    {
        await using var query = StoreDatabase.Command(connection,
            $"SELECT COUNT(*), COUNT(DISTINCT device_id), COALESCE(SUM(ecpm_value), 0) FROM {ReportSql.Table} WHERE arrived_at >= @from AND arrived_at <= @to");
        query.Bind("from", from).Bind("to", to);
        return await TallyAsync(query, cancel);
    }

    /// <summary>
    /// Expects views, devices and eCPM sum in that order from an aggregate without GROUP BY, which
    /// yields exactly one row even when nothing matches; so the result of ReadAsync needs no check.
    /// </summary>
    private static async Task<Tally> TallyAsync(DbCommand query, CancellationToken cancel)
    {
        await using var row = await query.ExecuteReaderAsync(cancel);
        await row.ReadAsync(cancel);
        return new Tally(row.GetInt64(0), row.GetInt64(1), Math.Round(row.GetDouble(2), 2));
    }

    /// <summary>
    /// Converts instead of casting, since the number's type depends on the store and the aggregate.
    /// A query without a row gives 0, but a NULL value throws.
    /// </summary>
    private static async Task<long> CountAsync(DbConnection connection, string sql, Action<DbCommand> bind, CancellationToken cancel)
    {
        await using var query = StoreDatabase.Command(connection, sql);
        bind(query);
        return Convert.ToInt64(await query.ExecuteScalarAsync(cancel), System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The query passed in must end with an ORDER BY that settles ties, or pages could repeat or
    /// miss devices.
    /// </summary>
    private static async Task<List<string>> IdsAsync(DbConnection connection, string sql, Action<DbCommand> bind, long offset, int limit, CancellationToken cancel)
    {
        await using var query = StoreDatabase.Command(connection, sql + " LIMIT @limit OFFSET @offset");
        bind(query);
        query.Bind("limit", (long)limit).Bind("offset", offset);
        await using var row = await query.ExecuteReaderAsync(cancel);
        var ids = new List<string>(limit);
        while (await row.ReadAsync(cancel))
            ids.Add(row.GetString(0));
        return ids;
    }

    /// <summary>The table's lines for these devices, in the order given.</summary>
    private static async Task<IReadOnlyList<DeviceRow>> DeviceRowsAsync(DbConnection connection, List<string> ids, int today, CancellationToken cancel)
    {
        // Without ids the condition would read IN (), which PostgreSQL rejects.
        if (ids.Count == 0)
            return [];
        // Left joins keep a device that has no views today or this month, with zeros in those
        // columns.
        await using var query = StoreDatabase.Command(connection,
            $"SELECT s.device_id, COALESCE(d.views, 0), COALESCE(m.views, 0), COALESCE(m.ecpm_sum, 0), s.views, s.last_seen FROM {DeviceSummary.Devices} s "
            + $"LEFT JOIN {DeviceSummary.Days} d ON d.device_id = s.device_id AND d.day = @day "
            + $"LEFT JOIN {DeviceSummary.Months} m ON m.device_id = s.device_id AND m.month = @month "
            + "WHERE s.device_id IN (" + string.Join(", ", ids.Select((_, i) => "@d" + i.ToString(System.Globalization.CultureInfo.InvariantCulture))) + ")");
        query.Bind("day", today).Bind("month", DeviceSummary.MonthKey(today));
        for (var i = 0; i < ids.Count; i++)
            query.Bind("d" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), ids[i]);
        await using var row = await query.ExecuteReaderAsync(cancel);
        var found = new Dictionary<string, DeviceRow>(StringComparer.Ordinal);
        while (await row.ReadAsync(cancel))
            found[row.GetString(0)] = new DeviceRow(row.GetString(0), row.GetInt64(1), row.GetInt64(2), Math.Round(row.GetDouble(3), 2), row.GetInt64(4), row.GetInt64(5));
        // IN returns rows in no set order, so the ranking is restored from the ids. Each id must
        // have a row in the devices table, also when it came from the day or month counts; a
        // missing one throws here.
        return [.. ids.Select(id => found[id])];
    }

    /// <summary>
    /// The rest is spliced in after the table name, so it must be fixed text, with its values
    /// supplied through bind.
    /// </summary>
    private static async Task<IReadOnlyList<StoredReport>> ReportsAsync(DbConnection connection, string rest, Action<DbCommand> bind, CancellationToken cancel)
    {
        await using var query = StoreDatabase.Command(connection, $"SELECT {ReportColumns} FROM {ReportSql.Table} {rest}");
        bind(query);
        return await StoreDatabase.ReadAsync(query, Read, cancel);
    }

    /// <summary>
    /// Only the key may be NULL; GetString throws on a NULL in a field column.
    /// </summary>
    private static StoredReport Read(DbDataReader row)
    {
        var values = new string[ReportField.All.Count];
        for (var i = 0; i < values.Length; i++)
            values[i] = row.GetString(3 + i);
        return new StoredReport(row.GetInt64(0), row.GetInt64(1), row.IsDBNull(2) ? null : row.GetString(2), values);
    }
}
