/// <summary>
/// Exponential back-off with jitter: the pause after the n-th failure in a row is drawn from the
/// upper half of first × 2^(n-1), capped at the longest and never under the first; a server's
/// Retry-After is waited out (up to the longest) even when the draw is shorter.
/// </summary>
public sealed class RetryBackoff(TimeSpan first, TimeSpan longest)
{
    /// <summary>The first pause after a passing failure, in seconds, unless set.</summary>
    public const float DefaultFirstSeconds = 1f;

    /// <summary>The longest pause, in seconds, unless set.</summary>
    public const float DefaultLongestSeconds = 300f;

    public static RetryBackoff Default() => new(TimeSpan.FromSeconds(DefaultFirstSeconds), TimeSpan.FromSeconds(DefaultLongestSeconds));

    public TimeSpan First { get; internal set; } = first;

    public TimeSpan Longest { get; internal set; } = longest;

    public TimeSpan Delay(int failures, TimeSpan? retryAfter, Random random)
    {
        var ceiling = Math.Min(Longest.TotalSeconds, First.TotalSeconds * Math.Pow(2, Math.Clamp(failures - 1, 0, 30)));
        var drawn = Math.Max(First.TotalSeconds, ceiling * (0.5 + 0.5 * random.NextDouble()));
        var asked = Math.Min(Longest.TotalSeconds, retryAfter?.TotalSeconds ?? 0);
        return TimeSpan.FromSeconds(Math.Max(drawn, asked));
    }
}
