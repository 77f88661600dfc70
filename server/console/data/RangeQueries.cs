using System.Data.Common;
using System.Globalization;
using PuzzleDuo.ReportServer.Console.Database;
using PuzzleDuo.ReportServer.Console.Summary;
using PuzzleDuo.ReportServer.Storage;

namespace PuzzleDuo.ReportServer.Console.Data;

/// <summary>
/// Figures over a range of days: those of the server's zone, with or without filters, come from the filter counts
/// (hours too, for a range that starts on a clock hour); those of another zone from the reports through their
/// arrival index. One text for SQLite and PostgreSQL alike.
/// </summary>
public sealed class RangeQueries(ConsoleDatabase database, TimeProvider clock)
{
    private const long HourMs = 3_600_000;

    /// <summary>Ranges up to this many days are charted by the hour, longer ones by the day.</summary>
    public const int HourlyDays = 2;

    public async Task<Tally> TallyAsync(DayRange range, ReportFilter filter, TimeZoneInfo zone, CancellationToken cancel)
    {
        if (Counted(zone))
            return (await CountedBreakdownAsync(range, filter, null, cancel)).Select(row => row.Tally).SingleOrDefault(Empty);
        var (from, to) = range.Arrivals(zone);
        return (await database.ReadAsync(
            $"SELECT COUNT(*), COUNT(DISTINCT device_id), COALESCE(SUM(ecpm_value), 0) FROM {ReportSql.Table} WHERE arrived_at >= @from AND arrived_at < @to{filter.Sql()}",
            command => BindArrivals(command.Bind("from", from).Bind("to", to), filter), ReadTally, cancel))[0];
    }

    /// <summary>A bar per hour for short ranges, per day otherwise, every hour or day of the range present; views and eCPM sums only.</summary>
    public async Task<IReadOnlyList<ChartPoint>> ChartAsync(DayRange range, ReportFilter filter, TimeZoneInfo zone, CancellationToken cancel)
    {
        if (range.Days > HourlyDays)
            return await DailyAsync(range, filter, zone, cancel);
        var (from, to) = range.Arrivals(zone);
        var hours = from % HourMs == 0 ? await CountedHoursAsync(from, to, filter, cancel) : await HoursAsync(from, to, filter, cancel);
        return [.. Enumerable.Range(0, (int)((to - from) / HourMs)).Select(hour =>
            new ChartPoint(LocalTime(from + hour * HourMs, zone).ToString("MM-dd HH:00", CultureInfo.InvariantCulture), hours.GetValueOrDefault(hour, Empty)))];
    }

    /// <summary>The figures of each value the field takes in the range, most views first.</summary>
    public async Task<IReadOnlyList<BreakdownRow>> BreakdownAsync(DayRange range, ReportFilter filter, string fieldKey, TimeZoneInfo zone, CancellationToken cancel)
    {
        if (Counted(zone))
            return await CountedBreakdownAsync(range, filter, fieldKey, cancel);
        var (from, to) = range.Arrivals(zone);
        var column = ReportFilter.Column(fieldKey);
        return await database.ReadAsync(
            $"SELECT {column}, COUNT(*), COUNT(DISTINCT device_id), COALESCE(SUM(ecpm_value), 0) FROM {ReportSql.Table} "
            + $"WHERE arrived_at >= @from AND arrived_at < @to{filter.Sql()} GROUP BY {column} ORDER BY COUNT(*) DESC, {column}",
            command => BindArrivals(command.Bind("from", from).Bind("to", to), filter),
            row => new BreakdownRow(row.GetString(0), new Tally(row.GetInt64(1), row.GetInt64(2), row.GetDouble(3))), cancel);
    }

    /// <summary>The devices with a report in the range that passes the filter.</summary>
    public async Task<DeviceSet> DevicesInAsync(DayRange range, ReportFilter filter, TimeZoneInfo zone, CancellationToken cancel)
    {
        var devices = new DeviceSet();
        if (Counted(zone))
        {
            foreach (var stored in await database.ReadAsync($"SELECT devices FROM {FilterCounts.Days} WHERE day >= @first AND day <= @last{filter.Sql()}",
                command => BindArrivals(command.Bind("first", Key(range.First)).Bind("last", Key(range.Last)), filter), row => (byte[])row.GetValue(0), cancel))
                devices.AddStored(stored);
            return devices;
        }
        var (from, to) = range.Arrivals(zone);
        foreach (var number in await database.ReadAsync(
            $"SELECT DISTINCT n.number FROM {ReportSql.Table} r JOIN {FilterCounts.Numbers} n ON n.device_id = r.device_id "
            + $"WHERE r.arrived_at >= @from AND r.arrived_at < @to{filter.Sql("r.")}",
            command => BindArrivals(command.Bind("from", from).Bind("to", to), filter), row => Convert.ToInt32(row.GetValue(0), CultureInfo.InvariantCulture), cancel))
            devices.Add(number);
        return devices;
    }

    /// <summary>When the newest report arrived (Unix milliseconds), or null when none has.</summary>
    public async Task<long?> LastArrivalAsync(CancellationToken cancel) =>
        (await database.ReadAsync($"SELECT MAX(arrived_at) FROM {ReportSql.Table}", _ => { }, row => row.IsDBNull(0) ? (long?)null : row.GetInt64(0), cancel))[0];

