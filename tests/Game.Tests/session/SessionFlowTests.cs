/*
 * Plays whole rounds through the real scene: start, moves, goals, the last seconds, leaving, game
 * over and the next round. Moves use a painted board with one known match and inert refills, so a
 * swap scores exactly 3 and sets off nothing more. Tests set the static score, goal and time left
 * directly to reach a situation quickly, then step frames, because goals and the clock are handled
 * frame by frame. Ending a round waits for an idle board, which several tests probe by acting
 * while it is busy.
 */
using Game.Tests.Board;
using Runtime;

namespace Game.Tests.Session;

public sealed class SessionFlowTests : IDisposable
{
    /// <summary>Three Apples a swap away from a row: (2, 1) down onto (2, 0). Nothing else lines up, before or after the fall.</summary>
    private static readonly string[] OneMove = ["......", "......", "......", "......", "..A...", "AA...."];

    private readonly SessionFixture session = new();

    public void Dispose() => session.Dispose();

    /// <summary>
    /// What gives time back after the clock has run out during a move: nothing, a goal met by the
    /// move itself, or a rewarded video.
    /// </summary>
    public enum Rescue
    {
        None,
        Goal,
        ExtraTime,
    }

    [Fact]
    public void StartPressedOnceTheMenuIsInShowsTheGameScreenWithAFullBoardAndAFreshClock()
    {
        session.StartGame();

        Assert.Equal(36, session.BoardGems().Count);
        Assert.False(session.Ui.mainScreen.Object.ActiveSelf);
        Assert.True(session.Ui.gameScreen.Object.ActiveSelf);
        Assert.Equal(1f, session.Ui.gameScreen.Opacity);
        // The clock starts at 120 s, and the frames already played bring it just under, which
        // reads 01:59.
        Assert.Equal(("0", "/50", "01:59"), (session.Ui.scoreText.Text, session.Ui.goalScoreText.Text, session.Ui.timeLeftText.Text));
        Assert.False(TouchController.cancel);
    }

    [Fact]
    public void StartPressedTwiceDealsOneBoard()
    {
        session.Press("StartButton");
        // Not waiting matters here: the second tap has to land while the first one's screen change
        // is still under way.
        session.Press("StartButton", waitUntilShown: false);
        session.RunFor(3f);

        Assert.Equal(36, session.BoardGems().Count);
    }

    /// <summary>
    /// The move scores 3. That is a record over 0, but equalling a best of 3 is not, and 50 stays
    /// out of reach.
    /// </summary>
    [Theory]
    // best stored before the round → what the final score says
    [InlineData(0, "得分 · Score 3\n新纪录 · New best!")]
    [InlineData(3, "得分 · Score 3")]
    [InlineData(50, "得分 · Score 3")]
    public void EndPressedInARoundEndsItAsGameOverWithTheFinalScore(int best, string final)
    {
        session.Game.Settings.SetInt("match3-highscore", best);
        session.StartGame();
        session.Paint(OneMove);
        BoardFixture.InertRefills();
        // The move reaches the goal while the board is busy; leaving still ends the round.
        GameController.currentGoalScore = 3;
        session.Drag(2, 1, 2, 0);

        // Pressed while the swap is still resolving, so the round has to remember the request
        // until the board is idle.
        session.Press("EndButton", waitUntilShown: false);
        session.RunUntil(() => GameController.state == GameState.Menu);
        var shown = (session.Ui.msgText.Text, session.Ui.finalScoreText.Text);
        // Two seconds after the round has ended the game screen must still be up, leaving time to
        // read the result. The board is cleared by the time the menu is back.
        session.RunFor(2f);
        var stillReadable = session.Ui.gameScreen.Object.ActiveSelf;
        session.RunUntil(() => session.Ui.mainScreen.Opacity >= 1f);
        session.RunFor(0.1f);

        Assert.Equal(("Game Over", final), shown);
        Assert.True(stillReadable);
        Assert.Empty(session.BoardGems());
        Assert.Equal(Math.Max(best, 3), GameController.highscore);
    }

