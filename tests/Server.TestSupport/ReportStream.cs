using System.Collections.Concurrent;
using System.Globalization;
using System.Text;
using PuzzleDuo.ReportServer.Endpoints;

namespace Server.TestSupport;

/// <summary>
/// Clients that post reports one after another until stopped, each report with an adId of its own, and remember
/// which were sent and which were answered 200. A client finishes the report it is sending before it stops. The
/// HttpClient carries the access token.
/// </summary>
public sealed class ReportStream
{
    private readonly ConcurrentBag<string> sent = [];
    private readonly ConcurrentBag<string> acknowledged = [];
    private int refused;
    private int failed;

    private ReportStream()
    {
    }

    public IReadOnlyCollection<string> Sent => sent;

    public IReadOnlyCollection<string> Acknowledged => acknowledged;

    /// <summary>Reports answered with anything but 200.</summary>
    public int Refused => refused;

    /// <summary>Reports that got no answer at all (the connection broke).</summary>
    public int Failed => failed;

    /// <summary>
    /// Starts <paramref name="clients"/> posters of the bodies <paramref name="report"/> makes for an adId, each
    /// with the adId as its Idempotency-Key when <paramref name="keyed"/>; the task ends when all have stopped.
    /// </summary>
    public static (ReportStream Stream, Task Running) Start(HttpClient client, int clients, Func<string, string> report, CancellationToken stop, bool keyed = false)
    {
        var stream = new ReportStream();
        var running = Task.WhenAll(Enumerable.Range(0, clients).Select(i => Task.Run(() => stream.PostLoopAsync(client, i, report, keyed, stop))));
        return (stream, running);
    }

    /// <summary>The adIds that were stored more than once.</summary>
    public static List<string> Doubled(IEnumerable<string> stored) =>
        [.. stored.GroupBy(id => id, StringComparer.Ordinal).Where(group => group.Count() > 1).Select(group => group.Key)];

    private async Task PostLoopAsync(HttpClient client, int poster, Func<string, string> report, bool keyed, CancellationToken stop)
    {
        for (var n = 0; !stop.IsCancellationRequested; n++)
        {
            var adId = string.Create(CultureInfo.InvariantCulture, $"load-{poster}-{n}");
            sent.Add(adId);
            using var request = new HttpRequestMessage(HttpMethod.Post, ReportEndpoints.Base + "/add")
            {
                Content = new StringContent(report(adId), Encoding.UTF8, "application/json"),
            };
            if (keyed)
                request.Headers.Add(IdempotencyKey.Header, adId);
            try
            {
                using var answer = await client.SendAsync(request, CancellationToken.None);
                if ((int)answer.StatusCode == 200)
                    acknowledged.Add(adId);
                else
                    Interlocked.Increment(ref refused);
            }
            catch (HttpRequestException)
            {
                Interlocked.Increment(ref failed);
                // A server that is gone refuses at once; do not spin on it.
                await Task.Delay(10, CancellationToken.None);
            }
        }
    }
}
