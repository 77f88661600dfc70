/// <summary>What an attempt to send a report decides about it.</summary>
public enum AttemptVerdict
{
    /// <summary>The server took it; it leaves the outbox.</summary>
    Accepted,

    /// <summary>No answer, or one that may change (time-out, 408, 409, 425, 429, 5xx): tried again after a back-off.</summary>
    Retried,

    /// <summary>Any other answer: kept aside with it, sent again only when a tester asks.</summary>
    Rejected,
}
