/*
 * Checks the SDK manager from its start to the close of a video, with a scripted adapter in place
 * of a network. The fixture sets up the manager, the ledger and a panel holder; a test changes
 * switches or settings first and then calls Start, which runs one frame. The adapter's calls and
 * the manager's own lines go to the same log, so most orders are checked by comparing lines. Where
 * the state at a certain moment matters, StateAtEachLine records it as each line is written.
 */
using Runtime;

namespace Game.Tests.Ads;

public sealed class SimpleSdkManagerTests : IDisposable
{
    private const string CustomId = "2000000000000002";
    private const string Preload = ScriptedAdNetwork.Prefix + "LoadRewardAd " + ScriptedHarness.ConfiguredId;
    private const string Banner = ScriptedAdNetwork.Prefix + "LoadBannerAd";

    private readonly HarnessFixture fixture = new();

    private SimpleSdkManager Manager => fixture.Manager;

    public void Dispose() => fixture.Dispose();

    /// <summary>
    /// Each row gives isTapTap, isEditAdid, the analytics key and the lines expected after the
    /// adapter's Init. The rows with an 11-character key expect an analytics line; those with 10
    /// characters or none do not.
    /// </summary>
    public static TheoryData<bool, bool, string, string[]> Starts => new()
    {
        // Store build: the preload asks for the configured id before the custom one is applied.
        { true, true, "abcdefghijk", [Preload, Analytics(CustomId, 11), Banner] },
        { true, false, "abcdefghijk", [Preload, Analytics(ScriptedHarness.ConfiguredId, 11), Banner] },
        { false, true, "abcdefghij", [Banner] },
        { false, true, "", [Banner] },
    };

    [Theory]
    [MemberData(nameof(Starts))]
    public void StartInitialisesTheAdapterThenPreloadsAppliesTheCustomIdStartsAnalyticsAndTheBanner(
        bool isTapTap, bool isEditAdid, string analyticsKey, string[] afterInit)
    {
        // The custom id is stored in every row, so only isEditAdid decides whether it is used.
        fixture.Settings.SetString("DiyAdId", CustomId);
        Manager.isTapTap = isTapTap;
        Manager.isEditAdid = isEditAdid;
        Manager.analyticsAppKey = analyticsKey;

        fixture.Start();

        string[] found = ["找到对应包名的配置：io.puzzleduo.app", "AdSlotId: " + ScriptedHarness.ConfiguredId + ", AdType: 1"];
        // The whole timeline is compared, so an extra, missing or misplaced call fails too.
        Assert.Equal([.. found, ScriptedAdNetwork.Prefix + "Init", .. afterInit], fixture.Timeline);
        Assert.Same(fixture.Network, Manager.adsSdk);
        Assert.Equal("5200001", fixture.Network.AppId);

        Manager.LoadRewardAd();
        // A load asked for after the start shows which id the adapter was left with, even in rows
        // without a preload.
        Assert.Equal(isEditAdid ? CustomId : ScriptedHarness.ConfiguredId, fixture.Network.LoadedIds.Last());
    }

    [Fact]
    public void AReadyBannerIsShownInsteadOfLoaded()
    {
        fixture.Network.BannerReady = true;
        fixture.Start();
        Assert.Equal(ScriptedAdNetwork.Prefix + "ShowBannerAd", fixture.Timeline.Last());
    }

    [Fact]
    public void WithoutAConfigurationForThePackageTheHarnessStaysUninitialised()
    {
        // Differs from the configured package only in the capital A: package names are matched
        // with regard to case.
        fixture.World.Platform.ApplicationId = "io.puzzleduo.App";
        fixture.Start();

        Assert.Null(Manager.adsSdk);
        Assert.Empty(fixture.Timeline);
        // With no adapter set, the ledger logs the missing one and asks for no load instead of
        // throwing.
        fixture.Ledger.PlayVideoAd();
        Assert.Contains("SimpleSdkManager.instance.toponAds = null ", fixture.Lines);
        Assert.Empty(fixture.Network.LoadedIds);
    }

    [Fact]
    public void WithoutAManagerTheLedgerSaysSoWhenItWouldLoad()
    {
        Manager.Destroy();
        // Lets the removal take effect before the ledger looks for the manager.
        fixture.Game.Step();

        fixture.Ledger.LoadRewardAd();

        Assert.Equal("SimpleSdkManager.instance = null ", fixture.Lines.Last());
    }

    [Theory]
    [InlineData(true, "已完成奖励")]
    [InlineData(false, "跳过广告")]
    public void ACloseShowsItsStatusRecordsTheEcpmAndToastsTheEarningBeforeTheCallbackCounts(bool rewarded, string status)
    {
        // The OnAdsCloseCallBack line used as a marker below depends on debug mode.
        Manager.isDebug = true;
        fixture.Start();
        fixture.Ledger.ReLoadAdCount();
        var seen = new StateAtEachLine(fixture);
        // Added after the start, so the recorded positions count only lines from the video
        // onwards.
        fixture.World.Log.AddSink(seen);

        fixture.WatchFromPanel(rewarded, ecpm: 25.6);

        var close = seen.At(SimpleSdkManager.LOG_TAG + " OnAdsCloseCallBack " + rewarded);
        var toast = seen.At("预计本次获得 0.03米");
        var finish = seen.At("OnAdFinish " + rewarded);
        Assert.True(close.Index < toast.Index && toast.Index < finish.Index);
        // When the close is first logged, the panel still shows the status of the load and no eCPM
        // is stored yet.
        Assert.Equal(("已加载", ""), (close.Status, close.LastEcpm));
        // By the time of the toast both are updated, and the callback's OnAdFinish line follows
        // later.
        Assert.Equal((status, "25.60"), (toast.Status, toast.LastEcpm));
    }

