using System.Globalization;
using Runtime;

/// <summary>
/// The harness page's relive button: a video on the ledger's uncounted path, outside cool-down and
/// limit, whose close is written under the button. The earnings toast of the close stays the toast.
/// </summary>
public sealed class UncountedVideo : Component
{
    public static string Hint => Texts.Get(TextKey.UncountedHint);
    public static string NotReady => Texts.Get(TextKey.UncountedNotReady);
    public static string Playing => Texts.Get(TextKey.UncountedPlaying);

    public Label? resultText;

    protected override void OnStart() => Show(Hint);

    public void Play()
    {
        // The ledger only logs when no video is loaded and never calls back, so the page says it here.
        Show(SimpleSdkManager.instance?.HasRewardAdReady() == true ? Playing : NotReady);
        AdManager.instance?.PlayReliveVideoAd(OnClose);
    }

    /// <summary>The ledger's close callback with the reward flag.</summary>
    public void OnClose(bool isReward)
    {
        World.Log.Info("不计数视频结束 " + isReward);
        var time = World.DeviceClock.Now.ToString("HH:mm:ss", CultureInfo.InvariantCulture);
        Show(Texts.Format(isReward ? TextKey.UncountedRewarded : TextKey.UncountedSkipped, time));
    }

    private void Show(string text)
    {
        if (resultText is { IsAlive: true } label)
            label.Text = text;
    }
}
