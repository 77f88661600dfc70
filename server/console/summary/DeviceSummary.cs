using System.Data.Common;
using PuzzleDuo.ReportServer.Reports;

namespace PuzzleDuo.ReportServer.Console;

/// <summary>
/// Per-device counts kept beside the reports and written in the transaction that stores each report: every device's
/// last arrival, and its views and eCPM sum per day and per month of the server's time zone. The console sorts and
/// sums these through their indexes instead of counting reports on every page view.
/// </summary>
public static class DeviceSummary
{
    public const string Devices = "device_summary";
    public const string Days = "device_day";
    public const string Months = "device_month";

    public const string Schema =
        $" CREATE TABLE IF NOT EXISTS {Devices} (device_id TEXT PRIMARY KEY, last_seen BIGINT NOT NULL, views BIGINT NOT NULL);"
        + $" CREATE INDEX IF NOT EXISTS {Devices}_last_seen ON {Devices} (last_seen DESC, device_id);"
        + $" CREATE TABLE IF NOT EXISTS {Days} (device_id TEXT NOT NULL, day INTEGER NOT NULL, views BIGINT NOT NULL, ecpm_sum DOUBLE PRECISION NOT NULL, PRIMARY KEY (device_id, day));"
        + $" CREATE INDEX IF NOT EXISTS {Days}_views ON {Days} (day, views DESC, device_id);"
        + $" CREATE TABLE IF NOT EXISTS {Months} (device_id TEXT NOT NULL, month INTEGER NOT NULL, views BIGINT NOT NULL, ecpm_sum DOUBLE PRECISION NOT NULL, PRIMARY KEY (device_id, month));"
        + $" CREATE INDEX IF NOT EXISTS {Months}_views ON {Months} (month, views DESC, device_id);"
        + $" CREATE INDEX IF NOT EXISTS {Months}_ecpm ON {Months} (month, ecpm_sum DESC, device_id);";

    /// <summary>Adds a number of views seen at once; one statement each, the same text on SQLite and PostgreSQL.</summary>
    private const string Add =
        $"INSERT INTO {Devices} (device_id, last_seen, views) VALUES (@deviceId, @lastSeen, @views) ON CONFLICT (device_id) DO UPDATE SET "
        + $"last_seen = CASE WHEN excluded.last_seen > {Devices}.last_seen THEN excluded.last_seen ELSE {Devices}.last_seen END, views = {Devices}.views + excluded.views;"
        + $" INSERT INTO {Days} (device_id, day, views, ecpm_sum) VALUES (@deviceId, @day, @views, @ecpmSum) ON CONFLICT (device_id, day) DO UPDATE SET "
        + $"views = {Days}.views + excluded.views, ecpm_sum = {Days}.ecpm_sum + excluded.ecpm_sum;"
        + $" INSERT INTO {Months} (device_id, month, views, ecpm_sum) VALUES (@deviceId, @month, @views, @ecpmSum) ON CONFLICT (device_id, month) DO UPDATE SET "
        + $"views = {Months}.views + excluded.views, ecpm_sum = {Months}.ecpm_sum + excluded.ecpm_sum";

    /// <summary>The day a local time counts on, as yyyyMMdd.</summary>
    public static int DayKey(DateTime local) => (local.Year * 100 + local.Month) * 100 + local.Day;

    public static DateOnly DayOf(int dayKey) => new(dayKey / 10000, dayKey / 100 % 100, dayKey % 100);

    public static int MonthKey(int dayKey) => dayKey / 100;

    /// <summary>Counts one stored report; <paramref name="arrivedAt"/> is in the server's time zone.</summary>
    public static Task CountAsync(DbConnection connection, DbTransaction? transaction, AdReport report, DateTimeOffset arrivedAt) =>
        AddAsync(connection, transaction, report.Values[ReportField.IndexOf("deviceId")], DayKey(arrivedAt.DateTime), arrivedAt.ToUnixTimeMilliseconds(), 1, report.EcpmValue);

    /// <summary>Adds views of one device on one day, with the latest arrival among them.</summary>
    public static async Task AddAsync(
        DbConnection connection, DbTransaction? transaction, string deviceId, int day, long lastSeen, long views, double ecpmSum)
    {
        await using var add = connection.CreateCommand();
        add.CommandText = Add;
        add.Transaction = transaction;
        add.Bind("deviceId", deviceId)
            .Bind("day", day)
            .Bind("month", MonthKey(day))
            .Bind("lastSeen", lastSeen)
            .Bind("views", views)
            .Bind("ecpmSum", ecpmSum);
        await add.ExecuteNonQueryAsync();
    }
}
