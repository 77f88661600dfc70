/*
 * Runs the loop from a watched video to the server's figures on the panel. A local report server
 * and a whole-panel harness are joined through stored settings, and one rewarded video sends the
 * report. The test then steps frames until the reply replaces the locally counted value.
 */
using System.Diagnostics;
using Assets.Scripts;
using Game.Tests.Net;

namespace Game.Tests.Ads;

/// <summary>The panel in the program's whole loop: a closed video is reported, and the server's statistics come onto the panel.</summary>
public sealed class VipPanelStatisticsTests : IDisposable
{
    private readonly ReportTestServer server = new();
    private readonly HarnessFixture fixture = new(wholePanel: true);

    public void Dispose()
    {
        fixture.Dispose();
        server.Dispose();
    }

    [Fact]
    public void TheServersCountsReplaceTheLedgersOnceTheReportIsAnswered()
    {
        // The addresses, token, canned reply and posting switch are in place before the harness
        // starts.
        fixture.Settings.SetString(SettingKeys.ReportServerUrl, server.BaseUrl);
        fixture.Settings.SetString(SettingKeys.ReportAccessToken, "token-for-the-test");
        fixture.Settings.SetString(SettingKeys.EchoServiceUrl, server.EchoUrl);
        server.StatisticsReply = new(200, ReportTestServer.Statistics(success: true, today: 5f, month: 9f, total: 31.5f));
        fixture.Manager.isPost = true;
        fixture.Manager.Object.AddComponent<NetManager>();
        fixture.Start();

        fixture.Network.FinishLoad();
        fixture.Panel.adButton!.Click();
        fixture.Network.Close(rewarded: true);
        // The ledger's 1 differs from the server's 5, so the later change can only come from the
        // reply.
        Assert.Equal("今日视频：1", fixture.Panel.adCountText!.Text);

        // The reply takes real time, not game time, hence the short sleeps; after ten seconds the
        // loop gives up and the next assertion fails.
        var watch = Stopwatch.StartNew();
        while (fixture.Panel.adCountText.Text != "今日视频：5" && watch.Elapsed < TimeSpan.FromSeconds(10))
        {
            fixture.Game.Step();
            Thread.Sleep(1);
        }
        Assert.Equal("今日视频：5", fixture.Panel.adCountText.Text);
        Assert.Equal("本月视频：9", fixture.Panel.adCountMonthText!.Text);
        Assert.Equal("本月总价：31.50", fixture.Panel.ecpmTotalText!.Text);
    }
}
