namespace PuzzleDuo.ReportServer.Health;

/// <summary>
/// When the newest report arrived and how far the console's counts trail, as last seen by this server's own stores
/// and by the probe that reads the database (which also sees what other servers stored).
/// </summary>
public sealed class ReportActivity
{
    private long lastStoredMs = long.MinValue;
    private long foldLagMs = long.MinValue;

    public DateTimeOffset? LastStoredAt =>
        Interlocked.Read(ref lastStoredMs) is var ms and not long.MinValue ? DateTimeOffset.FromUnixTimeMilliseconds(ms) : null;

    /// <summary>Null while the console, and so its fold, is off or the probe has not run yet.</summary>
    public TimeSpan? FoldLag => Interlocked.Read(ref foldLagMs) is var ms and not long.MinValue ? TimeSpan.FromMilliseconds(ms) : null;

    public TimeSpan? SinceLastStored(DateTimeOffset now) => LastStoredAt is { } last ? Max(TimeSpan.Zero, now - last) : null;

    /// <summary>Moves the last arrival forward only, so a probe that read the database a moment ago never hides a newer report.</summary>
    public void Stored(DateTimeOffset at)
    {
        var ms = at.ToUnixTimeMilliseconds();
        var seen = Interlocked.Read(ref lastStoredMs);
        while (ms > seen && Interlocked.CompareExchange(ref lastStoredMs, ms, seen) is var now && now != seen)
            seen = now;
    }

    public void Folded(TimeSpan? lag) => Interlocked.Exchange(ref foldLagMs, lag is { } value ? (long)value.TotalMilliseconds : long.MinValue);

    private static TimeSpan Max(TimeSpan a, TimeSpan b) => a > b ? a : b;
}
