/*
 * Checks how a new board is dealt and how it falls into place. The tests call `CreateBoard`
 * directly, then look at the gems' matches or at their distance from their final cells as time
 * passes. Rows start one cell high and drop one after another, the top row first.
 */
using System.Numerics;

namespace Game.Tests.Board;

public sealed class BoardCreationTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void FreshBoardHasNoMatchAndLandsOneRowPerCellOfFall(int seed)
    {
        // The deal is random, so four seeds try the no-match rule on different boards.
        using var board = new BoardFixture(seed);

        var landing = BoardController.CreateBoard();

        Assert.Equal(6 / BoardStage.FallSpeed, landing, 1e-4f);
        for (var x = 0; x < 6; x++)
            for (var y = 0; y < 6; y++)
                Assert.False(BoardFixture.Gem(x, y).GetMatch().isValid, $"({x}, {y}) starts in a match.");
    }

    [Fact]
    public void RowsDropInFromOneCellAboveTopRowFirst()
    {
        using var board = new BoardFixture();
        BoardController.CreateBoard();
        var spawned = Enumerable.Range(0, 6).All(y => Offset(0, y) == new Vector3(0f, 1f, 0f));

        // Time is sampled in the middle of a row's fall: at half a cell row 5 is moving and row 4
        // waits; at one and a half row 5 has landed, row 4 moves and row 3 waits; at six and a
        // half the board is at rest.
        board.RunFor(0.5f / BoardStage.FallSpeed);
        var firstStep = (Offset(3, 5).Y, Offset(3, 4).Y);
        board.RunFor(1f / BoardStage.FallSpeed);
        var secondStep = (Offset(3, 5).Y, Offset(3, 4).Y, Offset(3, 3).Y);
        board.RunFor(5f / BoardStage.FallSpeed);

        Assert.True(spawned);
        Assert.InRange(firstStep.Item1, 0.01f, 0.99f);
        Assert.Equal(1f, firstStep.Item2);
        Assert.Equal(0f, secondStep.Item1);
        Assert.InRange(secondStep.Item2, 0.01f, 0.99f);
        Assert.Equal(1f, secondStep.Item3);
        Assert.All(Enumerable.Range(0, 6), y => Assert.Equal(Vector3.Zero, Offset(5, y)));
    }

    private static Vector3 Offset(int x, int y) => BoardFixture.Gem(x, y).Object.Position - BoardController.GetWorldPosition(x, y);
}
