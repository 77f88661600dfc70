using System.Data.Common;
using System.Globalization;
using PuzzleDuo.ReportServer.Storage;

namespace PuzzleDuo.ReportServer.Partitions;

/// <summary>
/// Turns an older server's unpartitioned reports' table into the partitioned one in place, while the writers go on:
/// the old table stays whole and becomes the partition of every arrival before <c>bound</c>, and the months from
/// there on get partitions of their own. The slow steps (checking the rows against the bound and indexing the ids)
/// run first, beside the writers; the switch itself only renames and attaches.
/// </summary>
public static class PartitionMigration
{
    private const string BoundCheck = PartitionSql.BeforePartitions + "_bound";
    private const string IdIndex = PartitionSql.BeforePartitions + "_id";

    private const string LockMigration = $"SELECT pg_advisory_lock(hashtext('{ReportSql.Table} migration'))";
    private const string UnlockMigration = $"SELECT pg_advisory_unlock(hashtext('{ReportSql.Table} migration'))";
    private const string HasBoundCheck = $"SELECT COUNT(*) FROM pg_constraint WHERE conname = '{BoundCheck}' AND conrelid = to_regclass('{ReportSql.Table}')";

    /// <param name="bound">The start of a month at least one month ahead, so that no report arriving meanwhile falls past the old table's check.</param>
    public static async Task RunAsync(DbConnection connection, long bound, ILogger log, CancellationToken cancel)
    {
        log.LogWarning("The reports' table is not partitioned; moving it in as the partition of the reports before {Bound}.", DateTimeOffset.FromUnixTimeMilliseconds(bound));
        await StoreDatabase.ExecuteAsync(connection, null, LockMigration, cancel, timeoutSeconds: 0);
        try
        {
            // Another server may have moved it while this one waited.
            if (!await IsPlainAsync(connection, cancel))
                return;
            await PrepareOldTableAsync(connection, bound, cancel);
            await SwitchAsync(connection, bound, cancel);
        }
        finally
        {
            await StoreDatabase.ExecuteAsync(connection, null, UnlockMigration, CancellationToken.None);
        }
        log.LogInformation("The reports' table is partitioned by month; the older reports are in {Partition}.", PartitionSql.BeforePartitions);
    }

    // A checked constraint lets the attach skip reading every row under its lock; validating one and building an
    // index concurrently both leave inserts going.
    private static async Task PrepareOldTableAsync(DbConnection connection, long bound, CancellationToken cancel)
    {
        if (await StoreDatabase.ScalarAsync(connection, null, HasBoundCheck, cancel) == 0)
            await StoreDatabase.ExecuteAsync(connection, null, string.Create(CultureInfo.InvariantCulture,
                $"ALTER TABLE {ReportSql.Table} ADD CONSTRAINT {BoundCheck} CHECK (arrived_at < {bound}) NOT VALID"), cancel, timeoutSeconds: 0);
        await StoreDatabase.ExecuteAsync(connection, null, $"ALTER TABLE {ReportSql.Table} VALIDATE CONSTRAINT {BoundCheck}", cancel, timeoutSeconds: 0);
        await StoreDatabase.ExecuteAsync(connection, null, $"CREATE INDEX CONCURRENTLY IF NOT EXISTS {IdIndex} ON {ReportSql.Table} (id)", cancel, timeoutSeconds: 0);
    }

    private static async Task SwitchAsync(DbConnection connection, long bound, CancellationToken cancel)
    {
        await using var transaction = await connection.BeginTransactionAsync(cancel);
        foreach (var step in new[]
        {
            $"ALTER TABLE {ReportSql.Table} RENAME TO {PartitionSql.BeforePartitions}",
            $"ALTER INDEX {ReportSql.Table}_device_arrival RENAME TO {PartitionSql.BeforePartitions}_device_arrival",
            $"ALTER INDEX {ReportSql.Table}_arrival RENAME TO {PartitionSql.BeforePartitions}_arrival",
            // Its identity's sequence goes with it; the parent's own sequence goes on from the old table's newest id.
            $"ALTER TABLE {PartitionSql.BeforePartitions} ALTER COLUMN id DROP IDENTITY IF EXISTS",
            PostgresReportTable.CreateParent,
            ReportSql.CreateIndexes,
            PostgresReportTable.CreateIdIndex,
            PostgresReportTable.CreateDefault,
            $"SELECT setval(pg_get_serial_sequence('{ReportSql.Table}', 'id'), COALESCE((SELECT MAX(id) FROM {PartitionSql.BeforePartitions}), 0) + 1, false)",
            string.Create(CultureInfo.InvariantCulture, $"ALTER TABLE {ReportSql.Table} ATTACH PARTITION {PartitionSql.BeforePartitions} FOR VALUES FROM (MINVALUE) TO ({bound})"),
        })
            await StoreDatabase.ExecuteAsync(connection, transaction, step, cancel, timeoutSeconds: 0);
        await transaction.CommitAsync(cancel);
    }

    private static async Task<bool> IsPlainAsync(DbConnection connection, CancellationToken cancel)
    {
        await using var query = connection.CreateCommand();
        query.CommandText = PartitionSql.TableKind;
        return await query.ExecuteScalarAsync(cancel) is "r";
    }
}
