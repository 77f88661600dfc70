using Assets.Scripts;
using Runtime;
using TestServers;

namespace Game.Tests.Net;

public sealed class NetManagerTests : IDisposable
{
    private const string Md5OfAbc = "900150983CD24FB0D6963F7D28E17F72";
    private readonly ReportFixture f = new();

    public void Dispose() => f.Dispose();

    private bool StatisticsStored() => f.Settings.HasKey("TodayVideo");

    private void AssertTokenNeverLogged() =>
        Assert.DoesNotContain(f.Test.Log.Lines, line => line.Text.Contains(ReportFixture.Token, StringComparison.Ordinal));

    [Fact]
    public void TheReportIsTheCompactRecordOfFourteenTextsInOrderStampedAtSend()
    {
        var record = f.ClosedVideo();
        f.Test.World.DeviceClock.Set(ReportFixture.Start.AddSeconds(5));

        f.Manager.SendJSONRequest(record);
        f.StepUntil(() => f.Server.Reports.Any());

        const string expected = "{\"ecpm\":\"7.00\",\"status\":\"success\",\"deviceId\":\"abc\",\"adId\":\"slot-9\"," +
            "\"userId\":\"" + Md5OfAbc + "\",\"channel\":\"Main\",\"sonChannel\":\"main-channel\",\"appName\":\"Puzzle Duo\"," +
            "\"appPlatform\":\"gromore\",\"adType\":\"instenctive_ad\",\"phoneBrand\":\"Model X\",\"phoneType\":\"Tester's PC\"," +
            "\"ip\":\"203.0.113.7\",\"startTime\":\"2026-12-23 10:00:05\"}";
        var post = Assert.Single(f.Server.Reports);
        Assert.Equal(expected, post.BodyText);
        Assert.Equal("application/json", post.Headers["Content-Type"]);
        Assert.Equal(ReportFixture.Token, post.Headers["X-Access-Token"]);
        Assert.Contains("webRequest:json= " + expected, f.Test.Log.Infos);
        AssertTokenNeverLogged();
    }

    [Theory]
    [InlineData("vivo", "vivo")]
    [InlineData(null, "sarveno")]
    public void ANewRecordTakesTheStoredSubChannelAndLeavesTheCloseFieldsEmpty(string? stored, string sonChannel)
    {
        if (stored is not null)
            f.Settings.SetString("channel", stored);

        var record = new AdData();

        Assert.Equal(("", "", "", sonChannel, "2026-12-23 10:00:00"), (record.ecpm, record.adId, record.appPlatform, record.sonChannel, record.startTime));
    }

    [Fact]
    public void AReportSentBeforeTheEchoServiceAnswersCarriesAnEmptyAddressAndALaterOneTheAddress()
    {
        f.Server.HangEcho = true;
        // The client asks the echo service when it is made.
        using var started = f.Restarted();
        var record = new AdData();

        started.Manager.SendJSONRequest(record);
        started.StepUntil(() => f.Server.Reports.Count() == 1);

        Assert.True(started.Manager.PublicAddress.IsLookingUp);
        Assert.Contains("\"ip\":\"\"", f.Server.Reports.Single().BodyText);
    }

    [Fact]
    public void AnAcceptedReportStampsFinishTimeAndBringsTheStatisticsIntoTheSettings()
    {
        f.Manager.SendJSONRequest(f.ClosedVideo());
        f.Test.World.DeviceClock.Set(ReportFixture.Start.AddSeconds(2));
        f.StepUntil(StatisticsStored);

        var query = Assert.Single(f.Server.StatisticsRequests);
        Assert.Equal(ReportTestServer.StatisticsPath + "?deviceId=abc", query.Target);
        Assert.Equal(ReportFixture.Token, query.Headers["X-Access-Token"]);
        Assert.Equal("2026-12-23 10:00:02", f.Settings.GetString("FinishTime"));
        Assert.Equal(("abc", 2f, 9f, 31.5f, "Tester's PC"),
            (f.Settings.GetString("DeviceId"), f.Settings.GetFloat("TodayVideo"), f.Settings.GetFloat("MonthVideo"), f.Settings.GetFloat("MonthTotal"), f.Settings.GetString("PhoneType")));
        Assert.Equal(1, f.PanelRefreshes);
        Assert.Contains("webRequest Received: " + f.Server.ReportReply.Body, f.Test.Log.Infos);
        Assert.Contains("webRequest 请求成功" + f.Server.StatisticsReply.Body, f.Test.Log.Infos);
        AssertTokenNeverLogged();
    }

    [Fact]
    public void TwoQuickClosesSendTwoReportsEachWithItsOwnSendTime()
    {
        var record = f.ClosedVideo("1.50");

        f.Manager.SendJSONRequest(record);
        record.ecpm = "2.25";
        f.Test.World.DeviceClock.Set(ReportFixture.Start.AddSeconds(1));
        f.Manager.SendJSONRequest(record);
        f.StepUntil(() => f.Server.StatisticsRequests.Count() == 2 && f.PanelRefreshes == 2);

        var bodies = f.Server.Reports.Select(r => r.BodyText).Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(2, bodies.Length);
        Assert.Contains("\"ecpm\":\"1.50\"", bodies[0]);
        Assert.Contains("\"startTime\":\"2026-12-23 10:00:00\"", bodies[0]);
        Assert.Contains("\"ecpm\":\"2.25\"", bodies[1]);
        Assert.Contains("\"startTime\":\"2026-12-23 10:00:01\"", bodies[1]);
    }

