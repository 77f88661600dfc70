using System.Collections;
using System.Numerics;
using Runtime;
using Utilities;

/// <summary>
/// The timed match-3 session: sizes the camera and background for the board, keeps the score, the
/// high score, the goal and the clock, starts a game and ends it when the clock runs out, and
/// cycles the decorative gem of the main screen. It holds the tuning values the board reads; its
/// class-level members act on the one registered instance.
/// </summary>
public sealed class GameController : SingletonComponent<GameController>
{
    private const float SessionSeconds = 120f;
    private const int FirstGoal = 50;

    // Long enough to read the final score over the emptied board before the menu returns.
    private const float FinalScoreSeconds = 2f;

    public static string GoalMessage => Texts.Get(TextKey.GoalReached);

    private Routine? changeGem;
    private Routine? gameOver;
    private Routine? starting;

    // Set when the player leaves the round: no goal or extra time brings it back.
    private bool leaving;
    // Set when the player asks for a fresh round: the round ends without its final score and the next one is dealt.
    private bool restarting;
    private int bestAtStart;

    /// <summary>World units the camera shows across.</summary>
    public float cameraWidth = 7f;

    /// <summary>When set, the camera width is the board's width plus a margin that grows with the screen's aspect.</summary>
    public bool autoCameraWidth;

    /// <summary>The background picture, scaled at start to cover the view.</summary>
    public SceneObject bg = null!;

    /// <summary>The decorative gem of the main screen; a gem lies on it or below it.</summary>
    public SceneObject gemMenu = null!;

    private BaseGem gem = null!;

    /// <summary>Speed of two swapped gems, in cells per second.</summary>
    public float swapSpeed;

    /// <summary>Speed at which gems fall and drop in, in cells per second.</summary>
    public float fallSpeed;

    /// <summary>When set, a new board is dealt without ready-made matches.</summary>
    public bool preventInitialMatches;

    private int _score;
    private int _currentGoalScore;
    private float _timeLeft;

    /// <summary>Whether a game runs; a game scene loaded anew starts on its main screen with none.</summary>
    public static GameState state = GameState.Menu;

    /// <summary>The current score; a change shows the points gained with the board's combo and may set a new best.</summary>
    public static int score
    {
        get => instance._score;
        set
        {
            UIController.UpdateComboScore(value - instance._score, BoardController.matchCounter);
            instance._score = value;
            UIController.UpdateScore(instance._score);
            if (highscore < value)
                highscore = value;
        }
    }

    /// <summary>The best score ever reached, read from and written to the persisted settings on every access.</summary>
    public static int highscore
    {
        // No score is below 0; a stored one is, only by damage.
        get => Math.Max(instance.World.Settings.GetInt(SettingKeys.HighScore, 0), 0);
        set
        {
            instance.World.Settings.SetInt(SettingKeys.HighScore, value);
            UIController.UpdateHighScore(value);
        }
    }

    /// <summary>The score at which the clock is refilled and the next goal set.</summary>
    public static int currentGoalScore
    {
        get => instance._currentGoalScore;
        set
        {
            instance._currentGoalScore = value;
            UIController.UpdateGoalScore(value);
        }
    }

    /// <summary>Seconds left in the game, never below 0.</summary>
    public static float timeLeft
    {
        get => instance._timeLeft;
        set
        {
            instance._timeLeft = Math.Max(value, 0f);
            UIController.UpdateTimeLeft(instance._timeLeft);
        }
    }

    /// <summary>Starts a game; a press while one is being started is ignored, so a double tap deals one board.</summary>
    public void StartGame()
    {
        if (starting is { IsRunning: true })
            return;
        starting = StartRoutine(IEStartGame());
    }

    /// <summary>The player's way out of a round: it ends as if the clock had run out, once the board is still; ignored on the menu.</summary>
    public void EndGame()
    {
        leaving = true;
        // While the board is still being dealt, the round ends as soon as it begins.
        if (state != GameState.Playing)
            return;
        timeLeft = 0f;
        GameOver();
    }

    /// <summary>Ends the round as leaving it does and, once the board is still and emptied, deals the next; ignored on the menu.</summary>
    public void RestartGame()
    {
        if (state != GameState.Playing)
            return;
        restarting = true;
        EndGame();
    }

    /// <summary>Starts or stops the decorative gem's cycle; stopping bursts the gem at once. Either way the earnings panel shows in the earning build.</summary>
    public static void ShowGemMenu(bool show)
    {
        var self = instance;
        if (show)
            self.changeGem = self.StartRoutine(self.IEChangeGem());
        else
            self.StopGemMenu();
        // A scene run without the advertising harness (tests, benchmarks) has no earning build to show the panel for.
        if (SimpleSdkManager.instance is { isVip: true })
            VipPanel.instance?.Object.SetActive(true);
    }