    [Fact]
    public void EndPressedWhileTheBoardIsDealtEndsTheRoundOnceItBegins()
    {
        session.Press("StartButton");
        // The grid exists from here on although dealing is not finished, so the press falls
        // between the start of the deal and the start of play.
        session.RunUntil(() => BoardController.gemBoard is not null);

        session.Press("EndButton", waitUntilShown: false);
        session.RunFor(5f);

        Assert.Equal(GameState.Menu, GameController.state);
        Assert.Empty(session.BoardGems());
        Assert.Equal("得分 · Score 0", session.Ui.finalScoreText.Text);
    }

    [Fact]
    public void ReachingTheGoalSaysSo()
    {
        session.StartGame();

        GameController.score = 50;
        session.Step();

        Assert.Equal(GameController.GoalMessage, session.Ui.msgText.Text);
        // The goal refills the clock in the same frame that shows it, so the text reads 02:00 and
        // not 01:59.
        Assert.Equal("02:00", session.Ui.timeLeftText.Text);
    }

    [Fact]
    public void NextRoundStartsWithoutTheLastFinalScore()
    {
        session.StartGame();
        session.Press("EndButton");
        session.RunUntil(() => session.Ui.mainScreen.Opacity >= 1f && GameController.state == GameState.Menu);

        session.StartGame();

        Assert.Equal("", session.Ui.finalScoreText.Text);
    }

    [Fact]
    public void StartPressedWhileTheMenuStillFadesInAfterGameOverIsIgnored()
    {
        session.StartGame();
        // Less than one frame of 1/60 s, so the time runs out in the very next step.
        GameController.timeLeft = 0.01f;
        var menu = session.Ui.mainScreen;
        // Catches the menu active but less than half faded in, the stretch in which a press must
        // be ignored.
        session.RunUntil(() => menu.Object.ActiveSelf && menu.Opacity is > 0f and < 0.5f);

        session.Press("StartButton", waitUntilShown: false);
        // Long enough for an accepted press to have changed screens and begun dealing.
        session.RunFor(2.5f);

        Assert.Equal(GameState.Menu, GameController.state);
        Assert.Empty(session.BoardGems());
        Assert.True(menu.Object.ActiveSelf);
    }

    [Fact]
    public void KnownSwapStartsInTheFrameOfTheDragAndScores()
    {
        session.StartGame();
        session.Paint(OneMove);
        BoardFixture.InertRefills();
        var from = BoardController.GetWorldPosition(2, 1);

        session.PointerDown(from);
        // Nine tenths of the way to the neighbour, the same point Drag uses. The steps are written
        // out so the busy flag can be read before the finger lifts.
        session.PointerMove(BoardController.GetWorldPosition(2, 0) * 0.9f + from * 0.1f);
        var busyAtOnce = BoardController.updatingBoard;
        session.PointerUp();
        session.RunUntil(() => !BoardController.updatingBoard);

        Assert.True(busyAtOnce);
        Assert.Equal(3, GameController.score);
        // One match gives a multiplier below 2, so no multiplier is shown beside the points.
        Assert.Equal(("3", "+3", "", "Nice!"),
            (session.Ui.scoreText.Text, session.Ui.comboScoreText.Text, session.Ui.comboMultiplierText.Text, session.Ui.msgText.Text));
    }

