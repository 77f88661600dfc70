/*
 * Checks that the arrow keys move a frame over the collapse board, that Enter removes the group
 * under it, and that marks follow whichever of keyboard and pointer was used last. Start wires
 * board, cursor and highlight together, and Keys plays key presses one frame at a time.
 */
using Game.Tests.Collapse;
using Runtime;

namespace Game.Tests.Keyboard;

public sealed class BlockCursorTests
{
    /// <summary>Top row first: the three a's hang together, b and c are alone.</summary>
    private static readonly string[] Layout = ["abc", "aab"];

    private static (CollapseBoard Board, BlockCursor Cursor, GroupHighlight Highlight) Start()
    {
        var board = CollapseBoard.Start<Controller>(Layout);
        var cursor = board.World.CreateObject("Cursor").AddComponent<BlockCursor>();
        cursor.controller = board.Controller;
        cursor.frame = board.World.CreateObject("Frame", cursor.Object).AddComponent<SpriteRenderer>();
        var highlight = board.World.CreateObject("Highlight").AddComponent<GroupHighlight>();
        highlight.controller = board.Controller;
        highlight.cursor = cursor;
        highlight.marker = Sprite.Create(new Texture(1, 1), 1f, "marker");
        board.Step();
        return (board, cursor, highlight);
    }

    private static void Keys(CollapseBoard board, params Key[] keys)
    {
        foreach (var key in keys)
        {
            board.World.Input.FeedKeys([key], shiftHeld: false);
            board.Step();
            // Releasing the key after its frame lets the same key be pressed again, as Down, Down
            // requires.
            board.World.Input.FeedKeys([], shiftHeld: false);
        }
    }

    /// <summary>
    /// The grid has two rows and three columns, so the middle cell is (1, 1), a lone b. Down from
    /// there reaches (0, 1), an a, and marks three.
    /// </summary>
    [Theory]
    // The first arrow only shows the frame, on the middle cell.
    [InlineData(new[] { Key.Up }, 1, 1, 0)]
    [InlineData(new[] { Key.Up, Key.Down }, 0, 1, 3)]
    [InlineData(new[] { Key.Up, Key.Left }, 1, 0, 3)]
    // The frame stops at the grid's edges.
    [InlineData(new[] { Key.Up, Key.Right, Key.Right, Key.Up }, 1, 2, 0)]
    public void TheArrowsMoveTheFrameAndTheGroupUnderItIsMarked(Key[] keys, int row, int col, int marked)
    {
        var (board, cursor, highlight) = Start();
        using var _ = board;
        // The pointer rests on a lone b, so three marks can only come from the frame.
        board.Hover(2f, 0f);

        Keys(board, keys);
        board.Step();

        Assert.Equal((row, col), cursor.cell);
        Assert.True(cursor.frame.Object.ActiveSelf);
        Assert.Equal(marked, highlight.MarkedCount);
    }

    /// <summary>
    /// The first Down shows the frame and the second moves it onto the a's. Without them b drops
    /// beside the other b, c stays above, and both rows close up.
    /// </summary>
    [Fact]
    public void EnterRemovesTheGroupUnderTheFrameAsATapDoes()
    {
        var (board, _, _) = Start();
        using var __ = board;
        Keys(board, Key.Down, Key.Down, Key.Enter);
        board.SecondsUntilIdle();

        Assert.Equal(["c..", "bb."], board.Rows());
    }

    [Fact]
    public void AMoveOfTheMouseHandsTheMarksBackToThePointer()
    {
        var (board, cursor, highlight) = Start();
        using var _ = board;
        Keys(board, Key.Down, Key.Down);
        board.Hover(2f, 0f);
        board.Step(2);

        Assert.False(cursor.isShown);
        Assert.Equal(0, highlight.MarkedCount);
        // Enter with the frame hidden only brings it back on its old cell. The three marks show
        // that the group is still there.
        Keys(board, Key.Enter);
        board.Step();
        Assert.Equal(3, highlight.MarkedCount);
    }
}
