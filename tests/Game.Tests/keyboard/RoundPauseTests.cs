/*
 * Checks what pauses a round, what stands still meanwhile, and the ways out: resume, restart and
 * home. The tests drive a whole session by keys, button presses and simulated time, then read the
 * static game state. StartGame must come first, because on the menu nothing pauses.
 */
using Game.Tests.Session;
using Runtime;

namespace Game.Tests.Keyboard;

public sealed class RoundPauseTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test, so each one gets its own session, which Dispose
    /// ends.
    /// </summary>
    private readonly SessionFixture session = new();

    public void Dispose() => session.Dispose();

    private RoundPause Pause => RoundPause.instance;

    public static TheoryData<string> Ways => new() { "Escape", "P", "focus lost" };

    [Theory]
    [MemberData(nameof(Ways))]
    public void APausedRoundKeepsItsClockAndHintTimerUntilResumed(string way)
    {
        session.StartGame();
        var before = GameController.timeLeft;
        if (way == "focus lost")
        {
            // Losing focus is no key press, so the frame is run by hand, with the flag raised for
            // that frame only.
            session.World.Input.FeedFocusLost(true);
            session.Game.BeforeEachFrame!.Invoke();
            session.World.Step(TestWorld.Step60);
            session.World.Input.FeedFocusLost(false);
        }
        else
            session.Keys(way == "P" ? Key.P : Key.Escape);

        // Forty seconds would show on the clock at once if it ran. After resuming, one second of
        // play must cost one second.
        session.RunFor(40f);

        Assert.True(RoundPause.isPaused);
        Assert.True(Pause.screen.Object.ActiveInHierarchy);
        Assert.Equal(before, GameController.timeLeft, 0.05f);
        Assert.False(HintController.isShowing);
        session.Keys(Key.P);
        session.RunFor(1f);
        Assert.False(RoundPause.isPaused);
        Assert.Equal(before - 1f, GameController.timeLeft, 0.1f);
    }

    [Fact]
    public void EscapeOnThePauseScreenResumesAndTheBoardTakesNoPointerMeanwhile()
    {
        session.StartGame();
        session.Keys(Key.Escape);
        // A corner gem, away from the screen's buttons: the press lands on the backdrop.
        var gem = SessionFixture.Gem(0, 5);
        session.Drag(0, 5, 1, 5);
        Assert.False(BoardController.updatingBoard);

        session.Keys(Key.Escape);

        Assert.False(RoundPause.isPaused);
        Assert.False(Pause.screen.Object.ActiveInHierarchy);
        Assert.Equal(new GridPosition(0, 5), gem.position);
    }

    [Fact]
    public void RestartEndsTheRoundWithoutItsFinalScoreAndDealsAFreshOne()
    {
        session.StartGame();
        // A score other than 0 lets the wait below tell the fresh round from the one being left.
        GameController.score = 7;
        session.Keys(Key.P);
        session.Press("RestartButton");

        session.RunUntil(() => GameController.state == GameState.Playing && GameController.score == 0 && !BoardController.updatingBoard);

        Assert.False(RoundPause.isPaused);
        Assert.Equal("", session.Ui.finalScoreText.Text);
        // A full board is 6 by 6 gems.
        Assert.Equal(36, session.BoardGems().Count);
        Assert.Equal(120f, GameController.timeLeft, 1f);
    }

    [Fact]
    public void HomeLeavesForTheHomeScreenWithTimeRunningAgain()
    {
        // Stand-ins: the home screen's content is not what is looked at here.
        session.World.Scenes.Register(HomeScene.Name, _ => { });
        session.World.Scenes.Register(SceneCtroller.SdkStr, _ => { });
        session.StartGame();
        session.Keys(Key.P);
        session.Press("HomeButton");
        session.Step(2);

        // Time has to run at its normal rate again, or the pause would carry over into the home
        // screen.
        Assert.Equal(1f, session.World.Time.TimeScale);
        Assert.True(session.World.Scenes.GetSceneByName(HomeScene.Name).IsLoaded);
    }

    [Fact]
    public void OnTheMenuNeitherKeyNorFocusLossPauses()
    {
        // The round is never started here, so the session stays on the menu.
        session.RunFor(2f);
        session.Keys(Key.P);
        session.World.Input.FeedFocusLost(true);
        session.Step();

        Assert.False(RoundPause.isPaused);
    }
}
