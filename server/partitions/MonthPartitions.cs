using System.Data.Common;
using System.Globalization;
using PuzzleDuo.ReportServer.Health;
using PuzzleDuo.ReportServer.Storage;

namespace PuzzleDuo.ReportServer.Partitions;

/// <summary>
/// The reports' months on PostgreSQL: each month of arrival (in the server's time zone) a partition, made
/// <see cref="MonthsAhead"/> months ahead; retention then drops whole months instead of deleting their rows.
/// </summary>
public sealed class MonthPartitions(OperationsDatabase database, ILogger<MonthPartitions> log)
{
    /// <summary>Months made beyond the current one, so that a few failed runs of the job never leave a month without its partition.</summary>
    public const int MonthsAhead = 2;

    private const int DropAttempts = 20;
    private static readonly TimeSpan DropPause = TimeSpan.FromSeconds(1);

    /// <summary>Moves an older server's table in where there is one, then makes the months from the current one on that are missing.</summary>
    public async Task PrepareAsync(DateTimeOffset now, TimeZoneInfo zone, CancellationToken cancel)
    {
        if (!database.IsPostgres)
            return;
        var month = LocalMonth(now, zone);
        await using var connection = await database.OpenAsync(cancel);
        if (await KindAsync(connection, cancel) == "r")
            await PartitionMigration.RunAsync(connection, MonthStart(month.AddMonths(MonthsAhead), zone), log, cancel);
        for (var ahead = 0; ahead <= MonthsAhead; ahead++)
            await MakeMonthAsync(connection, month.AddMonths(ahead), zone, cancel);
    }

    /// <summary>Drops the partitions that hold only arrivals before <paramref name="keptFromMs"/>; returns how many reports went with them.</summary>
    public async Task<long> DropBeforeAsync(long keptFromMs, CancellationToken cancel)
    {
        if (!database.IsPostgres)
            return 0;
        await using var connection = await database.OpenAsync(cancel);
        long dropped = 0;
        foreach (var partition in (await ListAsync(connection, cancel)).Where(partition => partition.To <= keptFromMs))
        {
            // Counted for the log and the job's answer; a read of the month that waits on no writer.
            var rows = await StoreDatabase.ScalarAsync(connection, null, $"SELECT COUNT(*) FROM {partition.Name}", cancel, timeoutSeconds: 0);
            await DropAsync(connection, partition.Name, cancel);
            dropped += rows;
            log.LogInformation("Dropped the partition {Partition} of {Count} reports that arrived before {KeptFrom}.",
                partition.Name, rows, DateTimeOffset.FromUnixTimeMilliseconds(keptFromMs));
        }
        return dropped;
    }

    // A long console read holds the table; the drop then gives way, so the writers queue behind it only briefly.
    // Past the last try it fails, and the job tries again the next hour (rather than delete the month row by row).
    private static async Task DropAsync(DbConnection connection, string partition, CancellationToken cancel)
    {
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                await using var transaction = await connection.BeginTransactionAsync(cancel);
                await StoreDatabase.ExecuteAsync(connection, transaction, PartitionSql.LockPartitions, cancel);
                await StoreDatabase.ExecuteAsync(connection, transaction, PartitionSql.DropLockWait, cancel);
                await StoreDatabase.ExecuteAsync(connection, transaction, $"DROP TABLE {partition}", cancel);
                await transaction.CommitAsync(cancel);
                return;
            }
            catch (Npgsql.PostgresException e) when (e.SqlState == Npgsql.PostgresErrorCodes.LockNotAvailable && attempt < DropAttempts)
            {
                await Task.Delay(DropPause, cancel);
            }
        }
    }

    /// <summary>Every partition but the default, with its range of arrival times.</summary>
    public static async Task<List<PartitionRange>> ListAsync(DbConnection connection, CancellationToken cancel)
    {
        await using var query = connection.CreateCommand();
        query.CommandText = PartitionSql.Partitions;
        await using var row = await query.ExecuteReaderAsync(cancel);
        var ranges = new List<PartitionRange>();
        while (await row.ReadAsync(cancel))
        {
            if (PartitionRange.Parse(row.GetString(0), row.GetString(1)) is { } range)
                ranges.Add(range);
        }
        return ranges;
    }

    /// <summary>The partition's name for a local month: ad_report_2027_01.</summary>
    public static string MonthName(DateTime month) => string.Create(CultureInfo.InvariantCulture, $"{ReportSql.Table}_{month:yyyy_MM}");

    /// <summary>The moment a local month starts, in Unix milliseconds.</summary>
    public static long MonthStart(DateTime month, TimeZoneInfo zone) =>
        new DateTimeOffset(month, zone.GetUtcOffset(month)).ToUnixTimeMilliseconds();

    private static DateTime LocalMonth(DateTimeOffset now, TimeZoneInfo zone)
    {
        var local = TimeZoneInfo.ConvertTime(now, zone);
        return new DateTime(local.Year, local.Month, 1, 0, 0, 0, DateTimeKind.Unspecified);
    }

    // A month some partition already covers (the older server's table covers the months up to its bound) is left as it is.
    private async Task MakeMonthAsync(DbConnection connection, DateTime month, TimeZoneInfo zone, CancellationToken cancel)
    {
        var (from, to) = (MonthStart(month, zone), MonthStart(month.AddMonths(1), zone));
        await using var transaction = await connection.BeginTransactionAsync(cancel);
        await StoreDatabase.ExecuteAsync(connection, transaction, PartitionSql.LockPartitions, cancel);
        if ((await ListAsync(connection, cancel)).Any(partition => partition.Overlaps(from, to)))
            return;
        await StoreDatabase.ExecuteAsync(connection, transaction, PartitionSql.ShortLockWait, cancel);
        await StoreDatabase.ExecuteAsync(connection, transaction, PartitionSql.MakeMonth(MonthName(month), from, to), cancel);
        await transaction.CommitAsync(cancel);
        log.LogInformation("Made the partition {Partition} for the reports of {Month:yyyy-MM}.", MonthName(month), month);
    }

    private static async Task<string?> KindAsync(DbConnection connection, CancellationToken cancel)
    {
        await using var query = connection.CreateCommand();
        query.CommandText = PartitionSql.TableKind;
        return await query.ExecuteScalarAsync(cancel) as string;
    }
}
