using System.Collections;
using System.Globalization;
using Runtime;
using Utilities;

/// <summary>
/// Shows the main screen or the game screen of the match-3 game, cross-fading between them, and
/// writes the session's numbers and short messages into the head-up display, each change with a
/// pulse; in the last 30 seconds a pulse and a click mark every second. Its operations act on the
/// one registered instance.
/// </summary>
public sealed class UIController : SingletonComponent<UIController>
{
    private const string Pulse = "pulse";
    private const float WarningSeconds = 30f;

    // Far past any real clock, and still exact in a double: times beyond show as this one does.
    private const double LongestMilliseconds = 1e15;

    public ScreenGroup mainScreen = null!;

    public ScreenGroup gameScreen = null!;

    public Label scoreText = null!;

    public Label comboScoreText = null!;

    public Label comboMultiplierText = null!;

    public Label goalScoreText = null!;

    public Label timeLeftText = null!;

    public Label highscoreText = null!;

    /// <summary>The last round's score beside the best on the main screen, so a result looked away from stays.</summary>
    public Label? lastScoreText;

    /// <summary>The best score beside the score during a round.</summary>
    public Label bestScoreText = null!;

    public Label msgText = null!;

    /// <summary>The round's score and, under it, a new best; shown at game over.</summary>
    public Label finalScoreText = null!;

    private ScreenGroup? currentScreen;
    private float timePulse;
    private Routine? changingScreen;

    /// <summary>At the scene's start and after a game over: the best score, then the main screen, whose gem starts once it is in.</summary>
    public static void ShowMainScreen()
    {
        UpdateHighScore(GameController.highscore);
        if (instance.lastScoreText is { } last)
            last.Text = Texts.Format(TextKey.LastScore, RoundResults.LastScore(instance.World.Settings));
        instance.ChangeScreen(instance.mainScreen, null, () => GameController.ShowGemMenu(true));
    }

    /// <summary>When a game starts: the fresh numbers, then the game screen, the decorative gem bursting as the change begins.</summary>
    public static void ShowGameScreen()
    {
        UpdateScore(GameController.score);
        UpdateGoalScore(GameController.currentGoalScore);
        UpdateTimeLeft(GameController.timeLeft);
        instance.finalScoreText.Text = "";
        instance.ChangeScreen(instance.gameScreen, () => GameController.ShowGemMenu(false), null);
    }

    /// <summary>The best score on the main screen and beside the round's score.</summary>
    public static void UpdateHighScore(int score)
    {
        instance.highscoreText.Text = Texts.Format(TextKey.HighScore, score);
        instance.bestScoreText.Text = Texts.Format(TextKey.BestScore, score);
    }

    public static void UpdateScore(int score)
    {
        instance.scoreText.Text = score.ToString(CultureInfo.InvariantCulture);
        SetPulse(instance.scoreText.Object.Parent);
    }

    /// <summary>Shows the goal after the score, so the pair reads like 40/50.</summary>
    public static void UpdateGoalScore(int goalScore)
    {
        instance.goalScoreText.Text = string.Format(CultureInfo.InvariantCulture, "/{0}", goalScore);
        SetPulse(instance.goalScoreText.Object);
    }

    /// <summary>
    /// Shows the time left as minutes and seconds within the hour, rounded to the millisecond; warns
    /// each second of the last 30. Any time at all can be shown: below 0 (or not a number) reads 00:00.
    /// </summary>
    public static void UpdateTimeLeft(float timeLeft)
    {
        var self = instance;
        if (timeLeft <= WarningSeconds)
            self.WarnLowTime();
        else
            self.timePulse = 0f;
        var milliseconds = Math.Round(timeLeft * 1000.0);
        var whole = milliseconds > 0 ? (long)Math.Min(milliseconds, LongestMilliseconds) / 1000 : 0;
        // Written in place: a countdown shows a new text every second, and it makes no garbage for it.
        Span<char> clock = stackalloc char[5];
        TwoDigits(clock, (int)(whole / 60 % 60));
        clock[2] = ':';
        TwoDigits(clock[3..], (int)(whole % 60));
        self.timeLeftText.SetText(clock);
    }

    /// <summary>
    /// Shows the points of one match before the multiplier, and the multiplier from 2 up. A change
    /// that gains nothing (the score set back to 0 for a new game) clears both, rather than showing "+-340".
    /// </summary>
    public static void UpdateComboScore(int comboScore, int multiplier)
    {
        var gained = comboScore > 0;
        instance.comboScoreText.Text = gained
            ? string.Format(CultureInfo.InvariantCulture, "+{0}", comboScore / Math.Max(multiplier, 1))
            : "";
        instance.comboMultiplierText.Text = gained && multiplier >= 2
            ? string.Format(CultureInfo.InvariantCulture, " x{0}", multiplier)
            : "";
        SetPulse(instance.comboScoreText.Object);
    }

    /// <summary>At game over: the round's score, and a line more when it beat the best before it.</summary>
    public static void ShowFinalScore(int score, bool newBest)
    {
        var text = Texts.Format(TextKey.FinalScore, score);
        instance.finalScoreText.Text = newBest ? text + "\n" + Texts.Get(TextKey.NewBest) : text;
        SetPulse(instance.finalScoreText.Object);
    }

    public static void ShowMsg(string? msg)
    {
        instance.msgText.Text = msg ?? "";
        SetPulse(instance.msgText.Object);
    }

    /// <summary>
    /// Replaces a change still under way: two changes fading the same screen in and out would hold
    /// each other at one opacity for ever (Start pressed while the main screen still fades in).
    /// </summary>
    private void ChangeScreen(ScreenGroup screen, Action? executeBefore, Action? executeAfter)
    {
        StopRoutine(changingScreen);
        changingScreen = StartRoutine(IEChangeScreen(screen, executeBefore, executeAfter));
    }

    /// <summary>Fades the shown screen out and the given one in, running an action before and after.</summary>
    private IEnumerator IEChangeScreen(ScreenGroup screen, Action? executeBefore, Action? executeAfter)
    {
        executeBefore?.Invoke();
        screen.Opacity = 0f;
        screen.Object.SetActive(false);
        if (currentScreen is null)
        {
            currentScreen = screen;
            screen.Object.SetActive(true);
        }
        else
        {
            while (currentScreen.Opacity > 0f)
            {
                currentScreen.Opacity -= 2f * World.Time.DeltaTime;
                yield return Wait.NextFrame;
            }
            currentScreen.Object.SetActive(false);
            currentScreen = screen;
            screen.Object.SetActive(true);
        }
        while (currentScreen.Opacity < 1f)
        {
            currentScreen.Opacity += 2f * World.Time.DeltaTime;
            yield return Wait.NextFrame;
        }
        executeAfter?.Invoke();
    }

    /// <summary>A pulse and a click, at most one a second; the click has a sound object of its own so it cuts no other effect.</summary>
    private void WarnLowTime()
    {
        var now = World.Time.Time;
        if (now - timePulse <= 1f)
            return;
        SetPulse(timeLeftText.Object);
        timePulse = now;
        SoundController.PlaySfxInstance(GameData.GetAudioClip("click"), 1f);
    }

    private static void TwoDigits(Span<char> into, int value)
    {
        into[0] = (char)('0' + value / 10);
        into[1] = (char)('0' + value % 10);
    }

    /// <summary>Plays the pulse of a label; the pulse animation is scene content, so a bare label has none to play.</summary>
    private static void SetPulse(SceneObject? target) => target?.GetComponent<Animator>()?.SetTrigger(Pulse);
}
