namespace Game.Tests.Ads;

/// <summary>
/// An adapter whose network does what the test says: it logs every call the harness makes ("adapter: …"),
/// so a test reads the adapter's calls in order with the manager's own lines, and reports loads and
/// closes to the manager on its object on command.
/// </summary>
public sealed class ScriptedAdNetwork : AdsSDKBase
{
    public const string Prefix = "adapter: ";

    /// <summary>The rewarded id of every load asked for, in order.</summary>
    public List<string> LoadedIds { get; } = [];

    public bool Ready { get; set; }

    public bool BannerReady { get; set; }

    /// <summary>The number of videos shown so far.</summary>
    public int Shows { get; private set; }

    private IAdNetworkReports Reports => GetComponent<IAdNetworkReports>()!;

    public override void Init() => Record("Init without configuration");

    public override void Init(AdConfig? adConfig)
    {
        Record("Init");
        base.Init(adConfig);
    }

    public override bool IsRewardAdReady() => Ready;

    public override void LoadRewardAd()
    {
        Record("LoadRewardAd " + RewardedAdid);
        LoadedIds.Add(RewardedAdid);
    }

    public override void ShowRewardAd(string pos, Action<bool> callBack) => Show("ShowRewardAd", callBack);

    public override void ShowAutoRewardAd(string pos, Action<bool> callBack) => Show("ShowAutoRewardAd", callBack);

    public override bool IsBannerAdReady() => BannerReady;

    public override void LoadBannerAd() => Record("LoadBannerAd");

    public override void ShowBannerAd(string pos) => Record("ShowBannerAd");

    /// <summary>The network has a video for the current id.</summary>
    public void FinishLoad()
    {
        Ready = true;
        Reports.OnAdLoadCallBack();
    }

    /// <summary>The video being shown closes: one close report, then its callback.</summary>
    public void Close(bool rewarded, double ecpm = 10d, int adchannel = 22, string adid = "slot")
    {
        Ready = false;
        ReportClose(rewarded, ecpm, adchannel, adid);
    }

    private void Show(string call, Action<bool> callBack)
    {
        Record(call);
        Shows++;
        actionCallback = callBack;
    }

    private void Record(string call) => World.Log.Info(Prefix + call);
}
