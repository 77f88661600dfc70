using System.Globalization;
using Assets.Scripts;
using Assets.Scripts.Tools;
using Runtime;

/// <summary>
/// The SDK manager: at start it finds the configuration for the running application, initialises
/// the adapter on its own object and starts analytics and the banner; then it loads and plays
/// rewarded videos for the ledger and receives the adapter's reports. The object survives scene loads.
/// </summary>
public sealed class SimpleSdkManager : Component, IAdNetworkReports
{
    public const string LOG_TAG = "Sdk ";


    /// <summary>The one manager; cleared when it is destroyed.</summary>
    public static SimpleSdkManager? instance;

    /// <summary>The adapter on the manager's own object; none until start, and for the run when no configuration matches.</summary>
    public AdsSDKBase? adsSdk;

    /// <summary>The configuration asset.</summary>
    public AdSlotManager? adSoltManager;

    /// <summary>Extra log lines.</summary>
    public bool isDebug;

    /// <summary>Store build: a video is preloaded at start, views are neither counted nor cooled down, no earnings toast.</summary>
    public bool isTapTap = true;

    /// <summary>The persisted custom ad id replaces the configured one at start.</summary>
    public bool isEditAdid = true;

    /// <summary>The earnings panel is shown by the start-up component and the match-3 session.</summary>
    public bool isVip = true;

    /// <summary>eCPM labels and the earnings toast are shown.</summary>
    public bool isShowEcpm = true;

    /// <summary>Every closed video is reported to the reporting server.</summary>
    public bool isPost;

    /// <summary>A banner is shown at start.</summary>
    public bool hasBanner = true;

    /// <summary>The report client on the manager's own object, found at start when reporting is on.</summary>
    public static NetManager? netManager;

    /// <summary>The one report record, made at start when reporting is on and refilled by every close.</summary>
    public AdData? adData;

    public string analyticsAppKey = "";

    /// <summary>The configuration found at start.</summary>
    public AdConfig? adConfig;

    /// <summary>Raised on the main thread after each close report has been handled; a waiting offer asks for the next video.</summary>
    public static event Action? VideoClosed;

    private AdTimeline? Timeline => GetComponent<AdTimeline>();

    public bool HasRewardAdReady() => adsSdk?.IsRewardAdReady() ?? false;

    /// <summary>The automatic video has no readiness query of its own.</summary>
    public bool HasAutoRewardAdReady() => adsSdk?.IsRewardAdReady() ?? false;

    /// <summary>Asks the adapter for a video unless one is ready.</summary>
    public void LoadRewardAd()
    {
        if (adsSdk is not null && !adsSdk.IsRewardAdReady())
            adsSdk.LoadRewardAd();
    }

    public void PlayRewardAd() => adsSdk?.ShowRewardAd("");

    public void PlayRewardAd(string pos, Action<bool> callBack)
    {
        if (adsSdk is null)
            return;
        if (isDebug)
            World.Log.Info(LOG_TAG + adsSdk.RewardedAdid + ") PlayRewardAd ");
        adsSdk.ShowRewardAd(pos, callBack);
    }

    public void PlayAutoRewardAd(string pos, Action<bool> callBack)
    {
        if (adsSdk is null)
            return;
        if (isDebug)
            World.Log.Info(LOG_TAG + adsSdk.RewardedAdid + ") PlayAutoRewardAd ");
        adsSdk.ShowAutoRewardAd(pos, callBack);
    }

    public bool HasBannerReady() => adsSdk is not null && hasBanner && adsSdk.IsBannerAdReady();

    public void LoadBannerAd() => adsSdk?.LoadBannerAd();

    public void ShowBanner()
    {
        if (HasBannerReady())
            adsSdk!.ShowBannerAd("");
        else
            LoadBannerAd();
    }

