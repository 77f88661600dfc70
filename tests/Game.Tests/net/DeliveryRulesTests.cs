using Runtime;

namespace Game.Tests.Net;

/// <summary>The outbox's rules for one answer and for the pause after a failure, case by case.</summary>
public sealed class DeliveryRulesTests
{
    public static TheoryData<HttpResult, AttemptVerdict, string> Answers => new()
    {
        { new(200, "ok", ""), AttemptVerdict.Accepted, "" },
        { new(204, "", ""), AttemptVerdict.Accepted, "" },
        { new(200, "", "HTTP/1.1 200 OK: the answer is larger than 65536 bytes; not read"), AttemptVerdict.Retried, "失败" },
        { new(0, "", "Connection refused (127.0.0.1:9)"), AttemptVerdict.Retried, "连不上" },
        { new(0, "", "Connection reset by peer"), AttemptVerdict.Retried, "连不上" },
        { new(0, "", "Request timed out after 10 s"), AttemptVerdict.Retried, "超时" },
        { new(408, "", "HTTP/1.1 408 Request Timeout"), AttemptVerdict.Retried, "超时" },
        { new(409, "", "HTTP/1.1 409 Conflict"), AttemptVerdict.Retried, "失败" },
        { new(425, "", "HTTP/1.1 425 Too Early"), AttemptVerdict.Retried, "失败" },
        { new(429, "", "HTTP/1.1 429 Too Many Requests"), AttemptVerdict.Retried, "限流" },
        { new(500, "", "HTTP/1.1 500 Internal Server Error"), AttemptVerdict.Retried, "服务器错误" },
        { new(599, "", "HTTP/1.1 599"), AttemptVerdict.Retried, "服务器错误" },
        { new(100, "", "HTTP/1.1 100 Continue"), AttemptVerdict.Rejected, "被拒" },
        { new(199, "", "HTTP/1.1 199"), AttemptVerdict.Rejected, "被拒" },
        { new(301, "", "HTTP/1.1 301 Moved Permanently: redirect to http://elsewhere/ not followed"), AttemptVerdict.Rejected, "被拒" },
        { new(399, "", "HTTP/1.1 399"), AttemptVerdict.Rejected, "被拒" },
        { new(400, "", "HTTP/1.1 400 Bad Request"), AttemptVerdict.Rejected, "被拒" },
        { new(407, "", "HTTP/1.1 407 Proxy Authentication Required"), AttemptVerdict.Rejected, "被拒" },
        { new(410, "", "HTTP/1.1 410 Gone"), AttemptVerdict.Rejected, "被拒" },
        { new(422, "", "HTTP/1.1 422 Unprocessable Content"), AttemptVerdict.Rejected, "被拒" },
        { new(499, "", "HTTP/1.1 499"), AttemptVerdict.Rejected, "被拒" },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void AnAnswerIsTakenTriedAgainOrSetAsideAndNamedInAWord(HttpResult result, AttemptVerdict verdict, string word)
    {
        var judged = AttemptOutcome.Judge(result);

        Assert.Equal((verdict, word), (judged, AttemptOutcome.Word(result, judged)));
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(408, true)]
    [InlineData(429, true)]
    [InlineData(502, true)]
    [InlineData(503, true)]
    [InlineData(504, true)]
    [InlineData(200, false)]
    [InlineData(409, false)]
    [InlineData(425, false)]
    [InlineData(500, false)]
    [InlineData(501, false)]
    [InlineData(505, false)]
    public void APassingFailureConcernsTheServerOrTheOneReport(int status, bool serverWide) =>
        Assert.Equal(serverWide, AttemptOutcome.IsServerWide(new HttpResult(status, "", "failed")));

    /// <summary>A random source that always draws the same fraction.</summary>
    private sealed class Fixed(double draw) : Random
    {
        public override double NextDouble() => draw;
    }

    [Theory]
    // failures, draw, Retry-After (s), expected pause (s); first 1 s, longest 60 s
    [InlineData(1, 1.0, null, 1.0)]
    [InlineData(2, 1.0, null, 2.0)]
    [InlineData(4, 1.0, null, 8.0)]
    [InlineData(4, 0.0, null, 4.0)]
    [InlineData(4, 0.5, null, 6.0)]
    [InlineData(7, 1.0, null, 60.0)]
    [InlineData(40, 0.0, null, 30.0)]
    [InlineData(1, 0.0, null, 1.0)]
    [InlineData(0, 1.0, null, 1.0)]
    [InlineData(1, 1.0, 20.0, 20.0)]
    [InlineData(1, 1.0, 600.0, 60.0)]
    [InlineData(5, 1.0, 3.0, 16.0)]
    public void ThePauseDoublesWithEachFailureWithinItsBoundsAndJitterAndWaitsOutRetryAfter(int failures, double draw, double? retryAfter, double seconds)
    {
        var backoff = new RetryBackoff(TimeSpan.FromSeconds(1), TimeSpan.FromSeconds(60));

        var pause = backoff.Delay(failures, retryAfter is { } after ? TimeSpan.FromSeconds(after) : null, new Fixed(draw));

        Assert.Equal(seconds, pause.TotalSeconds, 6);
    }

    [Theory]
    [InlineData(null, null, 1.0, 300.0)]
    [InlineData(0.05f, 2f, 0.05, 2.0)]
    [InlineData(0f, 0f, 0.01, 0.01)]
    [InlineData(5f, 1f, 5.0, 5.0)]
    public void TheBackOffsBoundsAreSettingsKeptSound(float? first, float? longest, double firstSeconds, double longestSeconds)
    {
        var settings = new MemorySettingsStore();
        if (first is { } f)
            settings.SetFloat(SettingKeys.ReportRetryFirstSeconds, f);
        if (longest is { } l)
            settings.SetFloat(SettingKeys.ReportRetryLongestSeconds, l);

        var backoff = ReportSettings.Backoff(settings);

        Assert.Equal((firstSeconds, longestSeconds), (Math.Round(backoff.First.TotalSeconds, 6), Math.Round(backoff.Longest.TotalSeconds, 6)));
    }
}
