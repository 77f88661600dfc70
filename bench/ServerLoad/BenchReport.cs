using System.Globalization;

namespace ServerLoad;

/// <summary>The report the load runs send, with values as long as the game's, from one of many devices.</summary>
public static class BenchReport
{
    public static IReadOnlyList<string> Values(int device) =>
    [
        "12.34", "success", string.Create(CultureInfo.InvariantCulture, $"dev-{device}-0123456789abcdef0123456789"), "slot-1234567890",
        "0123456789ABCDEF0123456789ABCDEF", "Main", "sarveno", "Puzzle Duo", "NetworkA", "instenctive_ad", "Desktop PC",
        "DESKTOP-ABC123", "203.0.113.7", "2026-12-23 12:00:00",
    ];
}
