using System.Data.Common;
using System.Globalization;
using PuzzleDuo.ReportServer.Reports;
using PuzzleDuo.ReportServer.Storage;

namespace PuzzleDuo.ReportServer.Console;

/// <summary>
/// Brings the per-device counts back in line with the reports when they differ: reports stored before the counts
/// existed, or put into the table by hand. Run at start, inside one transaction that holds off new reports meanwhile.
/// </summary>
public static class SummaryRebuild
{
    private const string Boundaries = "console_days";

    /// <summary>Whether the counts had to be rebuilt.</summary>
    public static async Task<bool> RunIfNeededAsync(ConsoleDatabase database, TimeZoneInfo zone, CancellationToken cancel)
    {
        await using var connection = await database.OpenAsync(cancel);
        await using var transaction = await connection.BeginTransactionAsync(cancel);
        if (database.IsPostgres)
            await ExecuteAsync(connection, transaction, $"LOCK TABLE {ReportSql.Table} IN SHARE MODE", cancel);
        var reports = await ScalarAsync(connection, transaction, $"SELECT COUNT(*) FROM {ReportSql.Table}", cancel);
        var counted = await ScalarAsync(connection, transaction, $"SELECT COALESCE(SUM(views), 0) FROM {DeviceSummary.Devices}", cancel);
        if (reports == counted)
            return false;
        await RebuildAsync(connection, transaction, zone, cancel);
        await transaction.CommitAsync(cancel);
        return true;
    }

    private static async Task RebuildAsync(DbConnection connection, DbTransaction transaction, TimeZoneInfo zone, CancellationToken cancel)
    {
        foreach (var table in new[] { DeviceSummary.Devices, DeviceSummary.Days, DeviceSummary.Months })
            await ExecuteAsync(connection, transaction, $"DELETE FROM {table}", cancel);
        await ExecuteAsync(connection, transaction,
            $"INSERT INTO {DeviceSummary.Devices} (device_id, last_seen, views) SELECT device_id, MAX(arrived_at), COUNT(*) FROM {ReportSql.Table} GROUP BY device_id", cancel);
        await ExecuteAsync(connection, transaction,
            $"CREATE TEMP TABLE {Boundaries} (day INTEGER PRIMARY KEY, day_from BIGINT NOT NULL, day_to BIGINT NOT NULL)", cancel);
        await FillBoundariesAsync(connection, transaction, zone, cancel);
        await ExecuteAsync(connection, transaction,
            $"INSERT INTO {DeviceSummary.Days} (device_id, day, views, ecpm_sum) SELECT r.device_id, d.day, COUNT(*), SUM(r.ecpm_value) "
            + $"FROM {Boundaries} d JOIN {ReportSql.Table} r ON r.arrived_at >= d.day_from AND r.arrived_at < d.day_to GROUP BY r.device_id, d.day", cancel);
        await ExecuteAsync(connection, transaction,
            $"INSERT INTO {DeviceSummary.Months} (device_id, month, views, ecpm_sum) SELECT device_id, day / 100, SUM(views), SUM(ecpm_sum) "
            + $"FROM {DeviceSummary.Days} GROUP BY device_id, day / 100", cancel);
        await ExecuteAsync(connection, transaction, $"DROP TABLE {Boundaries}", cancel);
    }

    /// <summary>One row per local day from the first report's to the last's, with the arrival times it spans.</summary>
    private static async Task FillBoundariesAsync(DbConnection connection, DbTransaction transaction, TimeZoneInfo zone, CancellationToken cancel)
    {
        await using var range = ConsoleDatabase.Command(connection, $"SELECT MIN(arrived_at), MAX(arrived_at) FROM {ReportSql.Table}", transaction);
        await using var row = await range.ExecuteReaderAsync(cancel);
        await row.ReadAsync(cancel);
        var first = LocalDate(row.GetInt64(0), zone);
        var last = LocalDate(row.GetInt64(1), zone);
        await row.CloseAsync();
        await using var insert = ConsoleDatabase.Command(connection, $"INSERT INTO {Boundaries} (day, day_from, day_to) VALUES (@day, @from, @to)", transaction);
        var day = insert.CreateParameter();
        var from = insert.CreateParameter();
        var to = insert.CreateParameter();
        (day.ParameterName, from.ParameterName, to.ParameterName) = ("day", "from", "to");
        insert.Parameters.AddRange(new[] { day, from, to });
        for (var date = first; date <= last; date = date.AddDays(1))
        {
            day.Value = DeviceSummary.DayKey(date);
            from.Value = StatisticsPeriod.StartOf(date, zone);
            to.Value = StatisticsPeriod.StartOf(date.AddDays(1), zone);
            await insert.ExecuteNonQueryAsync(cancel);
        }
    }

    private static DateTime LocalDate(long unixMilliseconds, TimeZoneInfo zone) =>
        TimeZoneInfo.ConvertTime(DateTimeOffset.FromUnixTimeMilliseconds(unixMilliseconds), zone).Date;

    private static async Task ExecuteAsync(DbConnection connection, DbTransaction transaction, string sql, CancellationToken cancel)
    {
        await using var command = ConsoleDatabase.Command(connection, sql, transaction);
        command.CommandTimeout = 600;
        await command.ExecuteNonQueryAsync(cancel);
    }

    private static async Task<long> ScalarAsync(DbConnection connection, DbTransaction transaction, string sql, CancellationToken cancel)
    {
        await using var command = ConsoleDatabase.Command(connection, sql, transaction);
        command.CommandTimeout = 600;
        return Convert.ToInt64(await command.ExecuteScalarAsync(cancel), CultureInfo.InvariantCulture);
    }
}