    /// <summary>
    /// Each goal is two and a half times the last, in whole numbers: 50, 125, 312. A score of 130
    /// passes 50 in the first frame and 125 only in the second, so one frame leaves the goal at 125
    /// and two raise it to 312.
    /// </summary>
    [Theory]
    [InlineData(49, 1, 50, false)]
    [InlineData(50, 1, 125, true)]
    // 62 is the truncated half of 125; a score past two goals takes one per frame.
    [InlineData(125, 2, 312, true)]
    [InlineData(130, 1, 125, true)]
    [InlineData(130, 2, 312, true)]
    public void ReachingTheGoalRefillsTheClockAndRaisesTheGoal(int score, int frames, int goal, bool refilled)
    {
        session.StartGame();
        // Takes the clock clearly below 120 s, so that exactly 120 afterwards can only be a
        // refill.
        session.RunFor(2f);

        GameController.score = score;
        session.Step(frames);

        Assert.Equal(goal, GameController.currentGoalScore);
        Assert.Equal("/" + goal, session.Ui.goalScoreText.Text);
        Assert.Equal(refilled, GameController.timeLeft == 120f);
    }

    /// <summary>
    /// The goal sets the clock to the larger of the time left and 120 s: 30 becomes 120, while 172
    /// stays. The tolerance allows for the frame that is stepped.
    /// </summary>
    [Theory]
    [InlineData(30f, 120f)]
    [InlineData(172f, 172f)]
    public void AGoalRefillsTheClockToTwoMinutesButNeverTakesBoughtTimeAway(float left, float afterGoal)
    {
        session.StartGame();
        GameController.timeLeft = left;

        GameController.score = GameController.currentGoalScore;
        session.Step();

        Assert.Equal(afterGoal, GameController.timeLeft, 0.05f);
    }

    [Fact]
    public void TheLastThirtySecondsPulseAndClickOncePerSecond()
    {
        session.StartGame();
        // From 30.5 s, four seconds of frames pass 30, 29, 28 and 27, which makes four clicks and
        // four pulses.
        GameController.timeLeft = 30.5f;
        var clock = session.Ui.timeLeftText.GetComponent<Animator>()!;
        var clicks = new List<(float Left, float At)>();
        var seen = new HashSet<SFXInstance>();
        var pulses = 0;

        for (var frame = 0; frame < 4 * 60; frame++)
        {
            // Read before the step, so a pulse is counted when it begins and not once for each
            // frame it lasts.
            var wasPulsing = clock.CurrentState(0)!.Value.Name == "pulse";
            session.Step();
            if (!wasPulsing && clock.CurrentState(0)!.Value.Name == "pulse")
                pulses++;
            // Add returns false for an instance already seen, so each sound is recorded once, in
            // the frame it first appears.
            foreach (var instance in session.World.FindComponents<SFXInstance>().Where(seen.Add))
            {
                Assert.Equal("click", instance.GetComponent<SoundSource>()!.Clip!.Name);
                clicks.Add((GameController.timeLeft, session.World.Time.Time));
            }
        }

        Assert.Equal(4, clicks.Count);
        Assert.Equal(4, pulses);
        Assert.InRange(clicks[0].Left, 30f - TestWorld.Step60, 30f);
        // Clicks may come late by the frame that notices the full second, but not early.
        Assert.All(clicks.Zip(clicks.Skip(1)), pair => Assert.InRange(pair.Second.At - pair.First.At, 1f, 1f + 1.5f * TestWorld.Step60));
    }

    [Fact]
    public void AboveThirtySecondsTheClockNeverClicks()
    {
        session.StartGame();
        GameController.timeLeft = 32f;

        // Ends at about 30.1 s, just short of the first click.
        session.RunFor(1.9f);

        Assert.Empty(session.World.FindComponents<SFXInstance>());
    }

    [Fact]
    public void ClockRunningOutDuringAMoveEndsTheGameOnceTheBoardIsIdle()
    {
        var endedWhileBusy = RunOutTheClockDuringAMove(Rescue.None);

        Assert.False(endedWhileBusy);
        Assert.Equal("Game Over", session.Ui.msgText.Text);
        Assert.Equal(GameState.Menu, GameController.state);
        Assert.Empty(session.BoardGems());
        Assert.True(session.Ui.mainScreen.Object.ActiveSelf);
        Assert.Equal(1f, session.Ui.mainScreen.Opacity);
        Assert.Equal("High Score: 3", session.Ui.highscoreText.Text);
        Assert.True(TouchController.cancel);
    }

