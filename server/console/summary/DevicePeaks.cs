using System.Data.Common;
using PuzzleDuo.ReportServer.Storage;

namespace PuzzleDuo.ReportServer.Console.Summary;

/// <summary>
/// Each device's views per clock hour with its busiest clock minute in that hour, folded in beside the other counts,
/// so the suspicious devices of a range are found through the few hours that pass a threshold instead of by counting
/// every report. An hour also keeps its last minute and that minute's views: a later slice that goes on in that
/// minute adds to it, and one that brings an earlier minute (a report stored after a newer one) recounts the hour
/// from the reports.
/// </summary>
public static class DevicePeaks
{
    public const string Table = "device_hour";

    /// <summary>A fold slice's merged hours, staged on the folder's own connection.</summary>
    public const string Scratch = "console_peak_rows";

    public const string Schema =
        $" CREATE TABLE IF NOT EXISTS {Table} (hour BIGINT NOT NULL, device_id TEXT NOT NULL, views BIGINT NOT NULL, peak_minute BIGINT NOT NULL, "
        + "last_minute BIGINT NOT NULL, last_minute_views BIGINT NOT NULL, PRIMARY KEY (hour, device_id));"
        + $" CREATE INDEX IF NOT EXISTS {Table}_device ON {Table} (device_id, hour);"
        + $" CREATE INDEX IF NOT EXISTS {Table}_peak_minute ON {Table} (peak_minute, hour);"
        + $" CREATE INDEX IF NOT EXISTS {Table}_views ON {Table} (views, hour);";

    public sealed record Hour(long Views, long PeakMinute, long LastMinute, long LastMinuteViews);

    /// <summary>The whole rows of the hours the slice's minutes fall in, the stored figures merged in.</summary>
    public static async Task<List<(string DeviceId, long Hour, Hour Figures)>> MergeAsync(
        DbConnection connection, DbTransaction? transaction, long foldedTo, Dictionary<(string DeviceId, long Minute), long> minutes, CancellationToken cancel)
    {
        var added = minutes.GroupBy(pair => (pair.Key.DeviceId, Hour: pair.Key.Minute / 60))
            .ToDictionary(hour => hour.Key, hour => hour.Select(pair => (pair.Key.Minute, Views: pair.Value)).OrderBy(minute => minute.Minute).ToList());
        var merged = new List<(string, long, Hour)>(added.Count);
        if (added.Count == 0)
            return merged;
        var stored = await StoredAsync(connection, transaction, added, cancel);
        foreach (var ((deviceId, hour), slice) in added)
        {
            Hour figures;
            if (!stored.TryGetValue((deviceId, hour), out var before))
                figures = Summed(slice);
            else if (slice[0].Minute >= before.LastMinute)
                figures = Joined(before, slice);
            else
                figures = Summed(await RecountAsync(connection, transaction, deviceId, hour, foldedTo, cancel));
            merged.Add((deviceId, hour, figures));
        }
        return merged;
    }

    /// <summary>The merged hours, put in a table of the connection's own before the fold takes the writer.</summary>
    public static async Task StageAsync(DbConnection connection, DbTransaction? transaction, List<(string DeviceId, long Hour, Hour Figures)> hours, CancellationToken cancel)
    {
        await SummaryFold.ExecuteAsync(connection, transaction,
            $"CREATE TEMP TABLE {Scratch} (hour BIGINT NOT NULL, device_id TEXT NOT NULL, views BIGINT NOT NULL, peak_minute BIGINT NOT NULL, "
            + "last_minute BIGINT NOT NULL, last_minute_views BIGINT NOT NULL)", cancel);
        await using var stage = new RowStatement(connection, transaction,
            $"INSERT INTO {Scratch} (hour, device_id, views, peak_minute, last_minute, last_minute_views) VALUES (@p0, @p1, @p2, @p3, @p4, @p5)", 6);
        foreach (var (deviceId, hour, figures) in hours)
            await stage.RunAsync(cancel, hour, deviceId, figures.Views, figures.PeakMinute, figures.LastMinute, figures.LastMinuteViews);
    }

