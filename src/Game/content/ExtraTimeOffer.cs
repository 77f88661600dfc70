using Runtime;

/// <summary>
/// The extra-time button's state: usable only while a game runs and a rewarded video is loaded.
/// When the game screen opens it asks for a video, so the offer has one to play.
/// </summary>
public sealed class ExtraTimeOffer : Component
{
    public Runtime.Button button = null!;

    private static SimpleSdkManager? Manager => SimpleSdkManager.instance is { IsAlive: true } manager ? manager : null;

    protected override void OnShown()
    {
        Refresh();
        Manager?.LoadRewardAd();
    }

    protected override void OnFrame() => Refresh();

    private void Refresh() => button.Interactable = GameController.state == GameState.Playing && (Manager?.HasRewardAdReady() ?? false);
}
