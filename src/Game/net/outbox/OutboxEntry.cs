using System.Diagnostics;

/// <summary>
/// A report waiting in the outbox: its idempotency key, when it was made, its body, how its last
/// attempt went and when it is tried next. The body is fixed when the report is made, so every
/// attempt sends the same bytes.
/// </summary>
public sealed class OutboxEntry(string key, string made, string json)
{
    private volatile bool sendable;
    private volatile string lastAnswer = "";
    private long nextTryTicks;

    public string Key { get; } = key;

    /// <summary>Local time the report was made, "yyyy-MM-dd HH:mm:ss".</summary>
    public string Made { get; } = made;

    public string Json { get; } = json;

    /// <summary>True once the report is on disk, or once the disk has failed and it is kept in memory; nothing is sent before.</summary>
    public bool IsDurable => sendable;

    /// <summary>The server's last answer, or why none came; empty before the first attempt.</summary>
    public string LastAnswer => lastAnswer;

    /// <summary>Local time of the next try after a passing failure; null while it goes in turn.</summary>
    public DateTime? NextTry => Interlocked.Read(ref nextTryTicks) is var ticks and > 0 ? new DateTime(ticks, DateTimeKind.Local) : null;

    /// <summary>Failures of this report alone since it last went in turn; the sender's own.</summary>
    internal int Failures { get; private set; }

    /// <summary>The sender's monotonic time before which it is not tried; the sender's own.</summary>
    internal long NotBefore { get; private set; }

    internal void MarkDurable() => sendable = true;

    internal void Answered(string answer) => lastAnswer = answer;

    internal void BackOff(TimeSpan delay)
    {
        Failures++;
        NotBefore = Stopwatch.GetTimestamp() + (long)(delay.TotalSeconds * Stopwatch.Frequency);
        WaitsFor(delay);
    }

    /// <summary>Says when it is tried next, as while the whole server is paused, without a back-off of its own.</summary>
    internal void WaitsFor(TimeSpan delay) => Interlocked.Exchange(ref nextTryTicks, (DateTime.Now + delay).Ticks);

    internal void ClearBackOff()
    {
        Failures = 0;
        NotBefore = 0;
        Interlocked.Exchange(ref nextTryTicks, 0);
    }
}
