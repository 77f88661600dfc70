using Runtime;

/// <summary>
/// The start-up hook of a scene: the first one to start creates the scene controller, which loads
/// the advertising scene beside the running one; later ones find it and do nothing. It also offers
/// the switches that hide the earnings panel when a game is entered and show it again at home.
/// </summary>
public sealed class StartSdk : Component
{
    protected override void OnStart()
    {
        if (SceneCtroller.InstanceNotAutoCreate is not null)
            return;
        SceneCtroller.Instance.Init();
    }

    public void StartGame() => ShowPanel(false);

    public void BackHome() => ShowPanel(true);

    /// <summary>Only the earning build switches the panel; a scene run without the harness has none to switch.</summary>
    private static void ShowPanel(bool show)
    {
        if (SimpleSdkManager.instance is { isVip: true } && VipPanel.instance is { } panel)
            panel.Object.SetActive(show);
    }
}
