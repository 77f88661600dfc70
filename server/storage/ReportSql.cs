using System.Globalization;
using PuzzleDuo.ReportServer.Reports;

namespace PuzzleDuo.ReportServer.Storage;

/// <summary>The table, its indexes and the statements, written once for SQLite and PostgreSQL alike.</summary>
public static class ReportSql
{
    public const string Table = "ad_report";

    /// <summary>The client's key for a report, so that a retried report is stored once; null for a report sent without one.</summary>
    public const string KeyColumn = "idempotency_key";

    /// <summary>The table as it was first made, with the given definition of its key column.</summary>
    public static string CreateTable(string idColumn) =>
        $"CREATE TABLE IF NOT EXISTS {Table} (id {idColumn}, arrived_at BIGINT NOT NULL, ecpm_value DOUBLE PRECISION NOT NULL, "
        + string.Join(", ", ReportField.All.Select(field => $"{field.Column} TEXT NOT NULL"))
        + ")";

    /// <summary>Lists the table's columns without reading a row, on either database.</summary>
    public const string Columns = $"SELECT * FROM {Table} WHERE 1 = 0";

    // Added to tables made before reports carried keys; existing rows keep null.
    public const string AddKeyColumn = $"ALTER TABLE {Table} ADD COLUMN {KeyColumn} TEXT";

    /// <summary>
    /// The index that serves the statistics, the unique one that makes a key's second report a no-op (nulls never
    /// collide), and the one that serves ranges of arrival times.
    /// </summary>
    public const string CreateIndexes =
        $"CREATE INDEX IF NOT EXISTS {Table}_device_arrival ON {Table} (device_id, arrived_at, ecpm_value); "
        + $"CREATE UNIQUE INDEX IF NOT EXISTS {Table}_{KeyColumn} ON {Table} ({KeyColumn}); "
        + $"CREATE INDEX IF NOT EXISTS {Table}_arrival ON {Table} (arrived_at, id)";

    /// <summary>Stores one report; where its key is already stored the database itself skips it, so racing attempts store one row.</summary>
    public static readonly string Insert =
        $"INSERT INTO {Table} (arrived_at, ecpm_value, {KeyColumn}, "
        + string.Join(", ", ReportField.All.Select(field => field.Column))
        + ") VALUES (@arrivedAt, @ecpmValue, @key, "
        + string.Join(", ", ReportField.All.Select((_, i) => "@" + ValueParameter(i)))
        + $") ON CONFLICT ({KeyColumn}) DO NOTHING";

    /// <summary>The name of the parameter that carries the record's member at this index.</summary>
    public static string ValueParameter(int index) => string.Create(CultureInfo.InvariantCulture, $"v{index}");

    // One range scan of the index gives the month; today is the part of it from the day's start on.
    public const string Statistics =
        "SELECT COALESCE(SUM(CASE WHEN arrived_at >= @dayFrom AND arrived_at < @dayTo THEN 1 ELSE 0 END), 0), "
        + "COUNT(*), COALESCE(SUM(ecpm_value), 0), "
        + $"(SELECT phone_type FROM {Table} WHERE device_id = @deviceId ORDER BY arrived_at DESC, id DESC LIMIT 1) "
        + $"FROM {Table} WHERE device_id = @deviceId AND arrived_at >= @monthFrom AND arrived_at < @monthTo";
}
