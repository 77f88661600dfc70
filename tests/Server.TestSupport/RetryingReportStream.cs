using System.Collections.Concurrent;
using System.Globalization;
using System.Text;
using PuzzleDuo.ReportServer.Endpoints;

namespace Server.TestSupport;

/// <summary>
/// Clients that each make reports one after another, every report with an adId and an Idempotency-Key of its own,
/// and send each until a server answers 200: attempts alternate between the servers, and a failed attempt is
/// retried on the next one. A client finishes the report it holds before it stops. Every so often the answer to
/// a first attempt is thrown away unread, as when a connection breaks after the server stored the report.
/// </summary>
public sealed class RetryingReportStream
{
    private const int DropEveryNthFirstAnswer = 7;

    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);

    private readonly ConcurrentBag<string> made = [];
    private int attempts;
    private int dropped;

    private RetryingReportStream()
    {
    }

    /// <summary>The adIds of the reports made; each was answered 200 by some server.</summary>
    public IReadOnlyCollection<string> Made => made;

    public int Attempts => attempts;

    /// <summary>First answers thrown away unread, each followed by a retry.</summary>
    public int Dropped => dropped;

    /// <summary>Starts the clients; <paramref name="server"/> gives the client for server 0 or 1 at the time of each attempt.</summary>
    public static (RetryingReportStream Stream, Task Running) Start(
        Func<int, HttpClient> server, int servers, int clients, Func<string, string> report, CancellationToken stop)
    {
        var stream = new RetryingReportStream();
        var running = Task.WhenAll(Enumerable.Range(0, clients).Select(i => Task.Run(() => stream.ClientLoopAsync(server, servers, i, report, stop))));
        return (stream, running);
    }

    private async Task ClientLoopAsync(Func<int, HttpClient> server, int servers, int client, Func<string, string> report, CancellationToken stop)
    {
        for (var n = 0; !stop.IsCancellationRequested; n++)
        {
            var adId = string.Create(CultureInfo.InvariantCulture, $"scale-{client}-{n}");
            await SendUntilTakenAsync(server, servers, client + n, adId, report(adId), dropFirstAnswer: n % DropEveryNthFirstAnswer == 3);
            made.Add(adId);
        }
    }

    private async Task SendUntilTakenAsync(Func<int, HttpClient> server, int servers, int first, string key, string body, bool dropFirstAnswer)
    {
        using var patience = new CancellationTokenSource(Patience);
        for (var attempt = 0; ; attempt++)
        {
            patience.Token.ThrowIfCancellationRequested();
            Interlocked.Increment(ref attempts);
            using var request = new HttpRequestMessage(HttpMethod.Post, ReportEndpoints.Base + "/add")
            {
                Content = new StringContent(body, Encoding.UTF8, "application/json"),
            };
            request.Headers.Add(IdempotencyKey.Header, key);
            try
            {
                using var answer = await server((first + attempt) % servers).SendAsync(request, patience.Token);
                if (attempt == 0 && dropFirstAnswer)
                    Interlocked.Increment(ref dropped);
                else if ((int)answer.StatusCode == 200)
                    return;
            }
            catch (HttpRequestException)
            {
                // The server is gone or restarting; the next attempt goes to the other one.
            }
            await Task.Delay(5, CancellationToken.None);
        }
    }
}
