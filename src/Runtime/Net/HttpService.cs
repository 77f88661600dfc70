using System.Globalization;
using System.Net;
using System.Text;

namespace Runtime;

/// <summary>
/// The program's HTTP: every request goes through one of two shared clients, one that follows
/// redirects and one that does not, and reads a bounded answer. <see cref="SendAsync"/> is the
/// exchange; <see cref="Send"/> hands its task to a routine to wait on, and <see cref="GetBlocking"/>
/// serves callers that may block their own thread. Nothing here throws: every failure ends in a
/// result with an error text.
/// </summary>
public sealed class HttpService
{
    private static readonly HttpClient SharedClient = NewClient(followRedirects: true);

    private static readonly HttpClient NoRedirectClient = NewClient(followRedirects: false);

    private readonly HttpClient following;
    private readonly HttpClient notFollowing;

    public HttpService() : this(SharedClient, NoRedirectClient) { }

    internal HttpService(HttpClient following, HttpClient notFollowing)
    {
        this.following = following;
        this.notFollowing = notFollowing;
    }

    /// <summary>How long a request may take when it does not say.</summary>
    public TimeSpan DefaultTimeout { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>The most answer bytes a request reads when it does not say; a longer answer fails.</summary>
    public int DefaultMaxAnswerBytes { get; set; } = 64 * 1024;

    /// <summary>Starts the exchange and returns the request, which a routine can yield on; disposing the request abandons it.</summary>
    public HttpRequest Send(HttpRequest request)
    {
        request.Begin(() => SendAsync(request, request.Released));
        return request;
    }

    /// <summary>
    /// The exchange: ends with the answer, a failure, the request's time-out, or, once
    /// <paramref name="cancel"/> fires, as abandoned. Its continuations run on the thread pool.
    /// </summary>
    public async Task<HttpResult> SendAsync(HttpRequest request, CancellationToken cancel)
    {
        var timeout = request.Timeout ?? DefaultTimeout;
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        deadline.CancelAfter(timeout);
        try
        {
            using var message = ToMessage(request);
            using var response = await ClientFor(request).SendAsync(message, HttpCompletionOption.ResponseHeadersRead, deadline.Token).ConfigureAwait(false);
            using var body = await response.Content.ReadAsStreamAsync(deadline.Token).ConfigureAwait(false);
            return ToResult(request, response, await ReadAnswerAsync(body, MaxAnswerBytes(request), deadline.Token).ConfigureAwait(false));
        }
        catch (Exception e)
        {
            return Failure(e, cancel, deadline.Token, timeout);
        }
    }

    /// <summary>A GET that blocks the calling thread until the answer has arrived, failed, timed out or grown past the limit.</summary>
    public HttpResult GetBlocking(string url, TimeSpan? timeout = null, int? maxAnswerBytes = null)
    {
        var request = HttpRequest.Get(url);
        request.MaxAnswerBytes = maxAnswerBytes;
        var limit = timeout ?? DefaultTimeout;
        using var deadline = new CancellationTokenSource(limit);
        try
        {
            using var message = ToMessage(request);
            using var response = ClientFor(request).Send(message, HttpCompletionOption.ResponseHeadersRead, deadline.Token);
            using var body = response.Content.ReadAsStream(deadline.Token);
            return ToResult(request, response, ReadAnswer(body, MaxAnswerBytes(request)));
        }
        catch (Exception e)
        {
            return Failure(e, CancellationToken.None, deadline.Token, limit);
        }
    }

    private static HttpClient NewClient(bool followRedirects) => new(new SocketsHttpHandler
    {
        // Connections are renewed now and then, so a moved server is found again by name.
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        AllowAutoRedirect = followRedirects,
    })
    {
        // Each request carries its own time-out.
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
    };

    private HttpClient ClientFor(HttpRequest request) => request.FollowsRedirects ? following : notFollowing;

    private int MaxAnswerBytes(HttpRequest request) => request.MaxAnswerBytes ?? DefaultMaxAnswerBytes;

    /// <summary>The answer's text; null when it has more bytes than the limit, which are then not read on.</summary>
    private static string? ReadAnswer(Stream body, int limit)
    {
        var buffer = new byte[limit + 1];
        var length = 0;
        int read;
        while (length < buffer.Length && (read = body.Read(buffer, length, buffer.Length - length)) > 0)
            length += read;
        return length > limit ? null : Encoding.UTF8.GetString(buffer, 0, length);
    }

    private static async Task<string?> ReadAnswerAsync(Stream body, int limit, CancellationToken cancel)
    {
        var buffer = new byte[limit + 1];
        var length = 0;
        int read;
        while (length < buffer.Length && (read = await body.ReadAsync(buffer.AsMemory(length), cancel).ConfigureAwait(false)) > 0)
            length += read;
        return length > limit ? null : Encoding.UTF8.GetString(buffer, 0, length);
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

    private HttpResult ToResult(HttpRequest request, HttpResponseMessage response, string? text)
    {
        var status = (int)response.StatusCode;
        var statusLine = $"HTTP/{response.Version} {status} {response.ReasonPhrase ?? ((HttpStatusCode)status).ToString()}";
        var retryAfter = RetryAfter(response.Headers.RetryAfter);
        if (text is null)
            return new HttpResult(status, "", string.Create(CultureInfo.InvariantCulture, $"{statusLine}: the answer is larger than {MaxAnswerBytes(request)} bytes; not read")) { RetryAfter = retryAfter };
        if (status is >= 300 and < 400 && !request.FollowsRedirects)
            return new HttpResult(status, text, $"{statusLine}: redirect to {response.Headers.Location?.ToString() ?? "nowhere"} not followed");
        return new HttpResult(status, text, status < 400 ? "" : statusLine) { RetryAfter = retryAfter };
    }

    private static TimeSpan? RetryAfter(System.Net.Http.Headers.RetryConditionHeaderValue? header) =>
        header?.Delta ?? (header?.Date is { } date ? date - DateTimeOffset.UtcNow : null);

    private static HttpResult Failure(Exception e, CancellationToken abandoned, CancellationToken deadline, TimeSpan timeout)
    {
        if (e is OperationCanceledException && abandoned.IsCancellationRequested)
            return HttpResult.Failed("Request abandoned before it finished");
        if (e is OperationCanceledException && deadline.IsCancellationRequested)
            return HttpResult.Failed($"Request timed out after {timeout.TotalSeconds.ToString(CultureInfo.InvariantCulture)} s");
        return HttpResult.Failed(e.InnerException is { } inner && !e.Message.Contains(inner.Message, StringComparison.Ordinal) ? $"{e.Message} ({inner.Message})" : e.Message);
    }
}
