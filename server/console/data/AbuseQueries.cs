using System.Globalization;
using PuzzleDuo.ReportServer.Console.Database;
using PuzzleDuo.ReportServer.Console.Settings;
using PuzzleDuo.ReportServer.Console.Summary;
using PuzzleDuo.ReportServer.Storage;

namespace PuzzleDuo.ReportServer.Console.Data;

/// <summary>
/// Each device's peak views per clock minute and per clock hour over a range; a device whose peak passes either
/// threshold is flagged. A range that starts on a clock hour is read from the devices' folded hours, found through
/// the hours that pass a threshold; another from the reports. Flags only: no stored report is changed or dropped.
/// </summary>
public sealed class AbuseQueries(ConsoleDatabase database, ConsoleSettings settings)
{
    public const int MostListed = 200;

    /// <summary>The flagged devices of the range, busiest minute first; with <paramref name="deviceIds"/>, only those.</summary>
    public async Task<IReadOnlyList<SuspectRow>> SuspectsAsync(DayRange range, TimeZoneInfo zone, IReadOnlyCollection<string>? deviceIds, CancellationToken cancel)
    {
        if (deviceIds is { Count: 0 })
            return [];
        var (from, to) = range.Arrivals(zone);
        if (from % FilterCounts.HourMs == 0)
            return await CountedAsync(from / FilterCounts.HourMs, to / FilterCounts.HourMs, deviceIds, cancel);
        var only = deviceIds is null ? "" : " AND device_id IN (" + string.Join(", ", deviceIds.Select((_, i) => "@d" + i.ToString(CultureInfo.InvariantCulture))) + ")";
        string Peaks(long bucket, string name) =>
            $"SELECT device_id, MAX(c) AS {name} FROM (SELECT device_id, arrived_at / {bucket} AS b, COUNT(*) AS c FROM {ReportSql.Table} "
            + $"WHERE arrived_at >= @from AND arrived_at < @to{only} GROUP BY device_id, arrived_at / {bucket}) AS buckets GROUP BY device_id";
        return await database.ReadAsync(
            $"SELECT m.device_id, m.peak_minute, h.peak_hour, v.views FROM ({Peaks(60_000, "peak_minute")}) AS m "
            + $"JOIN ({Peaks(3_600_000, "peak_hour")}) AS h ON h.device_id = m.device_id "
            + $"JOIN (SELECT device_id, COUNT(*) AS views FROM {ReportSql.Table} WHERE arrived_at >= @from AND arrived_at < @to{only} GROUP BY device_id) AS v ON v.device_id = m.device_id "
            + "WHERE m.peak_minute >= @perMinute OR h.peak_hour >= @perHour ORDER BY m.peak_minute DESC, h.peak_hour DESC, m.device_id LIMIT @limit",
            command =>
            {
                command.Bind("from", from).Bind("to", to).Bind("perMinute", (long)settings.SuspiciousPerMinute).Bind("perHour", (long)settings.SuspiciousPerHour)
                    .Bind("limit", (long)MostListed);
                foreach (var (id, i) in (deviceIds ?? []).Select((id, i) => (id, i)))
                    command.Bind("d" + i.ToString(CultureInfo.InvariantCulture), id);
            },
            row => new SuspectRow(row.GetString(0), row.GetInt64(1), row.GetInt64(2), row.GetInt64(3)), cancel);
    }

    private async Task<IReadOnlyList<SuspectRow>> CountedAsync(long firstHour, long endHour, IReadOnlyCollection<string>? deviceIds, CancellationToken cancel)
    {
        // With no devices given they are those with an hour past a threshold: few, found through the thresholds'
        // indexes (the unary plus keeps the planner off the hour's), not by reading every hour of the range; their
        // hours are then read through the device index.
        var devices = deviceIds is null
            ? $"SELECT device_id FROM {DevicePeaks.Table} WHERE (peak_minute >= @perMinute OR views >= @perHour) AND +hour >= @first AND +hour < @end"
            : string.Join(", ", deviceIds.Select((_, i) => "@d" + i.ToString(CultureInfo.InvariantCulture)));
        return await database.ReadAsync(
            $"SELECT device_id, MAX(peak_minute), MAX(views), SUM(views) FROM {DevicePeaks.Table} WHERE device_id IN ({devices}) AND hour >= @first AND hour < @end "
            + "GROUP BY device_id HAVING MAX(peak_minute) >= @perMinute OR MAX(views) >= @perHour ORDER BY MAX(peak_minute) DESC, MAX(views) DESC, device_id LIMIT @limit",
            command =>
            {
                command.Bind("first", firstHour).Bind("end", endHour).Bind("perMinute", (long)settings.SuspiciousPerMinute)
                    .Bind("perHour", (long)settings.SuspiciousPerHour).Bind("limit", (long)MostListed);
                foreach (var (id, i) in (deviceIds ?? []).Select((id, i) => (id, i)))
                    command.Bind("d" + i.ToString(CultureInfo.InvariantCulture), id);
            },
            row => new SuspectRow(row.GetString(0), row.GetInt64(1), row.GetInt64(2), row.GetInt64(3)), cancel);
    }
}
