/// <summary>
/// A report waiting in the outbox: its idempotency key, when it was made, its body, and how its
/// last attempt went. The body is fixed when the report is made, so every attempt sends the same bytes.
/// </summary>
public sealed class OutboxEntry(string key, string made, string json)
{
    private volatile bool durable;
    private volatile string lastAnswer = "";

    public string Key { get; } = key;

    /// <summary>Local time the report was made, "yyyy-MM-dd HH:mm:ss".</summary>
    public string Made { get; } = made;

    public string Json { get; } = json;

    /// <summary>True once the report is on disk; nothing is sent before.</summary>
    public bool IsDurable => durable;

    /// <summary>The server's last answer, or why none came; empty before the first attempt.</summary>
    public string LastAnswer => lastAnswer;

    internal void MarkDurable() => durable = true;

    internal void Answered(string answer) => lastAnswer = answer;
}