    [Fact]
    public void WithoutThePanelACloseRecordsNoEcpmButStillToastsAndCounts()
    {
        // Only the status and the stored eCPM depend on the panel; the toast and the count must
        // work without it.
        fixture.Panel.Object.Destroy();
        fixture.Start();
        fixture.Ledger.ReLoadAdCount();

        fixture.WatchFromPanel(rewarded: true, ecpm: 25.6);

        Assert.False(fixture.Settings.HasKey("lastEcpmKey"));
        Assert.Contains("预计本次获得 0.03米", fixture.Lines);
        Assert.Equal(1, fixture.Ledger.PlayAdCount);
    }

    /// <summary>
    /// An eCPM is the earning of a thousand views, so one view gives a thousandth: 12345.6 becomes
    /// 12.3456, shown as 12.35.
    /// </summary>
    [Theory]
    [InlineData(25.6, "预计本次获得 0.03米")]
    [InlineData(0d, "预计本次获得 0.00米")]
    [InlineData(12345.6, "预计本次获得 12.35米")]
    public void TheToastShowsTheEarningOfOneViewWithTwoDecimals(double ecpm, string toast)
    {
        // Under a culture that writes decimals with a comma, the toast must still use a point.
        using var culture = new DecimalCommaCulture();
        fixture.Start();

        // No video is shown first; the close report alone is enough to bring the toast.
        fixture.Network.Close(rewarded: true, ecpm);

        Assert.Contains(toast, fixture.Lines);
    }

    /// <summary>
    /// Each row leaves just one reason to hold the toast back: the store build in the first, the
    /// hidden eCPMs in the second.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void NoToastInTheStoreBuildOrWithEcpmsHidden(bool isTapTap, bool isShowEcpm)
    {
        Manager.isTapTap = isTapTap;
        Manager.isShowEcpm = isShowEcpm;
        fixture.Start();

        fixture.Network.Close(rewarded: true, 25.6);

        Assert.DoesNotContain(fixture.Lines, l => l.StartsWith("预计本次获得", StringComparison.Ordinal));
    }

    /// <summary>
    /// The last two codes have no name and come back as their own digits, sign included.
    /// </summary>
    [Theory]
    [InlineData(9, "Sigmob")]
    [InlineData(13, "chuanshanjia")]
    [InlineData(16, "tenxun")]
    [InlineData(19, "kuaishou")]
    [InlineData(21, "baidu")]
    [InlineData(22, "gromore")]
    [InlineData(8, "8")]
    [InlineData(-1, "-1")]
    public void NetworkCodesAreNamed(int code, string name)
    {
        using var culture = new DecimalCommaCulture();
        Assert.Equal(name, SimpleSdkManager.GetAdPlatformName(code));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ErrorsAndPlayLinesAreLoggedOnlyInDebugMode(bool isDebug)
    {
        Manager.isDebug = isDebug;
        fixture.Start();

        Manager.OnAdError("40020", "no fill");
        Manager.PlayRewardAd("", _ => { });

        string[] debugErrors = isDebug ? ["Sdk  (40020)no fill"] : [];
        Assert.Equal(debugErrors, fixture.Log.Errors);
        Assert.Equal(isDebug, fixture.Lines.Contains("Sdk " + ScriptedHarness.ConfiguredId + ") PlayRewardAd "));
        // Debug mode changes only the logging; the video is shown either way.
        Assert.Equal(1, fixture.Network.Shows);
    }

    [Fact]
    public void ALoadReportShowsLoadedOnThePanel()
    {
        fixture.Start();
        fixture.Network.FinishLoad();
        Assert.Equal("已加载", fixture.Status);
    }

    [Fact]
    public void TheManagerSurvivesASceneLoad()
    {
        fixture.World.Scenes.Register("Elsewhere", _ => { });
        fixture.Start();

        fixture.World.Scenes.Load("Elsewhere");
        fixture.Game.Step();

        Assert.True(Manager.IsAlive);
        Assert.Same(Manager, SimpleSdkManager.instance);
        Assert.Same(fixture.Ledger, AdManager.instance);
    }

    /// <summary>The panel's status and the stored last eCPM at the moment each line is logged.</summary>
    private sealed class StateAtEachLine(HarnessFixture fixture) : ILogSink
    {
        private readonly List<(string Line, string Status, string LastEcpm)> seen = [];

        /// <summary>
        /// Runs inside the logging call, so it sees the panel and the settings as they are between
        /// two steps of the manager. It reads the panel's label, so the panel has to exist.
        /// </summary>
        public void Write(LogLevel level, string line) =>
            seen.Add((line, fixture.Status, fixture.Settings.GetString("lastEcpmKey")));

        /// <summary>
        /// Gives the first match and fails the test with the line's text if it was never logged, so
        /// that a missing line is not mistaken for a wrong order.
        /// </summary>
        public (int Index, string Status, string LastEcpm) At(string line)
        {
            var index = seen.FindIndex(s => s.Line == line);
            Assert.True(index >= 0, $"Not logged: {line}");
            return (index, seen[index].Status, seen[index].LastEcpm);
        }
    }

    /// <summary>
    /// The line states the length of the key and not the key itself, so the expected text needs
    /// only the number.
    /// </summary>
    private static string Analytics(string channel, int keyLength) =>
        $"Usage analytics started on channel {channel} (app key of {keyLength} characters); nothing leaves this machine.";
}
