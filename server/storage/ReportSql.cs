using System.Globalization;
using PuzzleDuo.ReportServer.Console;

/// <summary>The table, its index and the two statements, written once for SQLite and PostgreSQL alike.</summary>
public static class ReportSql
{
    public const string Table = "ad_report";

    /// <summary>
    /// The table with the given definition of its key column, the index that serves the statistics, the one that
    /// serves ranges of arrival times, and the per-device counts kept beside the reports.
    /// </summary>
    public static string CreateSchema(string idColumn) =>
        $"CREATE TABLE IF NOT EXISTS {Table} (id {idColumn}, arrived_at BIGINT NOT NULL, ecpm_value DOUBLE PRECISION NOT NULL, idempotency_key TEXT, "
        + string.Join(", ", ReportField.All.Select(field => $"{field.Column} TEXT NOT NULL"))
        + $"); CREATE INDEX IF NOT EXISTS {Table}_device_arrival ON {Table} (device_id, arrived_at, ecpm_value);"
        + $" CREATE UNIQUE INDEX IF NOT EXISTS {Table}_idempotency_key ON {Table} (idempotency_key);"
        + $" CREATE INDEX IF NOT EXISTS {Table}_arrival ON {Table} (arrived_at, id);"
        + DeviceSummary.Schema;

    public static readonly string Insert =
        $"INSERT INTO {Table} (arrived_at, ecpm_value, "
        + string.Join(", ", ReportField.All.Select(field => field.Column))
        + ") VALUES (@arrivedAt, @ecpmValue, "
        + string.Join(", ", ReportField.All.Select((_, i) => "@" + ValueParameter(i)))
        + ")";

    /// <summary>The name of the parameter that carries the record's member at this index.</summary>
    public static string ValueParameter(int index) => string.Create(CultureInfo.InvariantCulture, $"v{index}");

    // One range scan of the index gives the month; today is the part of it from the day's start on.
    public const string Statistics =
        "SELECT COALESCE(SUM(CASE WHEN arrived_at >= @dayFrom AND arrived_at < @dayTo THEN 1 ELSE 0 END), 0), "
        + "COUNT(*), COALESCE(SUM(ecpm_value), 0), "
        + $"(SELECT phone_type FROM {Table} WHERE device_id = @deviceId ORDER BY arrived_at DESC, id DESC LIMIT 1) "
        + $"FROM {Table} WHERE device_id = @deviceId AND arrived_at >= @monthFrom AND arrived_at < @monthTo";
}
