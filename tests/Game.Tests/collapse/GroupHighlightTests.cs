/*
 * Checks which blocks get a marker as the pointer moves over a laid-out board. Each test attaches
 * a highlight to the board's controller, places the pointer with Hover and runs a frame, because
 * Hover only records the position and the next frame feeds it to the input.
 */
using System.Numerics;
using Runtime;

namespace Game.Tests.Collapse;

public sealed class GroupHighlightTests
{
    /// <summary>
    /// The three 'a' at the lower left form the only group; the other blocks have no like
    /// neighbour.
    /// </summary>
    private static readonly string[] Layout = ["abc", "aab"];

    [Theory]
    [InlineData(0f, 0f, 3)]
    [InlineData(1f, 1f, 0)]
    [InlineData(2f, 0f, 0)]
    [InlineData(5f, 0f, 0)]
    public void GroupUnderThePointerIsMarkedButALoneBlockIsNot(float x, float y, int marked)
    {
        using var board = CollapseBoard.Start<Controller>(Layout);
        var highlight = AddHighlight(board);

        board.Hover(x, y);
        board.Step();

        Assert.Equal(marked, highlight.MarkedCount);
        var shown = highlight.Object.GetComponentsInChildren<SpriteRenderer>().Select(r => r.Object.Position);
        // Positions are (column, row), in the order the group is collected: the block under the
        // pointer, its right neighbour, then the one above.
        Assert.Equal(marked == 0 ? [] : [new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(0, 1, 0)], shown);
    }

    [Fact]
    public void NothingIsMarkedWhileBlocksMoveAndTheNewBoardIsMarkedAfterwards()
    {
        using var board = CollapseBoard.Start<Controller>(["bca", "aab", "bcb"]);
        var highlight = AddHighlight(board);

        board.TapCell(1, 0);
        // The pointer still rests on the tapped cell, but the controller is locked, so nothing is
        // marked.
        Assert.Equal(0, highlight.MarkedCount);

        board.SecondsUntilIdle();
        board.Hover(0f, 0f);
        board.Step();
        Assert.Equal(2, highlight.MarkedCount);
        Assert.Equal(["a..", "bcb", "bcb"], board.Rows());
    }

    [Fact]
    public void PointerLeavingTheGridTakesTheMarksAway()
    {
        using var board = CollapseBoard.Start<Controller>(Layout);
        var highlight = AddHighlight(board);
        board.Hover(0f, 0f);
        board.Step();

        board.Hover(5f, 0f);
        board.Step();

        Assert.Equal(0, highlight.MarkedCount);
    }

    private static GroupHighlight AddHighlight(CollapseBoard board)
    {
        var highlight = board.World.CreateObject("Highlight").AddComponent<GroupHighlight>();
        highlight.controller = board.Controller;
        highlight.marker = Sprite.Create(new Texture(1, 1), 1f, "marker");
        board.Step();
        return highlight;
    }
}