    /// <summary>The ad network's name for its code; an unknown code is named by its digits.</summary>
    public static string GetAdPlatformName(int adchannel) => adchannel switch
    {
        9 => "Sigmob",
        13 => "chuanshanjia",
        16 => "tenxun",
        19 => "kuaishou",
        21 => "baidu",
        22 => "gromore",
        _ => adchannel.ToString(CultureInfo.InvariantCulture),
    };

    public void OnAdLoadCallBack() => PanelStatus.Show(Texts.Get(TextKey.AdLoaded));

    /// <summary>Every close, rewarded or skipped: status, ledger, report, earnings toast. The reward itself travels through the close callback.</summary>
    public void OnAdsCloseCallBack(bool isReward, double ecpm, int adchannel, string adid)
    {
        if (isDebug)
            World.Log.Info(LOG_TAG + " OnAdsCloseCallBack " + isReward);

        PanelStatus.ShowResult(Texts.Get(isReward ? TextKey.AdRewarded : TextKey.AdSkipped));

        if (PanelStatus.HasMessageLabel && AdManager.instance is { } ledger)
            ledger.SaveEcpm(ecpm);

        if (isPost && netManager is not null && adData is not null)
            SendReport(adData, ecpm, adchannel, adid);
        else
            Timeline?.MarkLastClosed(AdStep.NotQueued, HarnessTexts.ReportingOff);

        if (!isTapTap && isShowEcpm)
            AndroidToast.ShowToast(Texts.Format(TextKey.ExpectedEarning, ExpectedEarning(ecpm)), Texts.Logged(TextKey.ExpectedEarning, ExpectedEarning(ecpm)));

        VideoClosed?.Invoke();
    }

    public void OnAdError(string errorCode, string errorMessage)
    {
        if (isDebug)
            World.Log.Error(LOG_TAG + " (" + errorCode + ")" + errorMessage);
    }

    /// <summary>Fills the record's per-video fields; every report carries the configured channel, whatever was stored.</summary>
    private void SendReport(AdData report, double ecpm, int adchannel, string adid)
    {
        report.ecpm = TextFormats.ToMoney(ecpm);
        report.appPlatform = GetAdPlatformName(adchannel);
        report.adId = adid;
        World.Log.Info("adData.sonChannel " + report.sonChannel);
        report.sonChannel = adConfig!.channelName;
        World.Log.Info("adConfig.channelName " + adConfig.channelName);
        var entry = netManager!.SendJSONRequest(report);
        Timeline?.Queued(entry.Key);
    }

    /// <summary>The earning of one view, reckoned in single precision, so an eCPM of 5 shows 0.00 where double arithmetic would round up to 0.01.</summary>
    private static string ExpectedEarning(double ecpm) => ((float)ecpm / 1000f).ToString(TextFormats.Money, CultureInfo.InvariantCulture);

    protected override void OnCreated()
    {
        instance = this;
        Object.KeepAcrossLoads();
    }

    protected override void OnStart()
    {
        adConfig = adSoltManager?.GetAdConfig(World.Platform.ApplicationId);
        if (adConfig is null)
            return;

        adsSdk = GetComponent<AdsSDKBase>();
        if (adsSdk is null)
        {
            World.Log.Error(LOG_TAG + "no ad-network adapter on " + Object.Name);
            return;
        }
        adsSdk.Init(adConfig);

        // The preload asks for the configured id; the custom one applies from the next load on.
        if (isTapTap)
            LoadRewardAd();

        if (isEditAdid)
            adsSdk.RewardedAdid = World.Settings.GetString(SettingKeys.DiyAdId, adsSdk.RewardedAdid);

        if (analyticsAppKey.Length > 10)
            UsageAnalytics.Start(analyticsAppKey, adsSdk.RewardedAdid);

        if (hasBanner)
            ShowBanner();

        if (isPost)
        {
            netManager = GetComponent<NetManager>();
            adData = new AdData { sonChannel = World.Settings.GetString(SettingKeys.Channel, adConfig.channelName) };
        }
    }

    protected override void OnDestroyed()
    {
        if (instance != this)
            return;
        instance = null!;
        netManager = null;
    }
}
