/*
 * Checks that a drag becomes one swap with a neighbouring gem, and when a touch is ignored. Most
 * tests use a bare board: they drag from a point in world units, then watch the gem's cell, the
 * updatingBoard flag and the count of played sounds, since a swap started by touch is heard once.
 * The last test goes through a game over into a new game with the whole scene, feeding the pointer
 * by hand.
 */
using System.Numerics;
using Game.Tests.Session;

namespace Game.Tests.Board;

public sealed class TouchTests : IDisposable
{
    // Each test builds one world: a bare board, or the whole game scene.
    private BoardFixture? boardFixture;
    private SessionFixture? sessionFixture;

    private BoardFixture board => boardFixture ??= new();

    private SessionFixture session => sessionFixture ??= new();

    public void Dispose()
    {
        // Reads the fields, because the properties would build a world just to dispose of it.
        boardFixture?.Dispose();
        sessionFixture?.Dispose();
    }

    /// <summary>
    /// Start cell, path as x, y pairs measured from the gem's centre, and the cell swapped with, or
    /// nothing. The limit is a distance: (0.625, 0.625) is 0.88 long and passes 0.75, though
    /// neither part does.
    /// </summary>
    public static TheoryData<int, int, float[], int[]> Drags => new()
    {
        // Still inside the circle, then past it to the right.
        { 2, 2, [0.5f, 0f, 0.8f, 0f], [3, 2] },
        { 2, 2, [0.5f, 0f], [] },
        { 2, 2, [0.3f, -0.2f, 0.1f, 0.1f], [] },
        // An exact diagonal counts as vertical.
        { 2, 2, [0.625f, 0.625f], [2, 3] },
        { 2, 2, [-0.625f, -0.625f], [2, 1] },
        { 2, 2, [-0.8f, 0.2f], [1, 2] },
        // Outward from an edge gem: no neighbour, and the rest of the touch is ignored.
        { 5, 2, [0.8f, 0f, -0.8f, 0f], [] },
    };

    [Theory]
    [MemberData(nameof(Drags))]
    public void DragPastThreeQuartersOfACellSwapsWithTheNeighbourInItsMainDirection(int x, int y, float[] path, int[] target)
    {
        board.Layout("......", "......", "......", "......", "......", "......");
        var gem = BoardFixture.Gem(x, y);
        var plays = board.Sfx.PlayVersion;

        var visited = DragAndWatch(gem, path);

        Assert.Equal(target.Length == 0 ? [] : [new GridPosition(target[0], target[1])], visited);
        Assert.Equal(target.Length == 0 ? 0 : 1, board.Sfx.PlayVersion - plays);
        if (target.Length > 0)
            Assert.Equal("swap", board.Sfx.Clip!.Name);
        // No line forms among these gems, so the swap is undone, and the way back adds no second
        // sound.
        Assert.Equal(new GridPosition(x, y), gem.position);
    }

    [Fact]
    public void TouchBeginningAwayFromGemsDoesNothingEvenAcrossOne()
    {
        board.Layout("......", "......", "......", "......", "......", "......");
        var gem = BoardFixture.Gem(2, 2);
        // The top row has its centres at y 2.5, so 4.5 is clear of the board. The drag then
        // crosses the gem and goes 0.9 further, enough for a swap had the touch begun on it.
        var offBoard = new Vector3(gem.Object.Position.X, 4.5f, 0f);
        var overGem = gem.Object.Position - offBoard;

        board.Drag(offBoard, new Vector2(overGem.X, overGem.Y), new Vector2(overGem.X + 0.9f, overGem.Y));

        Assert.False(BoardController.updatingBoard);
        Assert.Equal(0, board.Sfx.PlayVersion);
    }

    [Fact]
    public void DragWhileTheBoardIsBusyIsIgnored()
    {
        board.Layout("......", "......", "......", "......", "......", "......");
        var moving = BoardFixture.Gem(0, 0);
        // Started directly, a swap makes no sound, so a count above 0 could only come from the
        // drag.
        BoardController.TryMatch(moving, BoardFixture.Gem(1, 0));
        var other = BoardFixture.Gem(3, 3);

        var visited = DragAndWatch(other, [0.9f, 0f]);

        Assert.Empty(visited);
        Assert.Equal(0, board.Sfx.PlayVersion);
    }

    [Fact]
    public void GemOutsideAnyBoardFindsNoNeighbour()
    {
        // No layout is made, so gemBoard stays null and the gem has no cells around it.
        var gem = board.World.Templates.Copy(BoardController.GemTemplatePath, Vector3.Zero)!.GetComponent<BaseGem>()!;
        gem.SetType(GameData.GemOfType(GemType.Apple)!);
        board.Step();

        board.Drag(Vector3.Zero, new Vector2(0.9f, 0f));

        Assert.Null(BoardController.gemBoard);
        Assert.False(BoardController.updatingBoard);
        Assert.Equal(0, board.Sfx.PlayVersion);
    }

    [Fact]
    public void TouchHeldThroughGameOverNeverReachesTheNextGamesBoard()
    {
        session.StartGame();
        var held = SessionFixture.Gem(2, 2);
        session.PointerDown(held.Object.Position);
        GameController.timeLeft = 0.05f;
        session.RunUntil(() => GameController.state == GameState.Menu);
        session.PointerUp();
        session.RunUntil(() => session.Ui.mainScreen.Object.ActiveSelf && session.Ui.mainScreen.Opacity >= 1f);

        // A finger goes down while the new board drops in and moves once the board takes input.
        session.Press("StartButton");
        // The comparison with held keeps the old gem from passing for a newly dealt one.
        session.RunUntil(() => BoardController.GetGem(2, 2) is { } dealt && dealt != held);
        var from = BoardController.GetWorldPosition(2, 2);
        session.PointerDown(from);
        session.RunUntil(() => GameController.state == GameState.Playing && !BoardController.updatingBoard);
        session.PointerMove(Vector3.Lerp(from, BoardController.GetWorldPosition(3, 2), 0.9f));
        session.PointerUp();
        session.RunUntil(() => !BoardController.updatingBoard);
        session.Step();

        Assert.False(held.IsAlive);
        var live = session.BoardGems();
        // 36 gems for 6 × 6 cells, with every cell's gem among them: one left from the first game
        // would raise the count.
        Assert.Equal(36, live.Count);
        for (var x = 0; x < BoardController.width; x++)
            for (var y = 0; y < BoardController.height; y++)
                Assert.Contains(SessionFixture.Gem(x, y), live);
        Assert.Empty(session.Game.Log.Errors);
    }

    /// <summary>Drags a gem through offsets given in pairs and notes every other cell it takes until the board is idle.</summary>
    private List<GridPosition> DragAndWatch(BaseGem gem, float[] path)
    {
        var start = gem.position;
        var offsets = Enumerable.Range(0, path.Length / 2).Select(i => new Vector2(path[2 * i], path[2 * i + 1])).ToArray();
        board.Drag(gem.Object.Position, offsets);
        var visited = new List<GridPosition>();
        // Runs a fixed 60 frames, so the swap and its way back must fit in them. Reading the cell
        // before each step includes the state right after the drag.
        for (var frame = 0; frame < 60; frame++)
        {
            if (gem.position != start && !visited.Contains(gem.position))
                visited.Add(gem.position);
            board.Step();
        }
        return visited;
    }
}
