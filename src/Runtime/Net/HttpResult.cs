namespace Runtime;

/// <summary>
/// How an HTTP exchange ended: the status (0 when no answer came), the answer's text and, on a
/// failure, why. A connection failure, a time-out, a status of 400 or more, an answer
/// longer than the request's limit and a redirect the request does not follow are failures.
/// </summary>
public sealed record HttpResult(int StatusCode, string Text, string Error)
{
    public bool Succeeded => Error.Length == 0;

    /// <summary>How long the server asked the caller to wait before trying again (Retry-After), when it said.</summary>
    public TimeSpan? RetryAfter { get; init; }

    internal static HttpResult Failed(string error) => new(0, "", error);
}
