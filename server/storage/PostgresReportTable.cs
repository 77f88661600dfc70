using PuzzleDuo.ReportServer.Reports;

namespace PuzzleDuo.ReportServer.Storage;

/// <summary>
/// The reports' table on PostgreSQL: a parent of one partition a month of arrival, and a default partition that
/// takes the rest. The months' partitions themselves are made by the partitions job, which knows the server's time zone.
/// </summary>
public static class PostgresReportTable
{
    /// <summary>Takes the rows no month's partition is made for yet, so that no report is ever refused for want of one.</summary>
    public const string DefaultPartition = ReportSql.Table + "_default";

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
}
