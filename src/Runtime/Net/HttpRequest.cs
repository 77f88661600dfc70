namespace Runtime;

/// <summary>
/// One HTTP request: method, address, headers and a raw body. Once sent it is a wait a routine can
/// yield: the exchange runs in the background and the routine resumes on the main thread in the
/// first frame after it is over, with <see cref="Result"/> ready, and is not asked about it before.
/// Disposing abandons an unfinished exchange.
/// </summary>
public sealed class HttpRequest(string method, string url) : ISignalWait, IDisposable
{
    private readonly List<KeyValuePair<string, string>> headers = [];
    private readonly CancellationTokenSource release = new();
    private Task<HttpResult>? exchange;

    internal CancellationToken Released => release.Token;

    public static HttpRequest Get(string url) => new("GET", url);

    public static HttpRequest Post(string url, byte[] body) => new("POST", url) { Body = body };

    public string Method { get; } = method;

    public string Url { get; } = url;

    /// <summary>The raw body; none for a request without one.</summary>
    public byte[]? Body { get; set; }

    /// <summary>How long the exchange may take; the service's default when not set.</summary>
    public TimeSpan? Timeout { get; set; }

    /// <summary>The most answer bytes read; a longer answer fails the exchange and nothing of it is kept. The service's default when not set.</summary>
    public int? MaxAnswerBytes { get; set; }

    /// <summary>
    /// Whether a redirect is followed. A request that carries a secret (a token, say) should not
    /// follow: a redirect would hand it to whatever host the answer names. Not followed, a 3xx fails.
    /// </summary>
    public bool FollowsRedirects { get; set; } = true;

    public IReadOnlyList<KeyValuePair<string, string>> Headers => headers;

    /// <summary>True once the exchange is over, whether it succeeded or not.</summary>
    public bool IsDone => exchange is { IsCompleted: true };

    /// <summary>How the exchange ended; only once it is done.</summary>
    public HttpResult Result => IsDone ? exchange!.Result : throw new InvalidOperationException($"The request to {Url} is still running or was never sent.");

    /// <summary>Tells the routine runner, from the worker thread, that the exchange is over.</summary>
    public void WhenOver(Action over)
    {
        if (exchange is null)
            throw new InvalidOperationException($"The request to {Url} was never sent.");
        exchange.ContinueWith(_ => over(), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    public void SetHeader(string name, string value)
    {
        headers.RemoveAll(h => string.Equals(h.Key, name, StringComparison.OrdinalIgnoreCase));
        headers.Add(new(name, value));
    }

    // The source holds no timer, so cancelling is all a release needs.
    public void Dispose()
    {
        if (!IsDone)
            release.Cancel();
    }

    internal void Begin(Func<Task<HttpResult>> start)
    {
        if (exchange is not null)
            throw new InvalidOperationException($"The request to {Url} was already sent.");
        exchange = start();
    }
}
