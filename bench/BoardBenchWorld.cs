using Game.Tests.Session;
using Runtime;

namespace Bench;

/// <summary>
/// A world holding a dealt match-3 board of any size with its controllers and session managers.
/// Dispose it before making the next one: the managers keep static instances, which a new world
/// may take over only once the old objects are gone.
/// </summary>
public sealed class BoardBenchWorld : IDisposable
{
    public const float Frame = 1f / 60f;

    private const string FillerKinds = "MOLC";

    public BoardBenchWorld(int width, int height)
    {
        World = new World(new MemorySettingsStore(), new RandomSource(1));
        BoardContent.Register(World);
        World.CreateObject("Main Camera").AddComponent<Camera>();
        var board = World.CreateObject("Board");
        Board = board.AddComponent<BoardController>();
        Board.boardWidth = width;
        Board.boardHeight = height;
        board.AddComponent<HintController>();
        board.AddComponent<TouchController>();
        var session = World.CreateObject("GameController").AddComponent<GameController>();
        session.swapSpeed = 8f;
        session.fallSpeed = 10f;
        session.preventInitialMatches = true;
        World.CreateObject("SoundController").AddComponent<SoundController>();
        SessionStage.Furnish(World, session, AddDisplay());
        World.Step(Frame);
        // The main screen's fade-in would start the decorative gem, which draws from the seeded random source.
        UIController.instance.StopAllRoutines();
        GameController.timeLeft = 1e6f;
        RunFor(BoardController.CreateBoard() + 0.5f);
    }

    public World World { get; }

    public BoardController Board { get; }

    public void RunFor(float seconds)
    {
        for (var t = 0f; t < seconds; t += Frame)
            World.Step(Frame);
    }

    /// <summary>Repaints the board from rows, top first: A Apple, B Bread, a dot a filler kind that never lines up.</summary>
    public void Paint(params string[] rows)
    {
        for (var y = 0; y < rows.Length; y++)
        {
            for (var x = 0; x < rows[0].Length; x++)
            {
                var letter = rows[rows.Length - 1 - y][x];
                var kind = letter switch
                {
                    'A' => GemType.Apple,
                    'B' => GemType.Bread,
                    _ => KindOf(FillerKinds[x % 2 * 2 + y % 2]),
                };
                BoardController.GetGem(x, y)!.SetType(GameData.GemOfType(kind)!);
            }
        }
    }

    public void Dispose()
    {
        foreach (var root in World.Scenes.AllObjects().Where(o => o.Parent is null).ToArray())
            root.Destroy();
        foreach (var asset in World.Assets.FindAll<DataAsset>().ToArray())
            World.Assets.Unload(asset);
        World.Step(0f);
    }

    private static GemType KindOf(char letter) => letter switch
    {
        'M' => GemType.Milk,
        'O' => GemType.Orange,
        'L' => GemType.Lettuce,
        _ => GemType.Coconut,
    };

    private UIController AddDisplay()
    {
        var canvas = World.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var ui = canvas.AddComponent<UIController>();
        ui.scoreText = Label(canvas);
        ui.comboScoreText = Label(canvas);
        ui.comboMultiplierText = Label(canvas);
        ui.timeLeftText = Label(canvas);
        ui.highscoreText = Label(canvas);
        ui.msgText = Label(canvas);
        return ui;
    }

    private Label Label(SceneObject canvas) => World.CreateObject("label", canvas).AddComponent<Label>();
}
