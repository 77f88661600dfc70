using Runtime;

/// <summary>How one attempt to send a report ended.</summary>
public sealed record AttemptOutcome(OutboxEntry Entry, HttpResult Result, AttemptVerdict Verdict)
{
    /// <summary>
    /// Taken: a 2xx read whole. Passing: no answer (refused, reset, timed out), a 2xx that could not
    /// be read, 408, 425, 429, 5xx, and 409, which says the same key is still being stored; the key
    /// makes a repeat harmless. Every other answer is one no repeat of the same bytes can change,
    /// 3xx included, since a redirect is never followed with the token.
    /// </summary>
    public static AttemptVerdict Judge(HttpResult result) => result.StatusCode switch
    {
        >= 200 and < 300 when result.Succeeded => AttemptVerdict.Accepted,
        0 or (>= 200 and < 300) or 408 or 409 or 425 or 429 or >= 500 => AttemptVerdict.Retried,
        _ => AttemptVerdict.Rejected,
    };

    /// <summary>
    /// Whether a passing failure says the server, or the way to it, is in trouble (no answer, 408,
    /// 429, 502, 503, 504) rather than this one report (409, 425, a 2xx not read, other 5xx).
    /// </summary>
    public static bool IsServerWide(HttpResult result) => result.StatusCode is 0 or 408 or 429 or (>= 502 and <= 504);

    /// <summary>The failure in a word, for the earnings panel; empty for a success.</summary>
    public string FailureWord => Word(Result, Verdict);

    public static string Word(HttpResult result, AttemptVerdict verdict) => verdict == AttemptVerdict.Accepted ? "" : result.StatusCode switch
    {
        0 when result.Error.Contains("timed out", StringComparison.OrdinalIgnoreCase) => Texts.Get(TextKey.FailureTimedOut),
        0 => Texts.Get(TextKey.FailureUnreachable),
        408 => Texts.Get(TextKey.FailureTimedOut),
        429 => Texts.Get(TextKey.FailureThrottled),
        >= 500 => Texts.Get(TextKey.FailureServer),
        _ when verdict == AttemptVerdict.Rejected => Texts.Get(TextKey.FailureRefused),
        _ => Texts.Get(TextKey.FailureOther),
    };
}
