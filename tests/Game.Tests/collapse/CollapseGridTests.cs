namespace Game.Tests.Collapse;

/// <summary>The grid model without a world: pieces are letters, rows are given top row first.</summary>
public sealed class CollapseGridTests
{
    /// <summary>
    /// In the first two cases the fall alone settles the board; in the third nothing can fall and
    /// only the rows move.
    /// </summary>
    [Theory]
    [InlineData(new[] { "a..", ".bc", "a.." }, new[] { "...", "a..", "abc" }, new[] { "...", "a..", "abc" })]
    [InlineData(new[] { "b..", "b..", ".a." }, new[] { "...", "b..", "ba." }, new[] { "...", "b..", "ba." })]
    // A tall column beside an emptied one gives its upper pieces to the left, row by row.
    [InlineData(new[] { "..a", "..b", ".cb" }, new[] { "..a", "..b", ".cb" }, new[] { "a..", "b..", "cb." })]
    public void GravityThenRowsClosingLeftSettleTheBoard(string[] start, string[] afterFall, string[] settled)
    {
        var grid = Grid(start);
        var moves = new List<(string Piece, int Row, int Col)>();

        grid.Fall((piece, row, col) => moves.Add((piece, row, col)));
        Assert.Equal(afterFall, Rows(grid));
        // Each piece moved is told the cell it now holds.
        Assert.All(moves, m => Assert.Same(m.Piece, grid.Cells[m.Row, m.Col]));
        // The fall's records must go first, since closing up may put other pieces into the cells
        // they name.
        moves.Clear();
        grid.CloseRowsLeft((piece, row, col) => moves.Add((piece, row, col)));
        Assert.Equal(settled, Rows(grid));
        Assert.All(moves, m => Assert.Same(m.Piece, grid.Cells[m.Row, m.Col]));

        // On a settled board both passes return false, having moved nothing.
        Assert.False(grid.Fall((_, _, _) => { }));
        Assert.False(grid.CloseRowsLeft((_, _, _) => { }));
    }

    [Fact]
    public void AGroupIsFoundBreadthFirstLeftRightBelowAboveAndOnlyThroughItsKind()
    {
        var grid = Grid(["aab", "aba", "aaa"]);
        var found = new List<(int Row, int Col)>();

        grid.FindGroup(1, 0, "a", found);

        Assert.Equal([(1, 0), (0, 0), (2, 0), (0, 1), (2, 1), (0, 2), (1, 2)], found);
    }

    [Theory]
    // A pair in the last column, and a pair in the top row: the edges of the neighbour search.
    [InlineData(new[] { "..a", "b.a" }, true)]
    [InlineData(new[] { "ba", "ab", "cc" }, true)]
    // Alike only at a corner, or across a gap: no move.
    [InlineData(new[] { "ab", "ba" }, false)]
    [InlineData(new[] { "a.a", "bcb" }, false)]
    [InlineData(new[] { "...", "..." }, false)]
    public void AMoveIsLeftOnlyWhileTwoSideNeighboursShareAKind(string[] rows, bool moveLeft)
    {
        Assert.Equal(moveLeft, Grid(rows).HasMoveLeft());
    }

    [Theory]
    [InlineData(new[] { "a.b", "..a" }, 3, 2)]
    [InlineData(new[] { "...", "..." }, 0, 0)]
    [InlineData(new[] { "c", "c" }, 2, 1)]
    public void RemainingCountsEveryPieceAndEachKindOnce(string[] rows, int pieces, int kinds)
    {
        var found = new HashSet<object> { "stale" };

        Assert.Equal(pieces, Grid(rows).CountRemaining(found));
        Assert.Equal(kinds, found.Count);
    }

    private static CollapseGrid<string> Grid(string[] rows)
    {
        // Interning makes equal letters one object, which Assert.Same relies on when it compares a
        // moved piece with its cell.
        var grid = new CollapseGrid<string>(rows.Length, rows[0].Length, piece => string.Intern(piece));
        for (var r = 0; r < rows.Length; r++)
            for (var c = 0; c < rows[r].Length; c++)
                if (rows[rows.Length - 1 - r][c] is not '.' and var kind)
                    grid.Cells[r, c] = string.Intern(kind.ToString());
        return grid;
    }

    private static string[] Rows(CollapseGrid<string> grid) =>
        Enumerable.Range(0, grid.Rows).Reverse()
            .Select(r => string.Concat(Enumerable.Range(0, grid.Cols).Select(c => grid.Cells[r, c] ?? ".")))
            .ToArray();
}