    [Fact]
    public void ARefusedReportIsLoggedAndFetchesNoStatistics()
    {
        f.Server.ReportReply = new(500, "boom");

        f.Manager.SendJSONRequest(f.ClosedVideo());
        f.StepUntil(() => f.Test.Log.Infos.Any(l => l.StartsWith("webRequest Error: ", StringComparison.Ordinal)));
        f.Test.Step(10);

        Assert.Contains("webRequest Error: HTTP/1.1 500 Internal Server Error", f.Test.Log.Infos);
        Assert.Empty(f.Server.StatisticsRequests);
        Assert.False(f.Settings.HasKey("FinishTime"));
        AssertTokenNeverLogged();
    }

    [Fact]
    public void StatisticsMarkedUnsuccessfulAreStoredAllTheSame()
    {
        f.Server.StatisticsReply = new(200, ReportTestServer.Statistics(success: false, today: 4f, month: 5f, total: 6.25f));

        f.Manager.SendJSONRequest(f.ClosedVideo());
        f.StepUntil(StatisticsStored);

        Assert.Equal((4f, 5f, 6.25f), (f.Settings.GetFloat("TodayVideo"), f.Settings.GetFloat("MonthVideo"), f.Settings.GetFloat("MonthTotal")));
        Assert.Equal(1, f.PanelRefreshes);
    }

    public static TheoryData<int, string, string> AnswersWithoutStatistics => new()
    {
        { 200, "<html>gateway</html>", "webRequest statistics not stored: Could not read a DataResult" },
        { 200, "{\"success\":true,\"code\":200}", "webRequest statistics not stored: the answer has no result" },
        { 200, "{\"success\":true,\"result\":null}", "webRequest statistics not stored: the answer has no result" },
        { 200, "null", "webRequest statistics not stored: Could not read a DataResult" },
        { 500, "", "webRequest HTTP/1.1 500 Internal Server Error" },
    };

    [Theory]
    [MemberData(nameof(AnswersWithoutStatistics))]
    public void AnAnswerWithoutStatisticsKeepsTheStoredOnesAndThePanelAsTheyWere(int status, string body, string errorStart)
    {
        f.Settings.SetFloat("TodayVideo", 3f);
        f.Server.StatisticsReply = new(status, body);

        f.Manager.SendJSONRequest(f.ClosedVideo());
        f.StepUntil(() => f.Test.Log.Errors.Any());

        Assert.StartsWith(errorStart, Assert.Single(f.Test.Log.Errors));
        Assert.Equal(3f, f.Settings.GetFloat("TodayVideo"));
        Assert.False(f.Settings.HasKey("MonthVideo"));
        Assert.Equal(0, f.PanelRefreshes);
        Assert.DoesNotContain(f.Test.Log.Infos, l => l.StartsWith("webRequest 请求成功", StringComparison.Ordinal));
    }

    [Fact]
    public void AServerThatNeverAnswersEndsInTheTimeOutWhileFramesGoOn()
    {
        var record = f.ClosedVideo();
        f.Server.Hang = true;
        f.Test.World.Http.DefaultTimeout = TimeSpan.FromMilliseconds(300);
        var firstFrame = f.Test.World.Time.FrameCount;

        f.Manager.SendJSONRequest(record);
        f.StepUntil(() => f.Test.Log.Infos.Any(l => l.StartsWith("webRequest Error: ", StringComparison.Ordinal)));

        Assert.Contains("webRequest Error: Request timed out after 0.3 s", f.Test.Log.Infos);
        Assert.True(f.Test.World.Time.FrameCount - firstFrame > 10, "frames stopped while the report hung");
        Assert.Empty(f.Server.StatisticsRequests);
    }

    [Theory]
    [InlineData(true, "webRequest Error: HTTP/1.1 307 Temporary Redirect: redirect to ")]
    [InlineData(false, "webRequest HTTP/1.1 307 Temporary Redirect: redirect to ")]
    public void ARedirectToAnotherHostIsNotFollowedAndTheTokenStaysHome(bool report, string line)
    {
        using var elsewhere = new LoopbackHttpServer(_ => new Reply(200, f.Server.StatisticsReply.Body));
        var redirect = new Reply(307, "", elsewhere.BaseUrl + "/stolen");
        if (report)
            f.Server.ReportReply = redirect;
        else
            f.Server.StatisticsReply = redirect;

        f.Manager.SendJSONRequest(f.ClosedVideo());
        f.StepUntil(() => f.Test.Log.Lines.Any(l => l.Text.StartsWith(line, StringComparison.Ordinal)));
        f.Test.Step(5);

        Assert.Empty(elsewhere.Received);
        Assert.False(StatisticsStored());
        Assert.Contains(f.Test.Log.Lines, l => l.Text == line + elsewhere.BaseUrl + "/stolen not followed");
    }
}
