using System.Data.Common;
using PuzzleDuo.ReportServer.Storage;

namespace PuzzleDuo.ReportServer.Console.Summary;

/// <summary>
/// Views and eCPM sums for each combination of the filter fields' values (sub-channel, network, app, phone model) per
/// local day of the server's zone and per clock hour, with the set of devices behind each day's combination. Folded in
/// beside the per-device counts, so a range's figures under any filter are the sum of its rows and the union of their
/// device sets, exact without reading the reports. Devices are numbered once, in the order they are first folded.
/// </summary>
public static class FilterCounts
{
    public const string Days = "console_filter_day";
    public const string Hours = "console_filter_hour";
    public const string Numbers = "console_device_number";

    public const long HourMs = 3_600_000;

    public const long MinuteMs = 60_000;

    /// <summary>The reports' columns of the filter fields, which these tables share, so a filter's conditions fit both.</summary>
    public static readonly IReadOnlyList<string> Columns = [.. ReportFilter.Fields.Select(field => ReportFilter.Column(field.Key))];

    private static readonly string ColumnList = string.Join(", ", Columns);

    private static readonly string ColumnDefinitions = string.Concat(Columns.Select(column => $"{column} TEXT NOT NULL, "));

    public static string Schema(string blobType) =>
        $" CREATE TABLE IF NOT EXISTS {Days} (day INTEGER NOT NULL, {ColumnDefinitions}views BIGINT NOT NULL, ecpm_sum DOUBLE PRECISION NOT NULL, "
        + $"devices {blobType} NOT NULL, PRIMARY KEY (day, {ColumnList}));"
        + $" CREATE TABLE IF NOT EXISTS {Hours} (hour BIGINT NOT NULL, {ColumnDefinitions}views BIGINT NOT NULL, ecpm_sum DOUBLE PRECISION NOT NULL, "
        + $"PRIMARY KEY (hour, {ColumnList}));"
        + $" CREATE TABLE IF NOT EXISTS {Numbers} (device_id TEXT PRIMARY KEY, number INTEGER NOT NULL UNIQUE);";

    public static readonly string[] Tables = [Days, Hours, Numbers, DevicePeaks.Table];

    /// <summary>
    /// Sums the reports with ids in (<paramref name="from"/>, <paramref name="to"/>] into their day and hour rows,
    /// merged with the stored rows of those days, ready to be written. Needs the slice's local days in
    /// <paramref name="boundaries"/> (day, day_from, day_to).
    /// </summary>
    public static async Task<FilterSlice> SumAsync(DbConnection connection, DbTransaction? transaction, string boundaries, long from, long to, CancellationToken cancel)
    {
        var slice = new FilterSlice();
        var numbers = new Dictionary<string, int>(StringComparer.Ordinal);
        var nextNumber = (int)await SummaryFold.ScalarAsync(connection, transaction, $"SELECT COALESCE(MAX(number), 0) + 1 FROM {Numbers}", cancel);
        var added = new Dictionary<(int Day, FilterValues Values), List<int>>();
        await using (var read = StoreDatabase.Command(connection,
            $"SELECT d.day, r.arrived_at / {MinuteMs}, r.device_id, n.number, {string.Join(", ", Columns.Select(column => "r." + column))}, COUNT(*), SUM(r.ecpm_value) "
            + $"FROM {boundaries} d JOIN {ReportSql.Table} r ON r.arrived_at >= d.day_from AND r.arrived_at < d.day_to "
            + $"LEFT JOIN {Numbers} n ON n.device_id = r.device_id WHERE r.id > @from AND r.id <= @to "
            + $"GROUP BY d.day, r.arrived_at / {MinuteMs}, r.device_id, n.number, {string.Join(", ", Columns.Select(column => "r." + column))}", transaction))
        {
            read.Bind("from", from).Bind("to", to);
            read.CommandTimeout = 600;
            await using var row = await read.ExecuteReaderAsync(cancel);
            while (await row.ReadAsync(cancel))
            {
                var day = row.GetInt32(0);
                var values = FilterValues.Read(row, 4);
                var views = row.GetInt64(8);
                var ecpm = row.GetDouble(9);
                var number = row.IsDBNull(3) ? NumberOf(row.GetString(2)) : row.GetInt32(3);
                var minute = row.GetInt64(1);
                slice.AddHour(minute * MinuteMs / HourMs, values, views, ecpm);
                slice.AddMinute(row.GetString(2), minute, views);
                slice.AddDay(day, values, views, ecpm);
                if (!added.TryGetValue((day, values), out var devices))
                    added[(day, values)] = devices = [];
                devices.Add(number);
            }
        }
        slice.NewDevices = numbers;
        await DevicePeaks.StageAsync(connection, transaction, await DevicePeaks.MergeAsync(connection, transaction, to, slice.DeviceMinutes, cancel), cancel);
        if (added.Count > 0)
            await MergeStoredDaysAsync(connection, transaction, slice, added, cancel);
        return slice;

        int NumberOf(string deviceId)
        {
            if (!numbers.TryGetValue(deviceId, out var number))
                numbers[deviceId] = number = nextNumber++;
            return number;
        }
    }

