using Runtime;

/// <summary>
/// The one seam between the harness and an advertising network. Every operation has a default
/// body, so a concrete adapter overrides only what its network offers; with this base alone no
/// video is ever ready. The members keep the order of their slots.
/// </summary>
/// <remarks>
/// What an adapter promises: <c>Init(adConfig)</c> leaves <see cref="AppId"/> and
/// <see cref="RewardedAdid"/> set; <c>IsRewardAdReady</c> is true exactly while a video for
/// <see cref="RewardedAdid"/> can be shown; <c>LoadRewardAd</c> returns at once and reports the
/// finished load through <see cref="IAdNetworkReports.OnAdLoadCallBack"/> of the manager on its own
/// object; every shown video ends in exactly one <see cref="IAdNetworkReports.OnAdsCloseCallBack"/> and, when one was given, one call of its close
/// callback with the same reward flag, on the main thread.
/// </remarks>
public class AdsSDKBase : Component
{
    public bool isDebug;

    /// <summary>Set by <see cref="Rewarded"/> once the video being shown has granted its reward.</summary>
    public bool isRewarded;

    public string AppId = "";

    public string RewardedAdid = "";

    public string BannerAdId = "";

    public string IntersititialAdId = "";

    /// <summary>The close callback of the video being shown.</summary>
    public Action<bool>? actionCallback;

    public virtual void Init() { }

    public virtual void Init(AdConfig? adConfig)
    {
        if (adConfig is null)
        {
            World.Log.Info("初始化配置为空");
            return;
        }
        AppId = adConfig.AppID;
        RewardedAdid = adConfig.RewardedAdid;
    }

    public virtual bool IsRewardAdReady() => false;

    public virtual void LoadRewardAd() { }

    public virtual void LoadAutoRewardAd() { }

    public virtual void ShowRewardAd(string pos) { }

    public virtual void ShowAutoRewardAd(string pos) { }

    public virtual void ShowRewardAd(string pos, Action<bool> callBack) { }

    public virtual void ShowAutoRewardAd(string pos, Action<bool> callBack) { }

    public virtual void Rewarded() => isRewarded = true;

    public virtual bool IsFullScreenAdReady() => false;

    public virtual void LoadFullScreenAd() { }

    public virtual void ShowFullScreenAd(string pos) { }

    public virtual void ShowFullScreenAd(string pos, Action<bool> callBack) { }

    public virtual bool IsInterstitialAdReady() => false;

    public virtual void LoadInterstitialAd() { }

    public virtual void ShowInterstitialAd(string pos) { }

    public virtual void ShowInterstitialAd(string pos, Action<bool> callBack) { }

    public virtual bool IsBannerAdReady() => false;

    public virtual void LoadBannerAd() { }

    public virtual void ShowBannerAd(string pos) { }

    public virtual void HideBannerAd(string pos) { }

    public virtual void RemoveBannerAd(string pos) { }

    public virtual bool IsSplashAdReady() => false;

    public virtual void LoadSplashAd() { }

    public virtual void ShowSplashAd(string pos) { }

    public virtual bool IsNativeAdReady() => false;

    public virtual void LoadNativeAd() { }

    public virtual void ShowNativeAd(string pos) { }

    public virtual void HideNativeAd(string pos) { }

    public virtual void RemoveNativeAd(string pos) { }

    /// <summary>
    /// Ends the video being shown: one close report to the manager on this object, then its close
    /// callback with the same reward flag. What the ledger writes for the close (the eCPMs, the
    /// counts, the cool-down's end) reaches the disk in one save, so a crash keeps all of it or none.
    /// </summary>
    protected void ReportClose(bool isReward, double ecpm, int adchannel, string adid)
    {
        var callBack = actionCallback;
        actionCallback = null;
        using (World.Settings.HoldSaves())
        {
            GetComponent<IAdNetworkReports>()?.OnAdsCloseCallBack(isReward, ecpm, adchannel, adid);
            callBack?.Invoke(isReward);
        }
    }
}
