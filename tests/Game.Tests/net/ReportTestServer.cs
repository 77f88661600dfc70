using TestServers;

namespace Game.Tests.Net;

/// <summary>
/// A reporting server on loopback for the report client: it stores posted reports, answers the
/// statistics request with a chosen text, serves an echo of a chosen public address, and in its
/// fault modes answers with an error status, never answers at all, or is down.
/// </summary>
public sealed class ReportTestServer : IDisposable
{
    public const string ReportPath = "/jeecg-boot/ad/kroAd/add";
    public const string StatisticsPath = "/jeecg-boot/ad/kroAd/report";
    public const string EchoPath = "/ip";

    private readonly LoopbackHttpServer http;

    public ReportTestServer() => http = new LoopbackHttpServer(AnswerAsync);

    /// <summary>Refuses connections while the action runs, then listens again on its port.</summary>
    public void Down(Action whileDown)
    {
        http.GoDown();
        whileDown();
        http.ComeBack();
    }

    public string BaseUrl => http.BaseUrl;

    public string EchoUrl => http.BaseUrl + EchoPath;

    public Reply ReportReply { get; set; } = new(200, "{\"success\":true,\"message\":\"添加成功！\",\"code\":200}");

    /// <summary>Answers a report in place of <see cref="ReportReply"/> when it gives an answer.</summary>
    public Func<ReceivedRequest, Reply?>? ReportReplyFor { get; set; }

    public Reply StatisticsReply { get; set; } = new(200, Statistics(success: true, today: 2f, month: 9f, total: 31.5f));

    public Reply EchoReply { get; set; } = new(200, "203.0.113.7\r\n");

    /// <summary>Leaves every request that arrives from now on unanswered.</summary>
    public bool Hang { get; set; }

    /// <summary>Leaves only the echo unanswered.</summary>
    public bool HangEcho { get; set; }

    public IEnumerable<ReceivedRequest> Reports => http.Received.Where(r => r.Target == ReportPath);

    public IEnumerable<ReceivedRequest> StatisticsRequests => http.Received.Where(r => r.Target.StartsWith(StatisticsPath + "?", StringComparison.Ordinal));

    public static string Statistics(bool success, float today, float month, float total) =>
        $$"""{"success":{{(success ? "true" : "false")}},"message":"","code":200,"result":{"deviceId":"abc","todayVideo":{{Text(today)}},"monthVideo":{{Text(month)}},"monthTotal":{{Text(total)}},"phoneType":"Tester's PC"},"timestamp":1766484000000}""";

    public void Dispose() => http.Dispose();

    private static string Text(float value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private Task<Reply> AnswerAsync(ReceivedRequest request, CancellationToken stopping)
    {
        if (Hang || (HangEcho && request.Target == EchoPath))
            return LoopbackHttpServer.Never(stopping);
        if (request.Target == ReportPath && request.Method == "POST")
            return Task.FromResult(ReportReplyFor?.Invoke(request) ?? ReportReply);
        if (request.Target.StartsWith(StatisticsPath + "?", StringComparison.Ordinal) && request.Method == "GET")
            return Task.FromResult(StatisticsReply);
        if (request.Target == EchoPath)
            return Task.FromResult(EchoReply);
        return Task.FromResult(new Reply(404, ""));
    }
}
