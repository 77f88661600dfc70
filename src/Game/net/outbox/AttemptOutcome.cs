using Runtime;

/// <summary>How one attempt to send a report ended, handed from the sender to the main thread.</summary>
public sealed record AttemptOutcome(OutboxEntry Entry, HttpResult Result, AttemptVerdict Verdict)
{
    /// <summary>Statuses that no repeat of the same report can change.</summary>
    private static readonly int[] Final = [400, 401, 403, 413];

    public static AttemptVerdict Judge(HttpResult result) =>
        result.Succeeded ? AttemptVerdict.Accepted
        : Array.IndexOf(Final, result.StatusCode) >= 0 ? AttemptVerdict.Rejected
        // A refused connection, a time-out, 408, 429 and 5xx are passing; so is any other answer, since giving up would lose the report.
        : AttemptVerdict.Retried;

    /// <summary>The failure in a word, for the earnings panel; empty for a success.</summary>
    public string FailureWord => Verdict == AttemptVerdict.Accepted ? "" : Result.StatusCode switch
    {
        0 when Result.Error.Contains("timed out", StringComparison.OrdinalIgnoreCase) => Texts.Get(TextKey.FailureTimedOut),
        0 => Texts.Get(TextKey.FailureUnreachable),
        408 => Texts.Get(TextKey.FailureTimedOut),
        429 => Texts.Get(TextKey.FailureThrottled),
        >= 500 => Texts.Get(TextKey.FailureServer),
        _ when Verdict == AttemptVerdict.Rejected => Texts.Get(TextKey.FailureRefused),
        _ => Texts.Get(TextKey.FailureOther),
    };
}
