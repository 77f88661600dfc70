using System.Text.RegularExpressions;

namespace TestServers;

/// <summary>
/// A reporting server on loopback that stores a report once per idempotency key, as a server
/// honouring the key does: a repeated key is answered 200 and stores nothing. Each report's body
/// names it by its eCPM text, so the stored reports can be counted against the ones made. A share
/// of the attempts is answered 503, and answers come after a short random delay, so a client
/// talking to it has reports in flight and reports to retry.
/// </summary>
public sealed partial class KeyedReportServer : IDisposable
{
    public const string ReportPath = "/jeecg-boot/ad/kroAd/add";

    private readonly LoopbackHttpServer http;
    private readonly Lock gate = new();
    private readonly Dictionary<string, string> byKey = new(StringComparer.Ordinal);
    private readonly List<string> stored = [];
    private readonly double busyShare;
    private int repeats;

    public KeyedReportServer(double busyShare = 0, int longestDelayMs = 0)
    {
        this.busyShare = busyShare;
        http = new LoopbackHttpServer(async (request, stopping) =>
        {
            if (longestDelayMs > 0)
                await Task.Delay(Random.Shared.Next(longestDelayMs + 1), stopping);
            return Answer(request);
        });
    }

    public string BaseUrl => http.BaseUrl;

    /// <summary>The names of the reports stored, in the order they were first stored.</summary>
    public IReadOnlyList<string> Stored
    {
        get
        {
            lock (gate)
                return stored.ToList();
        }
    }

    /// <summary>Attempts whose key was already stored: retries of a report the server had taken.</summary>
    public int Repeats
    {
        get
        {
            lock (gate)
                return repeats;
        }
    }

    public void Dispose() => http.Dispose();

    private Reply Answer(ReceivedRequest request)
    {
        if (request.Target != ReportPath)
            return new Reply(200, "{\"success\":true,\"result\":{\"deviceId\":\"abc\",\"todayVideo\":1,\"monthVideo\":1,\"monthTotal\":1,\"phoneType\":\"PC\"}}");
        if (Random.Shared.NextDouble() < busyShare)
            return new Reply(503, "busy");
        if (!request.Headers.TryGetValue("Idempotency-Key", out var key))
            return new Reply(400, "no key");
        lock (gate)
        {
            if (!byKey.TryAdd(key, request.BodyText))
                repeats++;
            else
                stored.Add(Name().Match(request.BodyText).Groups[1].Value);
        }
        return new Reply(200, "{\"success\":true}");
    }

    [GeneratedRegex("\"ecpm\":\"([^\"]*)\"")]
    private static partial Regex Name();
}
