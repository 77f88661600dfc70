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

    /// <summary>The index that serves the statistics, and the one that serves ranges of arrival times.</summary>
    public const string CreateIndexes =
        $"CREATE INDEX IF NOT EXISTS {Table}_device_arrival ON {Table} (device_id, arrived_at, ecpm_value); "
        + $"CREATE INDEX IF NOT EXISTS {Table}_arrival ON {Table} (arrived_at, id)";

    /// <summary>
    /// The keys each device used, with the SHA-256 of the body that came with each (null for keys kept before bodies
    /// were fingerprinted), in a table of their own so that the reports' table needs no unique index of its own.
    /// </summary>
    public const string KeyTable = "report_key";

    public const string CreateKeyTable =
        $"CREATE TABLE IF NOT EXISTS {KeyTable} (device_id TEXT NOT NULL, {KeyColumn} TEXT NOT NULL, body_sha256 TEXT, "
        + $"stored_at BIGINT NOT NULL, PRIMARY KEY (device_id, {KeyColumn}))";

    /// <summary>The unique index on the reports' keys that servers of before the key table made.</summary>
    public const string OldKeyIndex = $"{Table}_{KeyColumn}";

    // Keys were unique over all devices then, so each becomes its device's key, without a fingerprint.
    public const string MoveOldKeys =
        $"INSERT INTO {KeyTable} (device_id, {KeyColumn}, body_sha256, stored_at) "
        + $"SELECT device_id, {KeyColumn}, NULL, arrived_at FROM {Table} WHERE {KeyColumn} IS NOT NULL "
        + $"ON CONFLICT (device_id, {KeyColumn}) DO NOTHING; "
        + $"DROP INDEX IF EXISTS {OldKeyIndex}";

    // The statements on a report share one set of parameters: its values, its arrival, its key and the body's fingerprint.
    private static readonly string DeviceParameter = "@" + ValueParameter(ReportField.IndexOf("deviceId"));

    /// <summary>
    /// Takes a key for the report's device; no row changes where the device used it before, even in a transaction
    /// still open elsewhere, which it waits for.
    /// </summary>
    public static readonly string ClaimKey =
        $"INSERT INTO {KeyTable} (device_id, {KeyColumn}, body_sha256, stored_at) VALUES ({DeviceParameter}, @key, @bodySha256, @arrivedAt) "
        + $"ON CONFLICT (device_id, {KeyColumn}) DO NOTHING";

    /// <summary>The fingerprint kept with the report's device's key; a row with null predates fingerprints.</summary>
    public static readonly string KeyFingerprint =
        $"SELECT body_sha256 FROM {KeyTable} WHERE device_id = {DeviceParameter} AND {KeyColumn} = @key";

    private static readonly string ReportColumns =
        $"arrived_at, ecpm_value, {KeyColumn}, " + string.Join(", ", ReportField.All.Select(field => field.Column));

    private static readonly string ReportValues =
        "@arrivedAt, @ecpmValue, @key, " + string.Join(", ", ReportField.All.Select((_, i) => "@" + ValueParameter(i)));

    /// <summary>Stores one report.</summary>
    public static readonly string Insert = $"INSERT INTO {Table} ({ReportColumns}) VALUES ({ReportValues})";

    /// <summary>
    /// <see cref="ClaimKey"/> and <see cref="Insert"/> as one statement, for a database that takes a batch of them in
    /// one round trip (PostgreSQL): the report is stored only where the key was taken, and one row is changed then.
    /// </summary>
    public static readonly string ClaimKeyAndInsert =
        $"WITH claimed AS ({ClaimKey} RETURNING 1) INSERT INTO {Table} ({ReportColumns}) SELECT {ReportValues} FROM claimed";

    /// <summary>The name of the parameter that carries the record's member at this index.</summary>
    public static string ValueParameter(int index) => string.Create(CultureInfo.InvariantCulture, $"v{index}");

    // One range scan of the index gives the month; today is the part of it from the day's start on.
    public const string Statistics =
        "SELECT COALESCE(SUM(CASE WHEN arrived_at >= @dayFrom AND arrived_at < @dayTo THEN 1 ELSE 0 END), 0), "
        + "COUNT(*), COALESCE(SUM(ecpm_value), 0), "
        + $"(SELECT phone_type FROM {Table} WHERE device_id = @deviceId ORDER BY arrived_at DESC, id DESC LIMIT 1) "
        + $"FROM {Table} WHERE device_id = @deviceId AND arrived_at >= @monthFrom AND arrived_at < @monthTo";
}