    /// <summary>Asks for a rewarded video that adds time; without a loaded one it only starts a load and never calls back.</summary>
    public void PlayAd() => AdManager.instance?.PlayReliveVideoAd(PlayFinish);

    /// <summary>The callback of a rewarded video: a reward adds two minutes to the clock.</summary>
    public void PlayFinish(bool isReward)
    {
        if (isReward)
            timeLeft += SessionSeconds;
    }

    protected override void OnStart()
    {
        var camera = World.MainCamera!;
        if (autoCameraWidth)
            cameraWidth = BoardController.width + 2f * camera.Aspect;
        Miscellaneous.SetCameraOrthographicSizeByWidth(camera, cameraWidth);
        CoverViewWithBackground(camera);
        gemMenu.LocalScale = new Vector3(2f * cameraWidth / 7f);
        gem = gemMenu.GetComponentInChildren<BaseGem>()!;
        // The field is static: a scene replaced during a game leaves it set, with no clock or board behind it.
        state = GameState.Menu;
        UIController.ShowMainScreen();
        SoundController.PlayMusic(GameData.GetAudioClip("bgm"), 1f);
    }

    /// <summary>Runs the clock, unless the round is paused or the panel is open over it; reaching the goal refills it to at least two minutes and raises the goal, before a time-out is looked at.</summary>
    protected override void OnFrame()
    {
        if (state != GameState.Playing || RoundPause.isPaused || PanelOpened)
            return;
        timeLeft -= World.Time.DeltaTime;
        if (score >= currentGoalScore)
        {
            var g = currentGoalScore;
            currentGoalScore = g + g + g / 2;
            // Time a video bought stays: a goal only tops the clock up to two minutes.
            timeLeft = Math.Max(timeLeft, SessionSeconds);
            UIController.ShowMsg(GoalMessage);
        }
        if (timeLeft <= 0f)
            GameOver();
    }

    /// <summary>The earnings panel opened over the board holds the round, as a video does.</summary>
    private static bool PanelOpened => VipPanel.instance?.GetComponent<PanelSheet>() is { IsExpanded: true, IsShown: true };

    private void CoverViewWithBackground(Camera camera)
    {
        var size = bg.GetComponent<SpriteRenderer>()!.Sprite!.Size;
        var s = Math.Max(cameraWidth / size.X, 2f * camera.OrthographicSize / size.Y);
        bg.LocalScale = new Vector3(s);
    }

    private void StopGemMenu()
    {
        gem.Matched(0f);
        if (changeGem is null)
            return;
        StopRoutine(changeGem);
        changeGem = null;
    }

    private void GameOver()
    {
        if (gameOver is null)
            gameOver = StartRoutine(IEGameOver());
    }

    private IEnumerator IEStartGame()
    {
        leaving = false;
        bestAtStart = highscore;
        score = 0;
        currentGoalScore = FirstGoal;
        timeLeft = SessionSeconds;
        BoardController.matchCounter = 0;
        UIController.ShowGameScreen();
        yield return Wait.Seconds(1f);

        TouchController.cancel = true;
        var d = BoardController.CreateBoard();
        yield return Wait.Seconds(d);

        state = GameState.Playing;
        BoardController.UpdateBoard();
        if (leaving)
            EndGame();
    }

    private IEnumerator IEGameOver()
    {
        yield return Wait.Until(() => !BoardController.updatingBoard);

        if (timeLeft > 0f && !leaving)
        {
            gameOver = null;
            yield break;
        }

        TouchController.cancel = true;
        // The gems go; a finger still on one must not carry it into the next game.
        TouchController.ClearElementClicked();
        state = GameState.Menu;
        HintController.StopCurrentHint();
        HintController.StopHinting();
        if (restarting)
        {
            yield return Wait.Seconds(BoardController.DestroyGems(null, false));
            restarting = false;
            gameOver = null;
            StartGame();
            yield break;
        }
        UIController.ShowMsg(Texts.Get(TextKey.GameOver));
        UIController.ShowFinalScore(score, score > bestAtStart);
        RoundResults.RoundEnded(World.Settings, score, World.DeviceClock.Now);
        var d = BoardController.DestroyGems(null, false);
        yield return Wait.Seconds(d + 0.5f + FinalScoreSeconds);

        UIController.ShowMainScreen();
        gameOver = null;
    }

    /// <summary>Rounds of the decorative gem: a random kind pops in, stays a while, bursts, and the next round begins at once.</summary>
    private IEnumerator IEChangeGem()
    {
        // The gem's clips keep their lengths, so the waits of the first round serve every round.
        Wait? stay = null;
        Wait? burst = null;
        while (true)
        {
            gemMenu.SetActive(true);
            gem.SetType(GameData.RandomGem());
            var d = gem.Creating(0f);
            yield return stay ??= Wait.Seconds(3f * d);

            d = gem.Matched(0f);
            yield return burst ??= Wait.Seconds(d);
        }
    }
}
