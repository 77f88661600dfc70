namespace PuzzleDuo.ReportServer.Reports;

/// <summary>One member of the report record: its JSON key and the column that keeps it.</summary>
public sealed record ReportField(string Key, string Column)
{
    /// <summary>The record's members in the order the game sends them.</summary>
    public static readonly IReadOnlyList<ReportField> All =
    [
        new("ecpm", "ecpm"),
        new("status", "status"),
        new("deviceId", "device_id"),
        new("adId", "ad_id"),
        new("userId", "user_id"),
        new("channel", "channel"),
        new("sonChannel", "son_channel"),
        new("appName", "app_name"),
        new("appPlatform", "app_platform"),
        new("adType", "ad_type"),
        new("phoneBrand", "phone_brand"),
        new("phoneType", "phone_type"),
        new("ip", "ip"),
        new("startTime", "start_time"),
    ];

    public static int IndexOf(string key)
    {
        for (var i = 0; i < All.Count; i++)
        {
            if (string.Equals(All[i].Key, key, StringComparison.Ordinal))
                return i;
        }
        return -1;
    }
}
