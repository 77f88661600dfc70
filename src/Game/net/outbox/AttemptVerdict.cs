/// <summary>What an attempt to send a report decides about it.</summary>
public enum AttemptVerdict
{
    /// <summary>The server took it; it leaves the outbox.</summary>
    Accepted,

    /// <summary>No answer, or one that may change (time-out, 408, 429, 5xx): tried again later.</summary>
    Retried,

    /// <summary>The server refused it for good (400, 401, 403, 413): kept aside, never sent again.</summary>
    Rejected,
}
