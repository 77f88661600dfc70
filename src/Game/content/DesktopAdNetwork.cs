using System.Collections;
using System.Globalization;
using System.Numerics;
using Runtime;

/// <summary>
/// The desktop's stand-in for an advertising network, so the harness can be tried without one: a
/// load finishes after a moment, and a "video" is a card over the whole window that counts down
/// its seconds. Closed at the end it grants its reward, closed before that it is skipped. Every
/// close reports a fixed eCPM, as a network's mediation would report its own.
/// </summary>
public sealed class DesktopAdNetwork : AdsSDKBase
{
    public const string OverlayName = "DesktopVideo";

    public const string SkipCaption = "跳过 · Skip";

    public const string RewardCaption = "领取奖励 · Close";

    /// <summary>The network code reported with every close ("gromore").</summary>
    public const int NetworkCode = 22;

    /// <summary>Real seconds a load takes.</summary>
    public float loadSeconds = 1.5f;

    /// <summary>Real seconds a video lasts before its reward is granted.</summary>
    public float videoSeconds = 6f;

    /// <summary>The eCPM every close reports.</summary>
    public double ecpm = 12.5d;

    private bool loaded;
    private Routine? loading;
    private Routine? playing;
    private SceneObject? overlay;

    private IAdNetworkReports? Reports => GetComponent<IAdNetworkReports>();

    /// <summary>A video is on screen.</summary>
    public bool IsShowing => overlay is { IsAlive: true };

    public override bool IsRewardAdReady() => loaded;

    public override void LoadRewardAd()
    {
        if (loaded || loading is { IsRunning: true })
            return;
        loading = StartRoutine(Load());
    }

    public override void ShowRewardAd(string pos, Action<bool> callBack)
    {
        if (!loaded || IsShowing)
            return;
        loaded = false;
        isRewarded = false;
        actionCallback = callBack;
        playing = StartRoutine(Play());
    }

    public override void ShowAutoRewardAd(string pos, Action<bool> callBack) => ShowRewardAd(pos, callBack);

    /// <summary>Ends the video on screen: rewarded when it has run to its end, skipped before.</summary>
    public void CloseVideo()
    {
        if (!IsShowing)
            return;
        overlay!.Destroy();
        overlay = null;
        StopRoutine(playing);
        var callBack = actionCallback;
        actionCallback = null;
        Reports?.OnAdsCloseCallBack(isRewarded, ecpm, NetworkCode, RewardedAdid);
        callBack?.Invoke(isRewarded);
    }

    private IEnumerator Load()
    {
        yield return Wait.RealSeconds(loadSeconds);
        loaded = true;
        Reports?.OnAdLoadCallBack();
    }

    private IEnumerator Play()
    {
        var (seconds, captions) = BuildOverlay();
        for (var left = (int)MathF.Ceiling(videoSeconds); left > 0; left--)
        {
            seconds.Text = left.ToString(CultureInfo.InvariantCulture);
            yield return Wait.RealSeconds(1f);
        }
        Rewarded();
        seconds.Text = "完成";
        foreach (var caption in captions)
            caption.Text = RewardCaption;
    }

    /// <summary>A kept canvas made after the panel's, so it covers the panel too and outlives a scene change.</summary>
    private (Label Seconds, List<Label> Captions) BuildOverlay()
    {
        overlay = World.CreateObject(OverlayName);
        overlay.AddComponent<Canvas>();
        overlay.AddComponent<UiRect>().Stretch();
        overlay.KeepAcrossLoads();
        var back = UiKit.Place(overlay, "Back", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        back.GetComponent<UiRect>()!.Stretch();
        back.AddComponent<Panel>().Color = Color.FromBytes(6, 6, 20);
        // Takes every press, so nothing behind the video answers while it plays.
        back.AddComponent<Button>().NormalColor = Color.FromBytes(6, 6, 20);
        var top = new Vector2(0.5f, 1f);
        UiKit.Title(overlay, "激励视频", -300f, 64f);
        UiKit.Label(overlay, "Slot", "Rewarded video · " + RewardedAdid, 20f, UiKit.DimTextColor, top, new Vector2(500f, 30f), new Vector2(0f, -380f));
        var seconds = UiKit.Label(overlay, "Seconds", "", 96f, UiKit.TitleColor, top, new Vector2(300f, 130f), new Vector2(0f, -500f));
        var button = UiKit.BigButton(overlay, "CloseVideo", SkipCaption, UiKit.ButtonColors[4], top, new Vector2(0f, -700f), CloseVideo);
        return (seconds, button.Object.GetComponentsInChildren<Label>());
    }
}
