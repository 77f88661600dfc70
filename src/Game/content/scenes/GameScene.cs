using System.Numerics;
using Runtime;

/// <summary>
/// The timed match-3 scene: the camera sized by the session, a background that covers the view,
/// the board with its tray and its hint and touch controllers, the session with the decorative gem
/// of the main screen, the sounds, and the canvas with the main and game screens.
/// </summary>
public static class GameScene
{
    public const string Name = "GameScene";

    /// <summary>The caption of the home screen's button for this game.</summary>
    public static string Caption => Texts.Get(TextKey.GemsEntry);

    /// <summary>Swaps take a ninth of a second and a gem falls eleven cells a second: quick, yet every cascade can be followed.</summary>
    public const float SwapSpeed = 9f;

    public const float FallSpeed = 11f;

    /// <summary>Where the decorative gem sits: between the title and the best score of the main screen.</summary>
    private static readonly Vector3 MenuGemPosition = new(0f, 1.4f, 0f);

    public static void Build(Scene scene)
    {
        var camera = UiKit.Camera(scene);
        var bg = UiKit.Background(scene, camera).Object;
        var board = AddBoard(scene);
        var session = AddSession(scene, bg, AddMenuGem(scene));
        scene.CreateObject("SoundController").AddComponent<SoundController>();
        var canvas = UiKit.CanvasRoot(scene);
        var ui = canvas.AddComponent<UIController>();
        GameScreens.Build(canvas, ui, session, scene);
        // After the board: a pick dropped by Escape is not also a pause.
        PauseScreenView.Build(canvas);
        AddTray(scene, board, ui.gameScreen);
        AddGemGlow(scene, ui.mainScreen);
    }

    private static BoardController AddBoard(Scene scene)
    {
        var board = scene.CreateObject("Board");
        var controller = board.AddComponent<BoardController>();
        board.AddComponent<HintController>();
        board.AddComponent<TouchController>();
        AddCursor(scene, board);
        return controller;
    }

    /// <summary>The keyboard's frame, over the gems.</summary>
    private static void AddCursor(Scene scene, SceneObject board)
    {
        var cursor = board.AddComponent<BoardCursor>();
        var frame = scene.CreateObject("CursorFrame").AddComponent<SpriteRenderer>();
        frame.Sprite = GemPictures.Cursor();
        frame.SortingOrder = 20;
        cursor.frame = frame;
        cursor.normal = UiKit.TitleColor;
        cursor.picking = Color.FromBytes(255, 122, 122);
        frame.Object.SetActive(false);
    }

    private static GameController AddSession(Scene scene, SceneObject bg, SceneObject gemMenu)
    {
        var session = scene.CreateObject("GameController").AddComponent<GameController>();
        session.autoCameraWidth = true;
        session.bg = bg;
        session.gemMenu = gemMenu;
        session.swapSpeed = SwapSpeed;
        session.fallSpeed = FallSpeed;
        session.preventInitialMatches = true;
        return session;
    }

    /// <summary>A gem with its own slower animations and no collider: it decorates the menu and is never touched.</summary>
    private static SceneObject AddMenuGem(Scene scene)
    {
        var menu = scene.CreateObject("GemMenu");
        var gem = scene.CreateObject("MenuGem", menu);
        gem.AddComponent<SpriteRenderer>().SortingOrder = 10;
        gem.AddComponent<Animator>().Graph = MenuGemAnimations.Graph;
        gem.AddComponent<BaseGem>();
        // Placed once the gem hangs on it, so the gem moves along.
        menu.Position = MenuGemPosition;
        return menu;
    }

    /// <summary>A soft light behind the decorative gem, shown with the main screen only.</summary>
    private static void AddGemGlow(Scene scene, ScreenGroup mainScreen)
    {
        var glow = scene.CreateObject("GemGlow");
        glow.Position = MenuGemPosition;
        var renderer = glow.AddComponent<SpriteRenderer>();
        renderer.Sprite = GemPictures.Glow();
        renderer.SortingOrder = 5;
        glow.AddComponent<FadeWithScreen>().screen = mainScreen;
    }

    /// <summary>The tray behind the cells, shown with the game screen only.</summary>
    private static void AddTray(Scene scene, BoardController board, ScreenGroup gameScreen)
    {
        var tray = scene.CreateObject("BoardTray");
        var renderer = tray.AddComponent<SpriteRenderer>();
        renderer.Sprite = GamePictures.Tray(board.boardWidth, board.boardHeight);
        renderer.SortingOrder = -10;
        tray.AddComponent<FadeWithScreen>().screen = gameScreen;
    }
}
