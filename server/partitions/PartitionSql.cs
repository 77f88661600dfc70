using System.Globalization;
using PuzzleDuo.ReportServer.Reports;
using PuzzleDuo.ReportServer.Storage;

namespace PuzzleDuo.ReportServer.Partitions;

/// <summary>The reports' table on PostgreSQL as a parent of one partition a month of arrival, and the statements on its partitions.</summary>
public static class PartitionSql
{
    /// <summary>Takes the rows no month's partition is made for yet, so that no report is ever refused for want of one.</summary>
    public const string DefaultPartition = ReportSql.Table + "_default";

    /// <summary>The unpartitioned table of an older server, kept whole as the partition of everything before its bound.</summary>
    public const string BeforePartitions = ReportSql.Table + "_before_partitions";

    /// <summary>
    /// The parent table. A sequence of its own hands out the ids (PostgreSQL 15 has no identity columns on a
    /// partitioned table); the key table carries the keys' uniqueness, so no unique index is needed here.
    /// </summary>
    public static readonly string CreateParent =
        $"CREATE TABLE IF NOT EXISTS {ReportSql.Table} (id BIGSERIAL NOT NULL, arrived_at BIGINT NOT NULL, ecpm_value DOUBLE PRECISION NOT NULL, "
        + string.Join(", ", ReportField.All.Select(field => $"{field.Column} TEXT NOT NULL"))
        + $", {ReportSql.KeyColumn} TEXT) PARTITION BY RANGE (arrived_at)";

    public const string CreateDefault = $"CREATE TABLE IF NOT EXISTS {DefaultPartition} PARTITION OF {ReportSql.Table} DEFAULT";

    /// <summary>The console's fold and the probes find the newest id and ranges of ids through it.</summary>
    public const string CreateIdIndex = $"CREATE INDEX IF NOT EXISTS {ReportSql.Table}_id ON {ReportSql.Table} (id)";

    /// <summary>The default partition and the index on ids, where the table is partitioned (an older server's is moved in later).</summary>
    public const string CompleteParent =
        $"DO $$ BEGIN IF (SELECT relkind FROM pg_class WHERE oid = to_regclass('{ReportSql.Table}')) = 'p' THEN {CreateDefault}; {CreateIdIndex}; END IF; END $$";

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
        + $"WITH moved AS (DELETE FROM {DefaultPartition} WHERE arrived_at >= {from} AND arrived_at < {to} RETURNING *) INSERT INTO {name} SELECT * FROM moved; "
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
