using Runtime;
using Utilities;

/// <summary>
/// The pause of a match-3 round. Escape or P during a round, or the window losing the player's
/// attention, opens the pause screen over the board; while it is open game time stands still, as
/// it does behind a minimised window, so the round's clock, the hint timer and every move wait,
/// while the real-time cool-down goes on. Resume, P or Escape close it; restart and home leave the round.
/// </summary>
public sealed class RoundPause : SingletonComponent<RoundPause>
{
    /// <summary>The pause screen, shown while paused.</summary>
    public ScreenGroup screen = null!;

    private bool paused;
    private float scaleBefore = 1f;

    /// <summary>Whether the round in this scene is paused; false where no round can be.</summary>
    public static bool isPaused => instance is { IsAlive: true, paused: true };

    public void Resume()
    {
        if (!paused)
            return;
        paused = false;
        World.Time.TimeScale = scaleBefore;
        screen.Object.SetActive(false);
    }

    /// <summary>Deals a fresh round at once.</summary>
    public void Restart()
    {
        Resume();
        GameController.instance.RestartGame();
    }

    public void Home()
    {
        Resume();
        SceneCtroller.Instance.LoadHomeScene();
    }

    protected override void OnStart() => screen.Object.SetActive(false);

    protected override void OnFrame()
    {
        var input = World.Input;
        if (GameController.state != GameState.Playing)
        {
            Resume();
            return;
        }
        var asked = Take(input, Key.P) || (!paused && Take(input, Key.Escape));
        if (paused && asked)
            Resume();
        // A video in front has stopped game time already and holds the screen.
        else if (!paused && (asked || input.FocusLost) && World.Time.TimeScale > 0f)
            Pause();
    }

    protected override void OnDestroyed()
    {
        // Time must not stay stopped in the scene that comes next.
        if (ReferenceEquals(instance, this))
            Resume();
    }

    private void Pause()
    {
        paused = true;
        scaleBefore = World.Time.TimeScale;
        World.Time.TimeScale = 0f;
        // A finger held on a gem lets go; the screen over the board takes the pointer from here on.
        TouchController.ClearElementClicked();
        screen.Object.SetActive(true);
        screen.Opacity = 1f;
    }

    private static bool Take(InputState input, Key key)
    {
        if (!input.KeyPressed(key))
            return false;
        input.ClaimKey(key);
        return true;
    }
}
