namespace Server.Tests;

/// <summary>The server's clock, set by the test, in a time zone of the test's choosing.</summary>
public sealed class ManualClock(TimeZoneInfo zone) : TimeProvider
{
    /// <summary>A zone eight hours ahead of UTC, so a local day and a UTC day differ.</summary>
    public static readonly TimeZoneInfo PlusEight = TimeZoneInfo.CreateCustomTimeZone("Test+08", TimeSpan.FromHours(8), "Test+08", "Test+08");

    public DateTimeOffset Now { get; set; } = new(2026, 12, 23, 12, 0, 0, TimeSpan.FromHours(8));

    public override DateTimeOffset GetUtcNow() => Now.ToUniversalTime();

    public override TimeZoneInfo LocalTimeZone => zone;

    /// <summary>Sets the clock to a local time of its zone.</summary>
    public void SetLocal(int year, int month, int day, int hour = 12, int minute = 0, int second = 0, int millisecond = 0)
    {
        var local = new DateTime(year, month, day, hour, minute, second, millisecond);
        Now = new DateTimeOffset(local, zone.GetUtcOffset(local));
    }
}
