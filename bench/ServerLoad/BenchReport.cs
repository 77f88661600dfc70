using System.Globalization;

namespace ServerLoad;

/// <summary>The report the load runs send, with values as long as the game's, from one of many devices.</summary>
public static class BenchReport
{
    /// <summary>The report's JSON body from device 1, with the given adId to tell it apart.</summary>
    public static string Body(string adId) =>
        $$"""{"ecpm":"12.34","status":"success","deviceId":"dev-1-0123456789abcdef0123456789","adId":"{{adId}}","userId":"0123456789ABCDEF0123456789ABCDEF","channel":"Main","sonChannel":"sarveno","appName":"Puzzle Duo","appPlatform":"NetworkA","adType":"instenctive_ad","phoneBrand":"Desktop PC","phoneType":"DESKTOP-ABC123","ip":"203.0.113.7","startTime":"2026-12-23 12:00:00"}""";

    /// <summary>The values of a report from the given device, in the record's order.</summary>
    public static IReadOnlyList<string> Values(int device) =>
    [
        "12.34", "success", string.Create(CultureInfo.InvariantCulture, $"dev-{device}-0123456789abcdef0123456789"), "slot-1234567890",
        "0123456789ABCDEF0123456789ABCDEF", "Main", "sarveno", "Puzzle Duo", "NetworkA", "instenctive_ad", "Desktop PC",
        "DESKTOP-ABC123", "203.0.113.7", "2026-12-23 12:00:00",
    ];
}
