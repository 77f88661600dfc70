using Runtime;

/// <summary>
/// The extra-time button's state: usable only while a game runs and a rewarded video is loaded,
/// its caption saying which. When the game screen opens, and after every video closes while it
/// shows, it asks for a video, so the offer always has one coming.
/// </summary>
public sealed class ExtraTimeOffer : Component
{
    public static string ReadyCaption => Texts.Get(TextKey.ExtraTimeReady);

    public static string LoadingCaption => Texts.Get(TextKey.ExtraTimeLoading);

    public Runtime.Button button = null!;

    public Label caption = null!;

    /// <summary>Absent in a scene run without the advertising harness.</summary>
    private static SimpleSdkManager? Manager => SimpleSdkManager.instance;

    protected override void OnShown()
    {
        Refresh();
        AskForVideo();
        SimpleSdkManager.VideoClosed += AskForVideo;
    }

    protected override void OnHidden() => SimpleSdkManager.VideoClosed -= AskForVideo;

    private static void AskForVideo() => Manager?.LoadRewardAd();

    protected override void OnFrame() => Refresh();

    private void Refresh()
    {
        var ready = Manager?.HasRewardAdReady() ?? false;
        button.Interactable = ready && GameController.state == GameState.Playing;
        caption.Text = ready ? ReadyCaption : LoadingCaption;
    }
}
