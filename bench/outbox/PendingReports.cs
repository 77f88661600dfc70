using Runtime;

namespace Bench;

/// <summary>An outbox journal holding a number of pending reports, written as the game writes them, with no server set.</summary>
public static class PendingReports
{
    public const string Made = "2026-12-23 10:00:00";

    public static string Body(int n) =>
        "{\"ecpm\":\"" + n + ".00\",\"status\":\"success\",\"deviceId\":\"0f8fad5bd9cb469fa16570867728950e\",\"adId\":\"102345678\",\"userId\":\"u-1\",\"channel\":\"Main\",\"sonChannel\":\"main\","
        + "\"appName\":\"Puzzle Duo\",\"appPlatform\":\"gromore\",\"adType\":\"instenctive_ad\",\"phoneBrand\":\"PC\",\"phoneType\":\"PC\",\"ip\":\"203.0.113.7\",\"startTime\":\"" + Made + "\"}";

    public static void Write(string path, int count)
    {
        using var outbox = new ReportOutbox(path, new HttpService(), new Log());
        var last = default(OutboxEntry);
        for (var i = 0; i < count; i++)
            last = outbox.Enqueue(Body(i), Made);
        while (last is { IsDurable: false })
            Thread.Sleep(1);
    }
}
