/*
 * Checks that picking a gem with the keyboard and pressing an arrow plays the same move as
 * dragging it. Play runs a move in a fresh round through either Drag or Keyboard and returns an
 * Outcome, so the two ways can be compared as values. The other tests cover what drops a pick or
 * prevents one: Escape, a mouse move and a busy board.
 */
using Game.Tests.Board;
using Game.Tests.Session;
using Runtime;

namespace Game.Tests.Keyboard;

public sealed class BoardCursorTests
{
    /// <summary>Three Apples a swap away from a row: (2, 1) down onto (2, 0).</summary>
    private static readonly string[] OneMove = ["......", "......", "......", "......", "..A...", "AA...."];

    /// <summary>The score, where the two gems of the move ended, and the swap sounds played.</summary>
    private readonly record struct Outcome(int Score, GridPosition? From, GridPosition? To, int SwapSounds);

    private static SessionFixture RoundWithOneMove()
    {
        var session = new SessionFixture();
        session.StartGame();
        session.Paint(OneMove);
        BoardFixture.InertRefills();
        return session;
    }

    /// <summary>Plays one move in a fresh round and reports how it ended once the board is still.</summary>
    private static Outcome Play((int X, int Y) cell, (int Dx, int Dy) direction, Action<SessionFixture, (int X, int Y), (int Dx, int Dy)> move)
    {
        using var session = RoundWithOneMove();
        // Both gems are looked up before the move, because afterwards other gems may stand in
        // their cells. The second is null when the move points off the board.
        var from = SessionFixture.Gem(cell.X, cell.Y);
        var to = BoardController.GetGem(cell.X + direction.Dx, cell.Y + direction.Dy);
        var effects = SoundController.instance.Object.GetComponents<SoundSource>()[1];
        var plays = effects.PlayVersion;
        move(session, cell, direction);
        // Read before the board settles, so that later sounds of the same move cannot replace the
        // clip. The result is 1 or 0, not a count.
        var swapSounds = effects.PlayVersion - plays > 0 && effects.Clip?.Name == "swap" ? 1 : 0;
        session.RunUntil(() => !BoardController.updatingBoard);
        // A gem that was removed reports no position, so the outcome also tells which of the two
        // survived.
        return new Outcome(GameController.score, from.IsAlive ? from.position : null, to is { IsAlive: true } ? to.position : null, swapSounds);
    }

    private static void Drag(SessionFixture session, (int X, int Y) cell, (int Dx, int Dy) d) =>
        session.Drag(cell.X, cell.Y, cell.X + d.Dx, cell.Y + d.Dy);

    /// <summary>Shows the frame, walks it from the middle cell to the gem, picks it and presses the arrow of the move.</summary>
    private static void Keyboard(SessionFixture session, (int X, int Y) cell, (int Dx, int Dy) d)
    {
        var cursor = BoardController.instance.GetComponent<BoardCursor>()!;
        // The first arrow only shows the frame and does not move it.
        session.Keys(Key.Right);
        while (cursor.cell.x != cell.X)
            session.Keys(cursor.cell.x < cell.X ? Key.Right : Key.Left);
        while (cursor.cell.y != cell.Y)
            session.Keys(cursor.cell.y < cell.Y ? Key.Up : Key.Down);
        // The pick comes after the walk, since an arrow pressed with a gem picked plays a move.
        session.Keys(Key.Space, ArrowFor(d));
    }

    private static Key ArrowFor((int Dx, int Dy) d) => d switch
    {
        (1, 0) => Key.Right,
        (-1, 0) => Key.Left,
        (0, 1) => Key.Up,
        _ => Key.Down,
    };

    /// <summary>
    /// Row 0 is the bottom row, so (0, -1) from (2, 1) drops the third Apple beside the two at (0,
    /// 0) and (1, 0).
    /// </summary>
    public static TheoryData<(int X, int Y), (int Dx, int Dy), int> Moves => new()
    {
        // The move that lines up three Apples scores.
        { (2, 1), (0, -1), 3 },
        // A move that lines up nothing changes back.
        { (2, 1), (1, 0), 0 },
        // Outward at the edge: nothing at all.
        { (2, 0), (0, -1), 0 },
        { (5, 3), (1, 0), 0 },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void PickAndArrowPlayTheMoveADragPlays((int X, int Y) cell, (int Dx, int Dy) direction, int score)
    {
        var dragged = Play(cell, direction, Drag);
        var keyed = Play(cell, direction, Keyboard);

        Assert.Equal(dragged, keyed);
        // Without this check, two moves that both did nothing would pass as equal.
        Assert.Equal(score, keyed.Score);
    }

    [Fact]
    public void EscapeDropsThePickSoTheNextArrowOnlyMovesTheFrame()
    {
        using var session = RoundWithOneMove();
        var cursor = BoardController.instance.GetComponent<BoardCursor>()!;
        session.Keys(Key.Right, Key.Enter);
        Assert.NotNull(cursor.picked);
        // Escape takes back the pick and does not pause the round, as it would with nothing
        // picked. Left then moves the frame from the middle cell (3, 3) to (2, 3).
        session.Keys(Key.Escape, Key.Left);

        Assert.Null(cursor.picked);
        Assert.False(BoardController.updatingBoard);
        Assert.Equal(new GridPosition(2, 3), cursor.cell);
        Assert.False(RoundPause.isPaused);
    }

    [Fact]
    public void AMoveOfTheMouseHidesTheFrameAndDropsThePickAndTheFrameStaysOnTheBoard()
    {
        using var session = RoundWithOneMove();
        var cursor = BoardController.instance.GetComponent<BoardCursor>()!;
        // The first Right shows the frame at x = 3, two more bring it to 5, and the last two are
        // stopped by the edge.
        session.Keys(Key.Right, Key.Right, Key.Right, Key.Right, Key.Right, Key.Enter);
        Assert.Equal(new GridPosition(5, 3), cursor.cell);

        session.NudgePointer();

        Assert.False(cursor.isShown);
        Assert.Null(cursor.picked);
        Assert.False(cursor.frame.Object.ActiveSelf);
    }

    [Fact]
    public void NothingIsPickedWhileTheBoardIsBusy()
    {
        using var session = RoundWithOneMove();
        var cursor = BoardController.instance.GetComponent<BoardCursor>()!;
        // The drag starts a swap and no time is given for it to end, so the keys meet a board that
        // is still updating.
        session.Drag(2, 1, 2, 0);
        session.Keys(Key.Right, Key.Enter);

        Assert.True(BoardController.updatingBoard);
        Assert.Null(cursor.picked);
    }
}
