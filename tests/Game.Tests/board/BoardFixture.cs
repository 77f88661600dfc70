using System.Numerics;
using Runtime;

namespace Game.Tests.Board;

/// <summary>
/// A world holding the board set up by hand, with a board laid out from text rows (see
/// <see cref="BoardRows"/>), where * also stands for a blender, and a pointer that drags.
/// </summary>
public sealed class BoardFixture : IDisposable
{
    private Vector3 pointer = new(100f, 100f, 0f);
    private bool pointerHeld;

    public BoardFixture(int seed = 1)
    {
        Game = new TestWorld(seed);
        Game.BeforeEachFrame = () => World.Input.FeedPointer(World.MainCamera!.WorldToScreen(pointer), pointerHeld);
        BoardContent.Register(World);
        // 64 pixels a unit both ways, so a drag given in binary fractions of a cell arrives exactly.
        World.Screen.Width = 512;
        World.Screen.Height = 1024;
        var stage = new BoardStage(World);
        stage.Camera.OrthographicSize = 8f;
        Board = stage.Board;
        Hints = stage.Hints;
        Session = stage.Session;
        Sfx = stage.Sound.Object.GetComponents<SoundSource>()[1];
        Ui = stage.Ui;
        BoardController.EnableUpdateBoard(false);
        // The session starts no clock here; with time left the cycle goes on to the hint search.
        GameController.timeLeft = 1000f;
        Step();
        // The main screen's fade-in would start the decorative gem, which draws from the seeded random source.
        Ui.StopAllRoutines();
    }

    public TestWorld Game { get; }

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
        BoardController.width = rows[0].Length;
        BoardController.height = rows.Length;
        RunFor(BoardController.CreateBoard() + 0.3f);
        BoardRows.ForEachCell(rows, Paint);
        RunFor(0.3f);
    }

    /// <summary>New gems from here on are Flowers that never match, so a test sees only the matches it laid out.</summary>
    public static void InertRefills() =>
        GameData.instance.gems = [new GemData { type = GemType.Flower, sprite = GemPictures.For(GemType.Flower), minMatch = 99 }];

    public void Step(int frames = 1) => Game.Step(frames);

    public void RunFor(float seconds) => Game.RunFor(seconds);

    /// <summary>Steps until the board is idle, plus a frame for the last gem to reach its cell.</summary>
    public void Settle(float limit = 60f)
    {
        for (var t = 0f; BoardController.updatingBoard; t += TestWorld.Step60)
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
        for (var t = 0f; BoardController.updatingBoard; t += TestWorld.Step60)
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
        if (letter != '*')
        {
            BoardRows.SetKind(x, y, letter);
            return;
        }
        Gem(x, y).Object.Destroy();
        Board.CreateGem(x, y, null, BoardController.GetWorldPosition(x, y), 0f, out _, GameData.GetSpecialGem("Blender"));
    }
}
