/*
 * Opens the harness page in a scripted world, presses its buttons and compares the text of its
 * lines, its layout and the harness's ledger with what is expected. A typical test stores its
 * settings first, then opens the page, presses, runs frames and reads a line. The public address
 * and the network time come from loopback servers over real sockets, so those tests step frames in
 * real time until the page stops asking. The time servers' settings are static and outlive a test,
 * so Dispose has to put them back.
 */
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Runtime;
using Game.Tests.Ads;
using Game.Tests.Services;
using TestServers;

namespace Game.Tests.Scenes;

public sealed class ExampleSceneTests : IDisposable
{
    private readonly ExampleSceneFixture page = new();
    /// <summary>
    /// xUnit builds a new instance for each test, so this reads the static settings before the test
    /// body can replace them.
    /// </summary>
    private readonly NtpSettings programTimeSettings = SaveTime.NetworkTimeSettings;
    private LoopbackHttpServer? echo;
    private NtpTestServer? timeServer;

    public void Dispose()
    {
        SaveTime.NetworkTimeSettings = programTimeSettings;
        timeServer?.Dispose();
        echo?.Dispose();
        page.Dispose();
    }

    public enum EchoAnswer
    {
        Address,
        Page,
        ServerError,
        Unreachable,
    }

    [Fact]
    public void ThePageShowsWhatTheDeviceSaysOfItself()
    {
        page.Open();
        // StepUntil gives up after 15 s without throwing, so a line that never fills fails in the
        // asserts below. Only the IPv4 line is watched; the IPv6 and hardware lines must be filled
        // by the same frame.
        page.StepUntil(() => page.Line("LocalIPv4") != "…");

        Assert.Equal(DeviceTool.GetUserId(), page.Line("UserId"));
        Assert.Equal(Displayed(DeviceTool.GetLocalIp(AddressType.IPv4)), page.Line("LocalIPv4"));
        Assert.NotEqual("…", page.Line("LocalIPv6"));
        Assert.NotEqual("…", page.Line("HardwareAddresses"));
        Assert.Equal(HarnessDiagnostics.NotAsked, page.Line("PublicIp"));
    }

    [Theory]
    [InlineData("", "未设置，不上报 · Not set, no reports")]
    [InlineData("http://127.0.0.1:8080/", "上报到 · Reporting to 127.0.0.1:8080")]
    [InlineData("http://127.0.0.1:80800", "地址有误，不上报 · Address unusable: the port must be a number from 1 to 65535")]
    public void ThePageSaysWhereReportsGoOrWhyTheyDoNot(string address, string shown)
    {
        page.World.Settings.SetString(SettingKeys.ReportServerUrl, address);
        page.Open();

        Assert.Equal(shown, page.Line("ReportServer"));
    }

