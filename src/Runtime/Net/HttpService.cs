using System.Globalization;
using System.Net;

namespace Runtime;

/// <summary>
/// The program's HTTP: every request goes through one shared client. Requests sent here run in the
/// background and are waited on by routines; <see cref="GetBlocking"/> serves callers that may
/// block their own thread. Nothing here throws: every failure ends in a result with an error text.
/// </summary>
public sealed class HttpService
{
    private static readonly HttpClient SharedClient = new(new SocketsHttpHandler
    {
        // Connections are renewed now and then, so a moved server is found again by name.
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
    })
    {
        // Each request carries its own time-out.
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
    };

    private readonly HttpClient client;

    public HttpService() : this(SharedClient) { }

    internal HttpService(HttpClient client) => this.client = client;

    /// <summary>How long a request may take when it does not say.</summary>
    public TimeSpan DefaultTimeout { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>Starts the exchange on a worker thread and returns the request, which a routine can yield on.</summary>
    public HttpRequest Send(HttpRequest request)
    {
        var timeout = request.Timeout ?? DefaultTimeout;
        request.Begin(Task.Run(() => ExchangeAsync(request, timeout)));
        return request;
    }

    /// <summary>A GET that blocks the calling thread until the answer has arrived, failed or timed out.</summary>
    public HttpResult GetBlocking(string url, TimeSpan? timeout = null)
    {
        var request = HttpRequest.Get(url);
        var limit = timeout ?? DefaultTimeout;
        using var deadline = new CancellationTokenSource(limit);
        try
        {
            using var message = ToMessage(request);
            using var response = client.Send(message, HttpCompletionOption.ResponseContentRead, deadline.Token);
            // The body is already buffered, so reading it does not wait.
            var text = response.Content.ReadAsStringAsync(deadline.Token).GetAwaiter().GetResult();
            return ToResult(response, text);
        }
        catch (Exception e)
        {
            return Failure(e, request, deadline.Token, limit);
        }
    }

    private async Task<HttpResult> ExchangeAsync(HttpRequest request, TimeSpan timeout)
    {
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(request.Released);
        deadline.CancelAfter(timeout);
        try
        {
            using var message = ToMessage(request);
            using var response = await client.SendAsync(message, HttpCompletionOption.ResponseContentRead, deadline.Token).ConfigureAwait(false);
            var text = await response.Content.ReadAsStringAsync(deadline.Token).ConfigureAwait(false);
            return ToResult(response, text);
        }
        catch (Exception e)
        {
            return Failure(e, request, deadline.Token, timeout);
        }
    }

    private static HttpRequestMessage ToMessage(HttpRequest request)
    {
        var message = new HttpRequestMessage(new HttpMethod(request.Method), request.Url);
        if (request.Body is { } body)
            message.Content = new ByteArrayContent(body);
        foreach (var (name, value) in request.Headers)
        {
            // Content headers such as Content-Type belong to the body, not to the request.
            if (!message.Headers.TryAddWithoutValidation(name, value))
                (message.Content ??= new ByteArrayContent([])).Headers.TryAddWithoutValidation(name, value);
        }
        return message;
    }

    private static HttpResult ToResult(HttpResponseMessage response, string text)
    {
        var status = (int)response.StatusCode;
        var error = status < 400 ? "" : $"HTTP/{response.Version} {status} {response.ReasonPhrase ?? ((HttpStatusCode)status).ToString()}";
        return new HttpResult(status, text, error) { RetryAfter = RetryAfter(response.Headers.RetryAfter) };
    }

    private static TimeSpan? RetryAfter(System.Net.Http.Headers.RetryConditionHeaderValue? header) =>
        header?.Delta ?? (header?.Date is { } date ? date - DateTimeOffset.UtcNow : null);

    private static HttpResult Failure(Exception e, HttpRequest request, CancellationToken deadline, TimeSpan timeout)
    {
        if (e is OperationCanceledException && request.Released.IsCancellationRequested)
            return HttpResult.Failed("Request abandoned before it finished");
        if (e is OperationCanceledException && deadline.IsCancellationRequested)
            return HttpResult.Failed($"Request timed out after {timeout.TotalSeconds.ToString(CultureInfo.InvariantCulture)} s");
        return HttpResult.Failed(e.InnerException is { } inner && !e.Message.Contains(inner.Message, StringComparison.Ordinal) ? $"{e.Message} ({inner.Message})" : e.Message);
    }
}
