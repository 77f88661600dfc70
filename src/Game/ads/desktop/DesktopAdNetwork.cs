using System.Globalization;
using System.Collections;
using Runtime;

/// <summary>
/// Our desktop ad network: a rewarded "video" drawn over the whole window and a banner strip
/// along its bottom edge. Loads and videos run on real time, so a paused game stops neither.
/// Reports go to the manager on this object; a tester may shorten the load and the video through
/// the settings <see cref="SettingKeys.AdNetworkLoadSeconds"/> and <see cref="SettingKeys.AdNetworkVideoSeconds"/>, and force
/// how the next ad ends (<see cref="ForcedOutcomes"/> beside it), which it reports as a real network reports its failures.
/// Every load, show, reward and close is marked on the ad timeline beside it, when there is one.
/// </summary>
public sealed class DesktopAdNetwork : AdsSDKBase
{
    public const float MinVideoSeconds = 1f;

    public const float MaxVideoSeconds = 600f;

    public const string NoSlotError = "1001";

    public const string NotLoadedError = "1002";

    public const string AlreadyShowingError = "1003";

    public const string NoFillError = "1004";

    public const string LoadFailedError = "1005";

    public const string PlaybackError = "1006";

    /// <summary>Real seconds from a load request to the ad being ready.</summary>
    public float loadSeconds = 1.5f;

    /// <summary>Real seconds the video must play for its reward, from <see cref="MinVideoSeconds"/> to <see cref="MaxVideoSeconds"/>.</summary>
    public float videoSeconds = 15f;

    /// <summary>The eCPM of a close is drawn in whole cents from the minimum (inclusive) to the maximum (exclusive).</summary>
    public double minEcpm = 8.0;

    public double maxEcpm = 40.0;

    /// <summary>The network every close is reported as served by (22 names "gromore").</summary>
    public int networkCode = 22;

    private Routine? rewardLoad;
    private string loadingAdid = "";
    private string? loadedAdid;
    private string showingAdid = "";
    private AdLife? loadingAd;
    private AdLife? loadedAd;
    private AdLife? showingAd;
    private float scaleBeforeVideo = 1f;
    private DesktopBanner? banner;

    /// <summary>The video on screen, or none.</summary>
    public RewardedVideo? Showing { get; private set; }

    /// <summary>The banner strip's object once a banner has loaded, or none.</summary>
    public SceneObject? BannerObject => banner?.Strip;

    private DesktopBanner Banner => banner ??= new DesktopBanner(this);

    private IAdNetworkReports? Reports => GetComponent<IAdNetworkReports>();

    private AdTimeline? Timeline => GetComponent<AdTimeline>();

    private ForcedOutcomes? Forced => GetComponent<ForcedOutcomes>();

    /// <summary>A load takes no time at the least and as long as the longest video at the most.</summary>
    private float LoadTime => Math.Clamp(TesterSeconds(SettingKeys.AdNetworkLoadSeconds, loadSeconds), 0f, MaxVideoSeconds);

    /// <summary>Kept within what a rewarded video can be, so a mistyped setting neither skips the video nor makes its texts for days.</summary>
    private float VideoTime => Math.Clamp(TesterSeconds(SettingKeys.AdNetworkVideoSeconds, videoSeconds), MinVideoSeconds, MaxVideoSeconds);

    public override bool IsRewardAdReady() => Showing is null && loadedAdid is { } adid && adid == RewardedAdid;

    /// <summary>A request while the video is already loaded reports the load again, so the caller hears back either way.</summary>
    public override void LoadRewardAd()
    {
        if (loadedAdid == RewardedAdid)
        {
            Reports?.OnAdLoadCallBack();
            return;
        }
        if (RewardedAdid.Length == 0)
        {
            FailLoad(Timeline?.Begin(""), NoSlotError, "广告位为空");
            return;
        }
        if (rewardLoad is { IsRunning: true } && loadingAdid == RewardedAdid)
            return;
        if (rewardLoad is { IsRunning: true } && loadingAd is { } replaced)
            Timeline?.Mark(replaced, AdStep.LoadFailed, HarnessTexts.LoadReplaced);
        StopRoutine(rewardLoad);
        loadingAdid = RewardedAdid;
        loadingAd = Timeline?.Begin(loadingAdid);
        var outcome = Forced?.TakeForLoad() ?? ForcedOutcome.Normal;
        var seconds = outcome == ForcedOutcome.SlowLoad ? Forced!.Seconds : LoadTime;
        rewardLoad = StartRoutine(LoadVideo(loadingAdid, seconds, outcome, loadingAd));
    }

    public override void LoadAutoRewardAd() => LoadRewardAd();

    public override void ShowRewardAd(string pos) => Show(null);

    public override void ShowAutoRewardAd(string pos) => Show(null);

    public override void ShowRewardAd(string pos, Action<bool> callBack) => Show(callBack);

    public override void ShowAutoRewardAd(string pos, Action<bool> callBack) => Show(callBack);

    public override bool IsBannerAdReady() => Banner.IsReady;

    public override void LoadBannerAd() => Banner.Load(LoadTime);

    public override void ShowBannerAd(string pos) => Banner.Show(LoadTime);

    public override void HideBannerAd(string pos) => Banner.Hide();

    public override void RemoveBannerAd(string pos) => Banner.Remove();

    /// <summary>A drag that began before the video keeps no hold on what lies under it; this object runs before any scene's touch router.</summary>
    protected override void OnFrame()
    {
        if (Showing is not null)
            World.Input.ClaimPointer();
    }

    /// <summary>The video and the banner are top-level objects of their own, so they go with the network.</summary>
    protected override void OnDestroyed()
    {
        if (Showing is { } video)
        {
            // The game must not stay paused behind a video that is gone.
            World.Time.TimeScale = scaleBeforeVideo;
            video.Object.Destroy();
            Showing = null;
        }
        banner?.Remove();
    }