    /// <summary>
    /// ForcedOutcomes is tried only with the tools open: while they are folded World.FindObject
    /// gives null for it and Find would throw.
    /// </summary>
    [Theory]
    [InlineData("Page", false)]
    [InlineData("Page", true)]
    [InlineData("Diagnostics", false)]
    [InlineData("ForcedOutcomes", true)]
    [InlineData("Knobs", true)]
    public void NothingOnThePageOverlaps(string container, bool toolsOpen)
    {
        page.Open();
        OpenTools(toolsOpen);

        var boxes = page.Find(container).Children.Where(c => c.ActiveInHierarchy).Select(c => (c.Name, Box: c.GetComponent<UiRect>()!.ComputeRect())).ToList();
        // The ordinal comparison takes each pair of names once and keeps a box from being compared
        // with itself.
        var overlapping = from a in boxes
                          from b in boxes
                          where string.CompareOrdinal(a.Name, b.Name) < 0 && Overlap(a.Box, b.Box)
                          select a.Name + " / " + b.Name;
        Assert.Empty(overlapping);
        Assert.True(boxes.Count > 4);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheContentFitsTheWidthTheScrollReachesItsEndAndHomeStaysClearOfTheBanner(bool toolsOpen)
    {
        page.Open();
        OpenTools(toolsOpen);

        var content = page.Find("Page");
        var scroll = content.GetComponent<ScrollArea>()!;
        var viewport = content.GetComponent<UiRect>()!.ComputeRect();
        var lowest = content.Children.Where(c => c.ActiveInHierarchy).Min(c => c.GetComponent<UiRect>()!.ComputeRect().Y);

        // Y grows upwards, so the viewport's Y plus its height is its top edge, and the smallest
        // child Y is the lowest bottom edge. With a top at 800 and a lowest Y of -400, the content
        // height must be at least 1200.
        Assert.True(viewport.Y + viewport.Height - lowest <= scroll.ContentHeight, "The last item lies below the scrollable content.");
        Assert.True(scroll.MaxOffset > 0f);
        var home = page.Find("HomeButton").GetComponent<UiRect>()!.ComputeRect();
        Assert.True(home.Y >= BannerStrip.Height, $"Home starts at {home.Y}, under the banner.");
        Assert.True(viewport.Y >= home.Y + home.Height, "The page runs behind the home button.");
        // Folded children are included here, unlike in the search for the lowest item, so hidden
        // cards must fit the width too.
        Assert.All(content.Children, c =>
        {
            var box = c.GetComponent<UiRect>()!.ComputeRect();
            Assert.True(box.X >= 0f && box.X + box.Width <= 540f, c.Name);
        });
    }

    /// <summary>Unfolds the tester's tools, as their button does.</summary>
    private void OpenTools(bool open)
    {
        if (!open)
            return;
        // Toggle flips the state, so this opens the tools only on a page where they are still
        // folded, as they are after a first Open.
        page.World.FindComponents<TesterToolsFold>().Single().Toggle();
        page.Harness.Game.Step();
    }

    [Theory]
    [InlineData("CountedVideoButton", true, "不计数、不冷却（加时视频的路径）")]
    [InlineData("ReliveVideoButton", false, "已获得奖励 · 10:00:00")]
    public void AVideoButtonGoesThroughItsPathOfTheLedger(string button, bool counted, string reliveLine)
    {
        page.Open();
        // Without a finished load no video is ready and the press would only ask for one, as the
        // next test shows.
        page.Harness.Network.FinishLoad();

        page.Press(button);
        page.Harness.Network.Close(rewarded: true);

        Assert.Equal(1, page.Harness.Network.Shows);
        // A counted close adds one to the ledger and starts a cool-down; the uncounted one does
        // neither and writes its own log line instead.
        Assert.Equal(counted ? 1 : 0, page.Harness.Ledger.playAdCount);
        Assert.Equal(counted, SaveTime.LoadTime() > 0f);
        Assert.Equal(!counted, page.Harness.Lines.Contains("不计数视频结束 True"));
        Assert.Equal(reliveLine, page.Line("ReliveResult", ""));
    }

    [Fact]
    public void TheReliveButtonWithoutAVideoSaysSoAndAsksForOne()
    {
        page.Open();
        // Opening the page may already have asked for loads, so only the one added by the press is
        // counted.
        var loads = page.Harness.Network.LoadedIds.Count;

        page.Press("ReliveVideoButton");

        Assert.Equal(0, page.Harness.Network.Shows);
        Assert.Equal(loads + 1, page.Harness.Network.LoadedIds.Count);
        Assert.Equal(UncountedVideo.NotReady, page.Line("ReliveResult", ""));
    }

    [Theory]
    [InlineData("ParmsButton", ParmsScene.Name)]
    [InlineData("HomeButton", HomeScene.Name)]
    public void TheWaysOutLoadTheirScenes(string button, string scene)
    {
        page.Open();

        page.Press(button);
        page.Harness.Game.Step();

        Assert.Contains(scene, page.World.Scenes.Loaded.Select(s => s.Name));
        Assert.DoesNotContain(ExampleScene.Name, page.World.Scenes.Loaded.Select(s => s.Name));
    }

    [Theory]
    [InlineData(0, "00:00:30")]
    [InlineData(5, "00:00:25")]
    [InlineData(29, "00:00:01")]
    [InlineData(31, "无冷却，可以观看")]
    public void TheCoolDownLineCountsDownAsTheClockRuns(int seconds, string shown)
    {
        page.Open();
        Assert.Equal(HarnessDiagnostics.NoCoolDown, page.Line("CoolDown"));
        SaveTime.SaveTimes(30f);

        page.Harness.Seconds(seconds);
        // The expected text counts only the seconds moved on the harness clock: 30 - 5 leaves 25,
        // and this frame's own 1f takes nothing off. At 31 the cool-down has run out.
        page.Harness.Game.Step(1, 1f);

        Assert.Equal(shown, page.Line("CoolDown"));
    }

    [Theory]
    [InlineData(EchoAnswer.Address, "203.0.113.7")]
    [InlineData(EchoAnswer.Page, "应答不是 IP 地址")]
    [InlineData(EchoAnswer.ServerError, "无应答")]
    [InlineData(EchoAnswer.Unreachable, "无应答")]
    public void ThePublicAddressIsAskedOnlyOnThePressAndFillsInWhileFramesRun(EchoAnswer answer, string shown)
    {
        UseEcho(answer);
        page.Open();
        page.Harness.Game.Step(30);
        Assert.Empty(echo?.Received ?? []);

        page.Press("PublicIpButton");
        Assert.Equal(HarnessDiagnostics.Asking, page.Line("PublicIp"));
        var frames = page.StepUntil(() => !page.Diagnostics.IsAskingPublicAddress);
        page.Harness.Game.Step();

        Assert.Equal(shown, page.Line("PublicIp"));
        if (answer != EchoAnswer.Unreachable)
        {
            Assert.Single(echo!.Received);
            // The echo holds its answer back for a moment; the page kept stepping meanwhile.
            Assert.True(frames > 3, $"Only {frames} frames ran while the address was asked.");
        }
    }

    [Fact]
    public void PressesDuringAQuestionAskTheEchoOnce()
    {
        UseEcho(EchoAnswer.Address);
        page.Open();

        page.Press("PublicIpButton");
        // This press comes before any frame and while the echo still holds its answer back for 150
        // ms, so the first question is still open.
        page.Press("PublicIpButton");
        page.StepUntil(() => !page.Diagnostics.IsAskingPublicAddress);

        Assert.Single(echo!.Received);
    }

    [Theory]
    [InlineData(true, "2026-12-17 10:01:30.000\n偏差 +90.000 秒（网络 − 本机）")]
    [InlineData(false, "无应答：没有一个时间服务器回复")]
    public void NetworkTimeIsAskedOnlyOnThePressAndFillsInWhileFramesRun(bool answers, string shown)
    {
        // The server is given UTC and the page shows local time: 10:00:00 plus 90 s reads 10:01:30
        // on the page, with an offset of +90 s.
        var ahead = HarnessFixture.TenOClock.AddSeconds(90).ToUniversalTime();
        timeServer = new NtpTestServer(answers ? NtpReplies.Good(ahead) : NtpReplies.Silent, TimeSpan.FromMilliseconds(150));
        SaveTime.NetworkTimeSettings = new NtpSettings([timeServer.Address], TimeoutMilliseconds: 400);
        page.Open();
        page.Harness.Game.Step(30);
        Assert.Equal(HarnessDiagnostics.NotAsked, page.Line("NetworkTime"));
        Assert.Equal(0, timeServer.Requests);

        page.Press("NetworkTimeButton");
        page.Press("NetworkTimeButton");
        Assert.Equal(HarnessDiagnostics.Asking, page.Line("NetworkTime"));
        var frames = page.StepUntil(() => !page.Diagnostics.IsAskingNetworkTime);

        Assert.Equal(shown, page.Line("NetworkTime"));
        Assert.Equal(1, timeServer.Requests);
        Assert.True(frames > 3, $"Only {frames} frames ran while the time was asked.");
    }

    private void UseEcho(EchoAnswer answer)
    {
        var url = answer == EchoAnswer.Unreachable ? ClosedPortUrl() : Serve(answer);
        page.Harness.Settings.SetString(SettingKeys.EchoServiceUrl, url);
    }

    private string Serve(EchoAnswer answer)
    {
        echo = new LoopbackHttpServer(async (_, stopping) =>
        {
            await Task.Delay(150, stopping);
            // The default arm is ServerError; Unreachable never gets a server. The plain address
            // ends in a line break, which the page must drop before showing it.
            return answer switch
            {
                EchoAnswer.Address => new Reply(200, "203.0.113.7\r\n"),
                EchoAnswer.Page => new Reply(200, "<html><body>Welcome to the portal</body></html>\n"),
                _ => new Reply(500, ""),
            };
        });
        return echo.BaseUrl + "/";
    }

    private static string ClosedPortUrl()
    {
        var closed = new TcpListener(IPAddress.Loopback, 0);
        closed.Start();
        // The port must be read before Stop, after which LocalEndpoint no longer reports the one
        // the system chose. Once it is closed nothing listens there, so a connection is refused.
        var port = ((IPEndPoint)closed.LocalEndpoint).Port;
        closed.Stop();
        return "http://127.0.0.1:" + port.ToString(CultureInfo.InvariantCulture) + "/";
    }

    private static string Displayed(string? address) => string.IsNullOrEmpty(address) ? HarnessDiagnostics.NoAddress : address;

    /// <summary>
    /// The comparisons are strict, so boxes that only touch do not overlap: one ending at X 100 and
    /// one starting at 100 pass.
    /// </summary>
    private static bool Overlap(UiBox a, UiBox b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
}
