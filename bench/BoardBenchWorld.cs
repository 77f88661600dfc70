using Runtime;

namespace Bench;

/// <summary>
/// A world holding a dealt match-3 board of any size, set up by hand. Dispose it before making the
/// next one: the managers keep static instances, which a new world may take over only once the old
/// objects are gone.
/// </summary>
public sealed class BoardBenchWorld : IDisposable
{
    private readonly TestWorld test = new();

    public BoardBenchWorld(int width, int height)
    {
        BoardContent.Register(World);
        var stage = new BoardStage(World);
        Board = stage.Board;
        Board.boardWidth = width;
        Board.boardHeight = height;
        World.Step(TestWorld.Step60);
        // The main screen's fade-in would start the decorative gem, which draws from the seeded random source.
        UIController.instance.StopAllRoutines();
        GameController.timeLeft = 1e6f;
        RunFor(BoardController.CreateBoard() + 0.5f);
    }

    public World World => test.World;

    public BoardController Board { get; }

    public void RunFor(float seconds) => test.RunFor(seconds);

    /// <summary>Repaints the board from text rows (see <see cref="BoardRows"/>).</summary>
    public static void Paint(params string[] rows) => BoardRows.Paint(rows);

    public void Dispose() => test.Dispose();
}
