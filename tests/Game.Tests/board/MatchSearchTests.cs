using System.Numerics;

namespace Game.Tests.Board;

public sealed class MatchSearchTests : IDisposable
{
    private readonly BoardFixture board = new();

    public void Dispose() => board.Dispose();

    public static TheoryData<string[], (int X, int Y), MatchType, (int X, int Y)[], int> Searches => new()
    {
        // Three in a row, searched from the left end: the start gem is the pivot.
        { ["......", "......", "......", "......", "......", ".AAA.."], (1, 0), MatchType.Horizontal, [(1, 0), (2, 0), (3, 0)], 0 },
        // Two in a row: with neither line valid the search answers the vertical one, the start gem alone.
        { ["......", "......", "......", "......", "......", ".AA..."], (1, 0), MatchType.Invalid, [(1, 0)], 0 },
        // A row of five from its middle: the middle, its left run nearest first, then its right run.
        { ["......", "......", "......", "......", "AAAAA.", "......"], (2, 1), MatchType.Horizontal, [(2, 1), (1, 1), (0, 1), (3, 1), (4, 1)], 0 },
        // Runs of four, from an end: every length from the minimum up keeps the line valid.
        { ["......", "......", "......", "......", "......", ".AAAA."], (1, 0), MatchType.Horizontal, [(1, 0), (2, 0), (3, 0), (4, 0)], 0 },
        { ["......", ".A....", ".A....", ".A....", ".A....", "......"], (1, 1), MatchType.Vertical, [(1, 1), (1, 2), (1, 3), (1, 4)], 0 },
        // A column searched from its middle walks down first.
        { ["......", "......", "...A..", "...A..", "...A..", "......"], (3, 2), MatchType.Vertical, [(3, 2), (3, 1), (3, 3)], 0 },
        // An L searched from its corner.
        { ["......", "......", ".A....", ".A....", ".AAA..", "......"], (1, 1), MatchType.Cross, [(1, 1), (2, 1), (3, 1), (1, 2), (1, 3)], 0 },
        // The same L from the far end of its arm: the verticals through the arm are tried in order and join at the corner.
        { ["......", "......", ".A....", ".A....", ".AAA..", "......"], (3, 1), MatchType.Cross, [(3, 1), (2, 1), (1, 1), (1, 2), (1, 3)], 2 },
        // A plus from its centre.
        { ["......", "......", "..A...", ".AAA..", "..A...", "......"], (2, 2), MatchType.Cross, [(2, 2), (1, 2), (3, 2), (2, 1), (2, 3)], 0 },
    };

    [Theory]
    [MemberData(nameof(Searches))]
    public void MatchListsGemsInSearchOrderWithItsKindAndPivot(string[] rows, (int X, int Y) start, MatchType type, (int X, int Y)[] cells, int pivotIndex)
    {
        board.Layout(rows);

        var match = BoardFixture.Gem(start.X, start.Y).GetMatch();

        var expected = cells.Select(c => new GridPosition(c.X, c.Y)).ToList();
        Assert.Equal(type, match.type);
        Assert.Equal(expected, match.matches.Select(g => g.position));
        Assert.Equal(expected[pivotIndex], match.pivot!.position);
        Assert.Equal(match.isValid ? expected.Count : 0, match.GetScore());
    }

    [Theory]
    [InlineData(0, 0, -2.5f, -2.5f)]
    [InlineData(5, 5, 2.5f, 2.5f)]
    [InlineData(2, 6, -0.5f, 3.5f)]
    public void CellsAreOneUnitApartAroundTheOrigin(int x, int y, float worldX, float worldY)
    {
        board.Layout("......", "......", "......", "......", "......", "......");

        Assert.Equal(new Vector3(worldX, worldY, 0f), BoardController.GetWorldPosition(x, y));
    }

    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, 6)]
    [InlineData(6, 0)]
    public void NoGemLiesOutsideTheGrid(int x, int y)
    {
        board.Layout("......", "......", "......", "......", "......", "......");

        Assert.Null(BoardController.GetGem(x, y));
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(0, 0)]
    public void JoiningOtherKindsOrMatchesWithoutSharedGemFailsAndChangesNeither(int x, int y)
    {
        // Apples in rows 2 and 0, Bread in column 0 above them: (0, 3) starts the Bread, (0, 0) the lower Apples.
        board.Layout("......", "B.....", "B.....", "BAAA..", "......", "AAA...");
        var apples = BoardFixture.Gem(1, 2).GetMatch();
        var other = BoardFixture.Gem(x, y).GetMatch();
        var applesBefore = apples.matches;
        var otherBefore = other.matches;

        var joined = MatchInfo.JoinCrossedMatches(apples, other);

        Assert.True(apples.isValid && other.isValid);
        Assert.False(joined.isValid);
        Assert.Equal(applesBefore, apples.matches);
        Assert.Equal(otherBefore, other.matches);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void ColumnMatchFallsFromItsLowestCellWhicheverGemStartedIt(int startRow)
    {
        board.Layout("......", "....A.", "....A.", "....A.", "......", "......");

        var match = BoardFixture.Gem(4, startRow).GetMatch();

        Assert.Equal([new GridPosition(4, 2)], match.GetFallPositions());
    }

    [Fact]
    public void FallPositionsKeepTheLowestCellOfEachColumnInOrderOfFirstAppearance()
    {
        board.Layout("......", "......", ".A....", ".A....", ".AAA..", "......");

        var fromArm = BoardFixture.Gem(3, 1).GetMatch().GetFallPositions();

        Assert.Equal([new GridPosition(3, 1), new GridPosition(2, 1), new GridPosition(1, 1)], fromArm);
    }

    [Fact]
    public void JoinedFallPositionsTakeTheLowerCellPerColumnAndAppendNewColumns()
    {
        List<GridPosition> a = [new(1, 3), new(2, 3)];
        List<GridPosition> b = [new(2, 1), new(4, 0), new(1, 5)];

        Assert.Equal([new(1, 3), new(2, 1), new(4, 0)], MatchInfo.JoinFallPositions(a, b));
        Assert.Same(b, MatchInfo.JoinFallPositions([], b));
        Assert.Same(a, MatchInfo.JoinFallPositions(a, []));
    }
}