    private async Task<IReadOnlyList<ChartPoint>> DailyAsync(DayRange range, ReportFilter filter, TimeZoneInfo zone, CancellationToken cancel)
    {
        var days = new Dictionary<DateOnly, Tally>();
        if (Counted(zone))
        {
            var rows = await database.ReadAsync(
                $"SELECT day, SUM(views), SUM(ecpm_sum) FROM {FilterCounts.Days} WHERE day >= @first AND day <= @last{filter.Sql()} GROUP BY day",
                command => BindArrivals(command.Bind("first", Key(range.First)).Bind("last", Key(range.Last)), filter),
                row => (Day: DeviceSummary.DayOf(row.GetInt32(0)), Tally: new Tally(row.GetInt64(1), 0, row.GetDouble(2))), cancel);
            days = rows.ToDictionary(row => row.Day, row => row.Tally);
        }
        else
        {
            // Hours summed into their local days; the charts show views and revenue, so no day counts its devices.
            var (from, to) = range.Arrivals(zone);
            foreach (var (hour, tally) in await HoursAsync(from, to, filter, cancel))
            {
                var day = DateOnly.FromDateTime(LocalTime(from + hour * HourMs, zone));
                var sum = days.GetValueOrDefault(day, Empty);
                days[day] = new Tally(sum.Views + tally.Views, 0, sum.EcpmSum + tally.EcpmSum);
            }
        }
        return [.. Enumerable.Range(0, range.Days).Select(i => range.First.AddDays(i)).Select(day => new ChartPoint(DayRange.Text(day), days.GetValueOrDefault(day, Empty)))];
    }

    private async Task<Dictionary<int, Tally>> HoursAsync(long from, long to, ReportFilter filter, CancellationToken cancel)
    {
        var rows = await database.ReadAsync(
            $"SELECT (arrived_at - @from) / {HourMs} AS hour, COUNT(*), COUNT(DISTINCT device_id), COALESCE(SUM(ecpm_value), 0) FROM {ReportSql.Table} "
            + $"WHERE arrived_at >= @from AND arrived_at < @to{filter.Sql()} GROUP BY (arrived_at - @from) / {HourMs}",
            command => BindArrivals(command.Bind("from", from).Bind("to", to), filter),
            row => (Hour: Convert.ToInt32(row.GetValue(0), CultureInfo.InvariantCulture), Tally: new Tally(row.GetInt64(1), row.GetInt64(2), row.GetDouble(3))), cancel);
        return rows.ToDictionary(row => row.Hour, row => row.Tally);
    }

    private static readonly Tally Empty = new(0, 0, 0);

    /// <summary>Whether the filter counts hold the answer: their days are those of the server's zone.</summary>
    private bool Counted(TimeZoneInfo zone) => zone.Equals(clock.LocalTimeZone);

    /// <summary>
    /// The range's figures from the filter counts for each value of the field, most views first; with no field, one
    /// row of them all, or none for a range of no views. Devices are the union of the rows' device sets.
    /// </summary>
    private async Task<IReadOnlyList<BreakdownRow>> CountedBreakdownAsync(DayRange range, ReportFilter filter, string? fieldKey, CancellationToken cancel)
    {
        var group = fieldKey is null ? "''" : ReportFilter.Column(fieldKey);
        var rows = await database.ReadAsync(
            $"SELECT {group}, views, ecpm_sum, devices FROM {FilterCounts.Days} WHERE day >= @first AND day <= @last{filter.Sql()}",
            command => BindArrivals(command.Bind("first", Key(range.First)).Bind("last", Key(range.Last)), filter),
            row => (Value: row.GetString(0), Views: row.GetInt64(1), EcpmSum: row.GetDouble(2), Devices: (byte[])row.GetValue(3)), cancel);
        return [.. rows.GroupBy(row => row.Value, StringComparer.Ordinal).Select(rows =>
            {
                var devices = new DeviceSet();
                foreach (var row in rows)
                    devices.AddStored(row.Devices);
                return new BreakdownRow(rows.Key, new Tally(rows.Sum(row => row.Views), devices.Count, rows.Sum(row => row.EcpmSum)));
            })
            .OrderByDescending(row => row.Tally.Views).ThenBy(row => row.Value, StringComparer.Ordinal)];
    }

    /// <summary>The hours' views and eCPM sums from the filter counts, for a range that starts on a clock hour.</summary>
    private async Task<Dictionary<int, Tally>> CountedHoursAsync(long from, long to, ReportFilter filter, CancellationToken cancel)
    {
        var rows = await database.ReadAsync(
            $"SELECT hour, SUM(views), SUM(ecpm_sum) FROM {FilterCounts.Hours} WHERE hour >= @first AND hour < @last{filter.Sql()} GROUP BY hour",
            command => BindArrivals(command.Bind("first", from / HourMs).Bind("last", to / HourMs), filter),
            row => (Hour: (int)(row.GetInt64(0) - from / HourMs), Tally: new Tally(row.GetInt64(1), 0, row.GetDouble(2))), cancel);
        return rows.ToDictionary(row => row.Hour, row => row.Tally);
    }

    private static DbCommand BindArrivals(DbCommand command, ReportFilter filter)
    {
        filter.Bind(command);
        return command;
    }

    private static Tally ReadTally(DbDataReader row) => new(row.GetInt64(0), row.GetInt64(1), row.GetDouble(2));

    private static int Key(DateOnly day) => DeviceSummary.DayKey(day.ToDateTime(TimeOnly.MinValue));

    private static DateTime LocalTime(long unixMilliseconds, TimeZoneInfo zone) =>
        TimeZoneInfo.ConvertTime(DateTimeOffset.FromUnixTimeMilliseconds(unixMilliseconds), zone).DateTime;
}