    /// <summary>Writes a slice summed by <see cref="SumAsync"/>: the devices' hours staged, new device numbers, the merged day rows, the hours added.</summary>
    public static async Task WriteAsync(DbConnection connection, DbTransaction transaction, FilterSlice slice, CancellationToken cancel)
    {
        await DevicePeaks.WriteAsync(connection, transaction, cancel);
        await using (var number = new RowStatement(connection, transaction, $"INSERT INTO {Numbers} (device_id, number) VALUES (@p0, @p1)", 2))
            foreach (var (deviceId, n) in slice.NewDevices)
                await number.RunAsync(cancel, deviceId, n);
        var values = string.Join(", ", Columns.Select((_, i) => $"@p{i + 1}"));
        await using (var day = new RowStatement(connection, transaction,
            $"INSERT INTO {Days} (day, {ColumnList}, views, ecpm_sum, devices) VALUES (@p0, {values}, @p5, @p6, @p7) ON CONFLICT (day, {ColumnList}) DO UPDATE SET "
            + "views = excluded.views, ecpm_sum = excluded.ecpm_sum, devices = excluded.devices", 8))
            foreach (var ((key, filter), cell) in slice.DayCells)
                await day.RunAsync(cancel, key, filter.SubChannel, filter.Network, filter.App, filter.PhoneModel, cell.Views, cell.EcpmSum, cell.Devices);
        await using (var hour = new RowStatement(connection, transaction,
            $"INSERT INTO {Hours} (hour, {ColumnList}, views, ecpm_sum) VALUES (@p0, {values}, @p5, @p6) ON CONFLICT (hour, {ColumnList}) DO UPDATE SET "
            + $"views = {Hours}.views + excluded.views, ecpm_sum = {Hours}.ecpm_sum + excluded.ecpm_sum", 7))
            foreach (var ((key, filter), cell) in slice.HourCells)
                await hour.RunAsync(cancel, key, filter.SubChannel, filter.Network, filter.App, filter.PhoneModel, cell.Views, cell.EcpmSum);
    }

    /// <summary>Adds the stored figures and devices of the slice's day rows, so that each is written whole.</summary>
    private static async Task MergeStoredDaysAsync(
        DbConnection connection, DbTransaction? transaction, FilterSlice slice, Dictionary<(int Day, FilterValues Values), List<int>> added, CancellationToken cancel)
    {
        var stored = new Dictionary<(int, FilterValues), byte[]>();
        await using (var read = StoreDatabase.Command(connection,
            $"SELECT day, {ColumnList}, views, ecpm_sum, devices FROM {Days} WHERE day >= @first AND day <= @last", transaction))
        {
            read.Bind("first", added.Keys.Min(key => key.Day)).Bind("last", added.Keys.Max(key => key.Day));
            await using var row = await read.ExecuteReaderAsync(cancel);
            while (await row.ReadAsync(cancel))
            {
                var key = (row.GetInt32(0), FilterValues.Read(row, 1));
                if (!added.ContainsKey(key))
                    continue;
                slice.AddDay(key.Item1, key.Item2, row.GetInt64(5), row.GetDouble(6));
                stored[key] = (byte[])row.GetValue(7);
            }
        }
        foreach (var (key, devices) in added)
            slice.DayCells[key].Devices = DeviceSet.Union(stored.GetValueOrDefault(key, []), devices);
    }
}
