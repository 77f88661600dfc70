using System.Numerics;
using Game.Tests.Session;
using Runtime;

namespace Game.Tests.Board;

/// <summary>
/// A world holding the board, its hint and touch controllers and the session managers, with a
/// board laid out from text rows, top row first, one letter per kind: M Milk, A Apple, O Orange,
/// B Bread, L Lettuce, C Coconut, F Flower, * a blender. A dot is filler of four kinds the rows do
/// not name (never Flower): even columns alternate two of them, odd columns the other two, so no
/// two filler gems side by side ever share a kind and no column of filler holds three alike, however
/// far its parts fall.
/// </summary>
public sealed class BoardFixture : IDisposable
{
    public const float SwapSpeed = 8f;
    public const float FallSpeed = 10f;

    private const string FillerKinds = "MAOBLC";
    private Vector3 pointer = new(100f, 100f, 0f);
    private bool pointerHeld;

    public BoardFixture(int seed = 1)
    {
        Game = new GameTestWorld(seed);
        BoardContent.Register(World);
        // 64 pixels a unit both ways, so a drag given in binary fractions of a cell arrives exactly.
        World.Screen.Width = 512;
        World.Screen.Height = 1024;
        Game.Object("Main Camera").AddComponent<Camera>().OrthographicSize = 8f;
        var board = Game.Object("Board");
        Board = board.AddComponent<BoardController>();
        Hints = board.AddComponent<HintController>();
        board.AddComponent<TouchController>();
        Session = Game.Object("GameController").AddComponent<GameController>();
        Session.swapSpeed = SwapSpeed;
        Session.fallSpeed = FallSpeed;
        Session.preventInitialMatches = true;
        Sfx = Game.Object("SoundController").AddComponent<SoundController>().Object.GetComponents<SoundSource>()[1];
        Ui = AddDisplay();
        SessionStage.Furnish(World, Session, Ui);
        BoardController.EnableUpdateBoard(false);
        // The session starts no clock here; with time left the cycle goes on to the hint search.
        GameController.timeLeft = 1000f;
        Step();
        // The main screen's fade-in would start the decorative gem, which draws from the seeded random source.
        Ui.StopAllRoutines();
    }

    public GameTestWorld Game { get; }

    public World World => Game.World;

    public BoardController Board { get; }

    public HintController Hints { get; }

    public GameController Session { get; }

    public UIController Ui { get; }

    /// <summary>The shared effects source of the sound controller.</summary>
    public SoundSource Sfx { get; }

    public static BaseGem Gem(int x, int y) => BoardController.GetGem(x, y)!;

    /// <summary>Every gem object still alive under the board, in the grid or not.</summary>
    public List<BaseGem> LiveGems() => Board.Object.GetComponentsInChildren<BaseGem>(includeInactive: true);

    /// <summary>Deals a board of the rows' size, then gives every cell the kind its letter names.</summary>
    public void Layout(params string[] rows)
    {
        var palette = FillerKinds.Where(k => !rows.Any(r => r.Contains(k, StringComparison.Ordinal))).ToArray();
        if (palette.Length < 4 && rows.Any(r => r.Contains('.', StringComparison.Ordinal)))
            throw new ArgumentException("Filler needs four kinds the rows do not use.", nameof(rows));
        BoardController.width = rows[0].Length;
        BoardController.height = rows.Length;
        RunFor(BoardController.CreateBoard() + 0.3f);
        for (var y = 0; y < rows.Length; y++)
        {
            for (var x = 0; x < rows[0].Length; x++)
            {
                var letter = rows[rows.Length - 1 - y][x];
                Paint(x, y, letter == '.' ? palette[x % 2 * 2 + y % 2] : letter);
            }
        }
        RunFor(0.3f);
    }

    /// <summary>New gems from here on are Flowers that never match, so a test sees only the matches it laid out.</summary>
    public static void InertRefills() =>
        GameData.instance.gems = [new GemData { type = GemType.Flower, sprite = GemPictures.For(GemType.Flower), minMatch = 99 }];

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            World.Input.FeedPointer(Camera.Main!.WorldToScreen(pointer), pointerHeld);
            World.Step(GameTestWorld.Step60);
        }
    }

    public void RunFor(float seconds) => Step((int)MathF.Ceiling(seconds / GameTestWorld.Step60 - 1e-4f));

    /// <summary>Steps until the board is idle, plus a frame for the last gem to reach its cell.</summary>
    public void Settle(float limit = 60f)
    {
        for (var t = 0f; BoardController.updatingBoard; t += GameTestWorld.Step60)
        {
            if (t > limit)
                throw new TimeoutException($"The board was still busy after {limit} seconds.");
            Step();
        }
        Step();
    }

    /// <summary>
    /// Runs a start action and steps until the board is idle, noting each score change with the combo
    /// counter then; an observer may look at the board after every frame.
    /// </summary>
    public List<(int Points, int Counter)> Resolve(Action start, Action? eachFrame = null)
    {
        var batches = new List<(int, int)>();
        var score = GameController.score;
        start();
        for (var t = 0f; BoardController.updatingBoard; t += GameTestWorld.Step60)
        {
            if (t > 60f)
                throw new TimeoutException("The board was still busy after 60 seconds.");
            Step();
            eachFrame?.Invoke();
            if (GameController.score == score)
                continue;
            batches.Add((GameController.score - score, BoardController.matchCounter));
            score = GameController.score;
        }
        Step();
        return batches;
    }

    /// <summary>Presses on a point, moves through points given as offsets from it, one frame each, and lets go.</summary>
    public void Drag(Vector3 from, params Vector2[] path)
    {
        pointer = from;
        pointerHeld = true;
        Step();
        foreach (var offset in path)
        {
            pointer = from + new Vector3(offset, 0f);
            Step();
        }
        pointerHeld = false;
        Step();
    }

    public void Dispose() => Game.Dispose();

    private void Paint(int x, int y, char letter)
    {
        var gem = Gem(x, y);
        if (letter != '*')
        {
            gem.SetType(GameData.GemOfType(KindOf(letter))!);
            return;
        }
        gem.Object.Destroy();
        Board.CreateGem(x, y, null, BoardController.GetWorldPosition(x, y), 0f, out _, GameData.GetSpecialGem("Blender"));
    }

    /// <summary>The kind a letter of a text row stands for.</summary>
    internal static GemType KindOf(char letter) => letter switch
    {
        'M' => GemType.Milk,
        'A' => GemType.Apple,
        'O' => GemType.Orange,
        'B' => GemType.Bread,
        'L' => GemType.Lettuce,
        'C' => GemType.Coconut,
        'F' => GemType.Flower,
        _ => throw new ArgumentException($"No kind is written '{letter}'.", nameof(letter)),
    };

    private UIController AddDisplay()
    {
        var canvas = Game.Object("Canvas");
        canvas.AddComponent<Canvas>();
        var ui = canvas.AddComponent<UIController>();
        ui.scoreText = Label(canvas, "scoreText");
        ui.comboScoreText = Label(canvas, "comboScoreText");
        ui.comboMultiplierText = Label(canvas, "comboMultiplierText");
        ui.timeLeftText = Label(canvas, "timeLeftText");
        ui.highscoreText = Label(canvas, "highscoreText");
        ui.msgText = Label(canvas, "msgText");
        return ui;
    }

    private Label Label(SceneObject canvas, string name) => Game.Object(name, canvas).AddComponent<Label>();
}
