using PuzzleDuo.ReportServer.Console.Summary;

namespace PuzzleDuo.ReportServer.Console.Data;

/// <summary>
/// How the devices table is sorted without counting reports: the devices with views in the period come first, read
/// in order from an index of the per-device counts; the devices without any follow in order of their id.
/// </summary>
/// <param name="From">The FROM and WHERE of the ranked devices, alias r, the period bound as @key.</param>
/// <param name="Order">Their ORDER BY.</param>
/// <param name="Rest">The FROM and WHERE of the other devices, alias s, or null when every device is ranked.</param>
public sealed record DeviceRanking(string From, string Order, string? Rest, int Key)
{
    public static DeviceRanking For(DeviceOrder order, int today) => order switch
    {
        DeviceOrder.Today => Counted(DeviceSummary.Days, "day", today, "views"),
        DeviceOrder.Month => Counted(DeviceSummary.Months, "month", DeviceSummary.MonthKey(today), "views"),
        DeviceOrder.Ecpm => Counted(DeviceSummary.Months, "month", DeviceSummary.MonthKey(today), "ecpm_sum"),
        _ => new($"FROM {DeviceSummary.Devices} r WHERE 1 = 1", "r.last_seen DESC, r.device_id", null, 0),
    };

    private static DeviceRanking Counted(string table, string keyColumn, int key, string column) => new(
        $"FROM {table} r WHERE r.{keyColumn} = @key",
        $"r.{column} DESC, r.device_id",
        $"FROM {DeviceSummary.Devices} s WHERE NOT EXISTS (SELECT 1 FROM {table} c WHERE c.device_id = s.device_id AND c.{keyColumn} = @key)",
        key);
}
