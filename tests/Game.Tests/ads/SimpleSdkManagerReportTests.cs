/*
 * Runs the manager against a real HTTP server on loopback and reads the JSON it posts when a video
 * closes. The constructor writes the server's addresses and a stored channel into the settings,
 * turns reporting on and steps once to start the manager. A test plays and closes a scripted
 * video, then steps frames until the report arrives.
 */
using System.Diagnostics;
using System.Text.Json;
using Assets.Scripts;
using Game.Tests.Net;

namespace Game.Tests.Ads;

/// <summary>The SDK manager with reporting on, against a report server on loopback.</summary>
public sealed class SimpleSdkManagerReportTests : IDisposable
{
    private readonly ReportTestServer server = new();
    private readonly TestWorld test = new();
    private readonly ScriptedHarness harness;

    public SimpleSdkManagerReportTests()
    {
        test.Settings.SetString(SettingKeys.ReportServerUrl, server.BaseUrl);
        test.Settings.SetString(SettingKeys.ReportAccessToken, "token-for-the-test");
        test.Settings.SetString(SettingKeys.EchoServiceUrl, server.EchoUrl);
        test.Settings.SetString("channel", "stored-channel");
        harness = ScriptedHarness.Add(test.World);
        // Settings and switch must be in place before the step below, because the manager starts
        // in that frame.
        harness.Manager.isPost = true;
        harness.Manager.Object.AddComponent<NetManager>();
        test.Step();
    }

    public void Dispose()
    {
        test.Dispose();
        server.Dispose();
    }

    /// <summary>
    /// The eCPM travels as text with two decimals; code 22 has a platform name, while 8 has none
    /// and is sent as its digits.
    /// </summary>
    [Theory]
    [InlineData(true, 25.6, 22, "25.60", "gromore")]
    [InlineData(false, 7d, 8, "7.00", "8")]
    public void EveryCloseIsReportedWithTheConfiguredChannel(bool rewarded, double ecpm, int network, string ecpmText, string platform)
    {
        Assert.Equal("stored-channel", harness.Manager.adData!.sonChannel);
        harness.Network.FinishLoad();
        harness.Ledger.PlayVideoAd();
        harness.Network.Close(rewarded, ecpm, network, "slot-7");
        StepUntil(() => server.Reports.Any());

        using var body = JsonDocument.Parse(server.Reports.Single().BodyText);
        Assert.Equal(ecpmText, body.RootElement.GetProperty("ecpm").GetString());
        Assert.Equal(platform, body.RootElement.GetProperty("appPlatform").GetString());
        Assert.Equal("slot-7", body.RootElement.GetProperty("adId").GetString());
        // The manager starts with the stored channel, but the report carries the configured one.
        Assert.Equal(ScriptedHarness.Channel, body.RootElement.GetProperty("sonChannel").GetString());
        var lines = test.Log.Lines.Select(l => l.Text).ToList();
        var stored = lines.IndexOf("adData.sonChannel stored-channel");
        // The lower bound of 0 fails if the first line is missing, and the upper bound puts it
        // strictly before the second.
        Assert.InRange(stored, 0, lines.IndexOf("adConfig.channelName " + ScriptedHarness.Channel) - 1);
    }

    [Fact]
    public void AFieldWithoutAValueIsReportedAsEmptyText()
    {
        // Changed after the start, so the report must take the channel from the configuration at
        // the close.
        harness.Manager.adSoltManager!.adconfigs[0].channelName = null!;
        harness.Network.FinishLoad();
        harness.Ledger.PlayVideoAd();
        harness.Network.Close(true, 9d, 22, adid: null!);
        StepUntil(() => server.Reports.Any());

        var body = server.Reports.Single().BodyText;
        // The raw text is searched so that a JSON null and the word "null" are both caught.
        Assert.DoesNotContain("null", body, StringComparison.Ordinal);
        Assert.Contains("\"adId\":\"\"", body, StringComparison.Ordinal);
        Assert.Contains("\"sonChannel\":\"\"", body, StringComparison.Ordinal);
    }

    private void StepUntil(Func<bool> done)
    {
        var watch = Stopwatch.StartNew();
        while (!done() && watch.Elapsed < TimeSpan.FromSeconds(10))
        {
            test.Step();
            // The request runs in real time beside the frames, so each round leaves it a moment;
            // after ten seconds the wait gives up.
            Thread.Sleep(1);
        }
        Assert.True(done(), "no report arrived in time");
    }
}
