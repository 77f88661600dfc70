namespace PuzzleDuo.ReportServer.Console.Summary;

/// <summary>
/// Per-device counts kept beside the reports, folded in from them in batches off the path that stores a report: every
/// device's last arrival, and its views and eCPM sum per day and per month of the server's time zone. The console
/// sorts and sums these through their indexes instead of counting reports on every page view. One row says up to
/// which report id they are folded, and when that was.
/// </summary>
public static class DeviceSummary
{
    public const string Devices = "device_summary";
    public const string Days = "device_day";
    public const string Months = "device_month";
    public const string Watermark = "device_fold";

    public const string Schema =
        $" CREATE TABLE IF NOT EXISTS {Devices} (device_id TEXT PRIMARY KEY, last_seen BIGINT NOT NULL, views BIGINT NOT NULL);"
        + $" CREATE INDEX IF NOT EXISTS {Devices}_last_seen ON {Devices} (last_seen DESC, device_id);"
        + $" CREATE TABLE IF NOT EXISTS {Days} (device_id TEXT NOT NULL, day INTEGER NOT NULL, views BIGINT NOT NULL, ecpm_sum DOUBLE PRECISION NOT NULL, PRIMARY KEY (device_id, day));"
        + $" CREATE INDEX IF NOT EXISTS {Days}_views ON {Days} (day, views DESC, device_id);"
        + $" CREATE TABLE IF NOT EXISTS {Months} (device_id TEXT NOT NULL, month INTEGER NOT NULL, views BIGINT NOT NULL, ecpm_sum DOUBLE PRECISION NOT NULL, PRIMARY KEY (device_id, month));"
        + $" CREATE INDEX IF NOT EXISTS {Months}_views ON {Months} (month, views DESC, device_id);"
        + $" CREATE INDEX IF NOT EXISTS {Months}_ecpm ON {Months} (month, ecpm_sum DESC, device_id);"
        + $" CREATE TABLE IF NOT EXISTS {Watermark} (id INTEGER PRIMARY KEY, folded_to BIGINT NOT NULL, folded_at BIGINT NOT NULL);"
        // Counts made before the watermark existed start at 0, so the check at start rebuilds them once.
        + $" INSERT INTO {Watermark} (id, folded_to, folded_at) VALUES (1, 0, 0) ON CONFLICT (id) DO NOTHING;";

    /// <summary>The day a local time counts on, as yyyyMMdd.</summary>
    public static int DayKey(DateTime local) => (local.Year * 100 + local.Month) * 100 + local.Day;

    public static DateOnly DayOf(int dayKey) => new(dayKey / 10000, dayKey / 100 % 100, dayKey % 100);

    public static int MonthKey(int dayKey) => dayKey / 100;
}