    /// <summary>A load of real seconds; a forced no-fill or load error ends it with the error report a network sends instead of the load report.</summary>
    private IEnumerator LoadVideo(string adid, float seconds, ForcedOutcome outcome, AdLife? ad)
    {
        var started = World.Time.UnscaledTime;
        yield return Wait.RealSeconds(seconds);
        switch (outcome)
        {
            case ForcedOutcome.NoFill:
                FailLoad(ad, NoFillError, HarnessTexts.NoFillMessage);
                yield break;
            case ForcedOutcome.LoadError:
                FailLoad(ad, LoadFailedError, HarnessTexts.LoadErrorMessage);
                yield break;
        }
        loadedAdid = adid;
        loadedAd = ad;
        if (ad is not null)
            Timeline?.Mark(ad, AdStep.Loaded, HarnessTexts.Latency(World.Time.UnscaledTime - started));
        Reports?.OnAdLoadCallBack();
    }

    private void FailLoad(AdLife? ad, string code, string message)
    {
        if (ad is not null)
            Timeline?.Mark(ad, AdStep.LoadFailed, $"({code}) {message}", code);
        Reports?.OnAdError(code, message);
    }

    /// <summary>Shows the loaded video; a video already on screen or none loaded refuses with an error report and no close.</summary>
    private void Show(Action<bool>? callBack)
    {
        if (Showing is not null)
        {
            Reports?.OnAdError(AlreadyShowingError, "广告正在播放");
            return;
        }
        if (!IsRewardAdReady())
        {
            Reports?.OnAdError(NotLoadedError, "广告未加载");
            return;
        }
        showingAdid = RewardedAdid;
        loadedAdid = null;
        showingAd = loadedAd;
        loadedAd = null;
        var outcome = Forced?.TakeForShow() ?? ForcedOutcome.Normal;
        // The game waits behind the video, as a phone pauses it while an ad is in front.
        scaleBeforeVideo = World.Time.TimeScale;
        World.Time.TimeScale = 0f;
        isRewarded = false;
        actionCallback = callBack;
        // Typing must not go on into a field hidden behind the video.
        World.Ui.Focused?.EndEdit();
        var video = RewardedVideoLook.Build(World, VideoTime);
        Showing = video;
        // A failure at or past the end would come after the reward it must prevent.
        var failSeconds = MathF.Min(Forced?.Seconds ?? ForcedOutcomes.DefaultSeconds, video.length - 0.25f);
        if (outcome == ForcedOutcome.Normal)
            MarkShowing(AdStep.Shown);
        else
            MarkShowing(AdStep.Shown, HarnessTexts.ForcedDetail(outcome, failSeconds), HarnessTexts.Forced);
        // A video forced to close without its reward closes by itself where it would have paid; one forced to fail pays never.
        video.playedThrough = outcome switch
        {
            ForcedOutcome.ClosedWithoutReward => Close,
            ForcedOutcome.ErrorMidPlay => null,
            _ => GrantReward,
        };
        video.closeRequested = Close;
        if (outcome == ForcedOutcome.ErrorMidPlay)
            StartRoutine(FailMidPlay(video, failSeconds));
    }

    private void GrantReward()
    {
        Rewarded();
        MarkShowing(AdStep.RewardGranted);
    }

    /// <summary>The video stops with an error report and closes, unrewarded, as a broken stream ends on a phone.</summary>
    private IEnumerator FailMidPlay(RewardedVideo video, float seconds)
    {
        yield return Wait.RealSeconds(seconds);
        if (Showing != video)
            yield break;
        MarkShowing(AdStep.PlaybackFailed, $"({PlaybackError}) {HarnessTexts.PlaybackErrorMessage}", PlaybackError);
        Reports?.OnAdError(PlaybackError, HarnessTexts.PlaybackErrorMessage);
        Close();
    }

    private void MarkShowing(AdStep step, string detail = "", string note = "")
    {
        if (showingAd is not null)
            Timeline?.Mark(showingAd, step, detail, note);
    }

    /// <summary>Takes the video away, then reports the close and calls back with the same reward flag, once.</summary>
    private void Close()
    {
        if (Showing is not { } video)
            return;
        Showing = null;
        // It goes at the end of the frame; it must not play on, and grant a reward, until then.
        video.Enabled = false;
        video.Object.Destroy();
        World.Time.TimeScale = scaleBeforeVideo;
        MarkShowing(AdStep.Closed, isRewarded ? HarnessTexts.ClosedRewarded : HarnessTexts.ClosedUnrewarded, isRewarded ? HarnessTexts.RewardWord : HarnessTexts.NoRewardWord);
        ReportClose(isRewarded, DrawEcpm(), networkCode, showingAdid);
    }

    /// <summary>A tester's setting of seconds; one that is no finite number (NaN, an infinity) would stop the load or the reward for good, so the default serves instead.</summary>
    private float TesterSeconds(string key, float defaultSeconds)
    {
        var seconds = World.Settings.GetFloat(key, defaultSeconds);
        if (float.IsFinite(seconds))
            return seconds;
        World.Log.Error($"{key} = {seconds.ToString(CultureInfo.InvariantCulture)} is no number of seconds; using {defaultSeconds.ToString(CultureInfo.InvariantCulture)}.");
        return defaultSeconds;
    }

    /// <summary>Whole cents from the shared generator, as a network quotes its prices.</summary>
    private double DrawEcpm() => World.Random.Range(ToCents(minEcpm), ToCents(maxEcpm)) / 100.0;

    private static int ToCents(double value) => (int)Math.Round(value * 100.0, MidpointRounding.AwayFromZero);
}
