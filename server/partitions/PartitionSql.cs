using System.Globalization;
using PuzzleDuo.ReportServer.Storage;

namespace PuzzleDuo.ReportServer.Partitions;

/// <summary>The statements on the month partitions of the reports' table on PostgreSQL, whose parent the store makes (<see cref="PostgresReportTable"/>).</summary>
public static class PartitionSql
{
    /// <summary>The unpartitioned table of an older server, kept whole as the partition of everything before its bound.</summary>
    public const string BeforePartitions = ReportSql.Table + "_before_partitions";

    /// <summary>'r' for a plain table, 'p' for a partitioned one, null where there is none.</summary>
    public const string TableKind = $"SELECT relkind::text FROM pg_class WHERE oid = to_regclass('{ReportSql.Table}')";

    /// <summary>Each partition's name, quoted where it needs it, and its bounds as PostgreSQL writes them.</summary>
    public const string Partitions =
        "SELECT c.oid::regclass::text, pg_get_expr(c.relpartbound, c.oid) FROM pg_inherits i JOIN pg_class c ON c.oid = i.inhrelid "
        + $"WHERE i.inhparent = to_regclass('{ReportSql.Table}')";

    /// <summary>
    /// A month's partition made beside the table and attached, which leaves the writers going (creating it as a
    /// partition would lock them out meanwhile); the default partition's rows of that month move into it first.
    /// </summary>
    public static string MakeMonth(string name, long from, long to) => string.Create(CultureInfo.InvariantCulture,
        $"CREATE TABLE {name} (LIKE {ReportSql.Table} INCLUDING DEFAULTS); "
        + $"ALTER TABLE {name} ADD CONSTRAINT {name}_bound CHECK (arrived_at >= {from} AND arrived_at < {to}); "
        + $"WITH moved AS (DELETE FROM {PostgresReportTable.DefaultPartition} WHERE arrived_at >= {from} AND arrived_at < {to} RETURNING *) INSERT INTO {name} SELECT * FROM moved; "
        + $"ALTER TABLE {ReportSql.Table} ATTACH PARTITION {name} FOR VALUES FROM ({from}) TO ({to})");

    /// <summary>Where the writers hold the table, a change waits this long and is tried again at the next run instead.</summary>
    public const string ShortLockWait = "SET LOCAL lock_timeout = '5s'";

    /// <summary>
    /// Dropping a partition locks out the writers while it waits for its lock, so it waits only a moment, and is
    /// tried again after a pause.
    /// </summary>
    public const string DropLockWait = "SET LOCAL lock_timeout = '200ms'";

    public const string LockPartitions = $"SELECT pg_advisory_xact_lock(hashtext('{ReportSql.Table} partitions'))";
}
