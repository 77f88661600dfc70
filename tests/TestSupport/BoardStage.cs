using Runtime;

/// <summary>
/// The match-3 board set up by hand, without its scene: a camera; the board with its hint and touch
/// controllers; the session at fixed swap and fall speeds with no matches dealt; the sound
/// controller; and the display with the pieces the session and its screens take for granted
/// (background, decorative gem, the two screens, the goal and final score labels).
/// </summary>
public sealed class BoardStage
{
    public const float SwapSpeed = 8f;
    public const float FallSpeed = 10f;

    public BoardStage(World world)
    {
        Camera = world.CreateObject("Main Camera").AddComponent<Camera>();
        var board = world.CreateObject("Board");
        Board = board.AddComponent<BoardController>();
        Hints = board.AddComponent<HintController>();
        board.AddComponent<TouchController>();
        Session = world.CreateObject("GameController").AddComponent<GameController>();
        Session.swapSpeed = SwapSpeed;
        Session.fallSpeed = FallSpeed;
        Session.preventInitialMatches = true;
        Sound = world.CreateObject("SoundController").AddComponent<SoundController>();
        Ui = AddDisplay(world);
        Furnish(world);
    }

    public Camera Camera { get; }

    public BoardController Board { get; }

    public HintController Hints { get; }

    public GameController Session { get; }

    public SoundController Sound { get; }

    public UIController Ui { get; }

    private static UIController AddDisplay(World world)
    {
        var canvas = world.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var ui = canvas.AddComponent<UIController>();
        ui.scoreText = Label(world, canvas, "scoreText");
        ui.comboScoreText = Label(world, canvas, "comboScoreText");
        ui.comboMultiplierText = Label(world, canvas, "comboMultiplierText");
        ui.timeLeftText = Label(world, canvas, "timeLeftText");
        ui.highscoreText = Label(world, canvas, "highscoreText");
        ui.bestScoreText = Label(world, canvas, "bestScoreText");
        ui.msgText = Label(world, canvas, "msgText");
        return ui;
    }

    private void Furnish(World world)
    {
        Session.bg = world.CreateObject("bg");
        Session.bg.AddComponent<SpriteRenderer>().Sprite = Sprite.Create(new Texture(1, 1), 1f, "bg");
        Session.gemMenu = world.CreateObject("gemMenu");
        var gem = world.CreateObject("menuGem", Session.gemMenu);
        gem.AddComponent<SpriteRenderer>();
        gem.AddComponent<Animator>().Graph = GemAnimations.Graph;
        gem.AddComponent<BaseGem>();
        var canvas = Ui.Object;
        Ui.mainScreen = world.CreateObject("mainScreen", canvas).AddComponent<ScreenGroup>();
        Ui.gameScreen = world.CreateObject("gameScreen", canvas).AddComponent<ScreenGroup>();
        Ui.goalScoreText = world.CreateObject("goalScoreText", canvas).AddComponent<Label>();
        Ui.finalScoreText = world.CreateObject("finalScoreText", canvas).AddComponent<Label>();
    }

    private static Label Label(World world, SceneObject canvas, string name) => world.CreateObject(name, canvas).AddComponent<Label>();
}