    [Theory]
    [InlineData(Rescue.Goal)]
    [InlineData(Rescue.ExtraTime)]
    public void ClockRunningOutDuringAMoveGoesOnWhenTimeCameBack(Rescue rescue)
    {
        var endedWhileBusy = RunOutTheClockDuringAMove(rescue);

        Assert.False(endedWhileBusy);
        Assert.NotEqual("Game Over", session.Ui.msgText.Text);
        Assert.Equal(GameState.Playing, GameController.state);
        // Both rescues bring the clock to 120 s, and the rest of the move and the 4.5 s afterwards
        // take less than 10 off it.
        Assert.InRange(GameController.timeLeft, 110f, 120f);
        Assert.Equal(36, session.BoardGems().Count);
    }

    [Fact]
    public void ExtraTimeAddsTwoMinutesWithoutLimitAndNoRewardAddsNothing()
    {
        session.StartGame();
        GameController.timeLeft = 100f;

        // No frame runs between these calls, so the sum is exact: 100 + 120 + 0 + 120 = 340, well
        // past the 120 s a goal refills to.
        GameController.instance.PlayFinish(true);
        GameController.instance.PlayFinish(false);
        GameController.instance.PlayFinish(true);

        Assert.Equal(340f, GameController.timeLeft);
    }

    [Fact]
    public void NextGameStartsFromZeroWithNoLeftOverComboOrMessage()
    {
        session.StartGame();
        // Kept so the regular gem kinds can be put back before the second round, which needs them
        // to deal a full board after the inert refills.
        var kinds = GameData.instance.gems;
        session.Paint(OneMove);
        BoardFixture.InertRefills();
        session.Drag(2, 1, 2, 0);
        GameController.timeLeft = 0.02f;
        session.RunUntil(() => session.Ui.mainScreen.Opacity == 1f && GameController.state == GameState.Menu);
        GameData.instance.gems = kinds;

        session.StartGame();

        Assert.Equal(36, session.BoardGems().Count);
        Assert.Equal(("0", "/50", ""), (session.Ui.scoreText.Text, session.Ui.goalScoreText.Text, session.Ui.comboScoreText.Text));
        // The message is checked by its opacity, since what must be gone is what the player sees.
        Assert.Equal(0f, session.Ui.msgText.GetComponent<Animator>()!.Pose.Opacity);
    }

    /// <summary>
    /// Makes a move that scores 3 with the clock about to run out, lets the board resolve (the goal
    /// met by it, or extra time watched the moment the clock reads zero) and then 4.5 s more; whether
    /// the game ended while the board was still busy.
    /// </summary>
    private bool RunOutTheClockDuringAMove(Rescue rescue)
    {
        session.StartGame();
        session.Paint(OneMove);
        BoardFixture.InertRefills();
        // Set before the drag, so that the 3 points of the move meet it.
        if (rescue == Rescue.Goal)
            GameController.currentGoalScore = 3;
        session.Drag(2, 1, 2, 0);
        // Set once the swap is under way. A little more than one frame is left, so the clock
        // reaches zero while the board is still resolving.
        GameController.timeLeft = 0.02f;
        var endedWhileBusy = false;

        while (BoardController.updatingBoard)
        {
            session.Step();
            // Gathered over every busy frame, so that even a brief early ending is caught.
            endedWhileBusy |= session.Ui.msgText.Text == "Game Over" || GameController.state != GameState.Playing;
            // The clock rests at exactly 0 while the board is busy. The added 120 s make the
            // condition false again, so the reward is given once.
            if (rescue == Rescue.ExtraTime && GameController.timeLeft == 0f)
                GameController.instance.PlayFinish(true);
        }
        // Time for a game over to show its message and fade the menu fully in, or for a rescued
        // round to prove that it goes on.
        session.RunFor(4.5f);
        return endedWhileBusy;
    }
}
