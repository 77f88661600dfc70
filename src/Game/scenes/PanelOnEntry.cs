using System.Collections;
using Runtime;

/// <summary>
/// Switches the earnings panel as its scene opens, through the start-up hook: shown at home, hidden
/// in a game. In the first scene of a run the panel arrives a frame after the hook has started, so
/// this waits a few frames for it.
/// </summary>
public sealed class PanelOnEntry : Component
{
    private const int FramesToWait = 3;

    public StartSdk startUp = null!;

    /// <summary>True at home (the hook's BackHome), false in a game (its StartGame).</summary>
    public bool show;

    /// <summary>Opens the shown panel into the whole panel on the first entry of a run, as the harness page does.</summary>
    public bool expand;

    protected override void OnStart() => StartRoutine(Switch());

    private IEnumerator Switch()
    {
        for (var i = 0; i < FramesToWait && VipPanel.instance is null; i++)
            yield return Wait.NextFrame;
        if (show)
            startUp.BackHome();
        else
            startUp.StartGame();
        if (!expand)
            yield break;
        // The panel folds itself when it starts, which may be this very frame.
        yield return Wait.NextFrame;
        VipPanel.instance?.GetComponent<PanelSheet>()?.OpenOnFirstEntry();
    }
}