    /// <summary>Writes the staged hours whole, in one statement, so the writer is held for the rows' own work only.</summary>
    public static Task WriteAsync(DbConnection connection, DbTransaction transaction, CancellationToken cancel) =>
        SummaryFold.ExecuteAsync(connection, transaction,
            $"INSERT INTO {Table} (hour, device_id, views, peak_minute, last_minute, last_minute_views) "
            + $"SELECT hour, device_id, views, peak_minute, last_minute, last_minute_views FROM {Scratch} WHERE true "
            + "ON CONFLICT (hour, device_id) DO UPDATE SET views = excluded.views, peak_minute = excluded.peak_minute, "
            + "last_minute = excluded.last_minute, last_minute_views = excluded.last_minute_views", cancel);

    private static async Task<Dictionary<(string, long), Hour>> StoredAsync(
        DbConnection connection, DbTransaction? transaction, Dictionary<(string DeviceId, long Hour), List<(long Minute, long Views)>> added, CancellationToken cancel)
    {
        var stored = new Dictionary<(string, long), Hour>();
        await using var read = StoreDatabase.Command(connection,
            $"SELECT device_id, hour, views, peak_minute, last_minute, last_minute_views FROM {Table} WHERE hour >= @first AND hour <= @last", transaction);
        read.Bind("first", added.Keys.Min(key => key.Hour)).Bind("last", added.Keys.Max(key => key.Hour));
        await using var row = await read.ExecuteReaderAsync(cancel);
        while (await row.ReadAsync(cancel))
            if (added.ContainsKey((row.GetString(0), row.GetInt64(1))))
                stored[(row.GetString(0), row.GetInt64(1))] = new Hour(row.GetInt64(2), row.GetInt64(3), row.GetInt64(4), row.GetInt64(5));
        return stored;
    }

    /// <summary>The hour's minutes from the reports folded so far, for an hour a slice went back into.</summary>
    private static async Task<List<(long Minute, long Views)>> RecountAsync(
        DbConnection connection, DbTransaction? transaction, string deviceId, long hour, long foldedTo, CancellationToken cancel)
    {
        await using var read = StoreDatabase.Command(connection,
            $"SELECT arrived_at / {FilterCounts.MinuteMs}, COUNT(*) FROM {ReportSql.Table} WHERE device_id = @device AND arrived_at >= @from AND arrived_at < @to "
            + $"AND id <= @foldedTo GROUP BY arrived_at / {FilterCounts.MinuteMs} ORDER BY arrived_at / {FilterCounts.MinuteMs}", transaction);
        read.Bind("device", deviceId).Bind("from", hour * FilterCounts.HourMs).Bind("to", (hour + 1) * FilterCounts.HourMs).Bind("foldedTo", foldedTo);
        await using var row = await read.ExecuteReaderAsync(cancel);
        var minutes = new List<(long, long)>();
        while (await row.ReadAsync(cancel))
            minutes.Add((row.GetInt64(0), row.GetInt64(1)));
        return minutes;
    }

    private static Hour Summed(List<(long Minute, long Views)> minutes) =>
        new(minutes.Sum(minute => minute.Views), minutes.Max(minute => minute.Views), minutes[^1].Minute, minutes[^1].Views);

    /// <summary>A stored hour and the slice's minutes of it, none before its last minute.</summary>
    private static Hour Joined(Hour before, List<(long Minute, long Views)> slice)
    {
        var minutes = slice.ToList();
        if (minutes[0].Minute == before.LastMinute)
            minutes[0] = (minutes[0].Minute, minutes[0].Views + before.LastMinuteViews);
        var figures = Summed(minutes);
        return new Hour(before.Views + slice.Sum(minute => minute.Views), Math.Max(before.PeakMinute, figures.PeakMinute), figures.LastMinute, figures.LastMinuteViews);
    }
}
