using Runtime;

/// <summary>
/// Fades a board's pictures in with the screen's UI as the scene opens, so the board does not
/// stand at full strength while its caption is still appearing; once the screen is in, it rests.
/// </summary>
public sealed class BoardFadeIn : Component
{
    /// <summary>The screen group whose opacity the board follows.</summary>
    public ScreenGroup screen = null!;

    /// <summary>Pictures beside the board's own children that come in with it (its tray).</summary>
    public SpriteRenderer[] extras = [];

    private bool done;

    protected override void OnFrame()
    {
        if (done)
            return;
        var opacity = screen.Opacity;
        foreach (var renderer in Object.GetComponentsInChildren<SpriteRenderer>().Concat(extras))
            renderer.Color = renderer.Color.WithAlpha(opacity);
        done = opacity >= 1f;
    }
}
