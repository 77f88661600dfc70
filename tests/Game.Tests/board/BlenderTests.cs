namespace Game.Tests.Board;

public sealed class BlenderTests : IDisposable
{
    private readonly BoardFixture board = new();

    public void Dispose() => board.Dispose();

    public static TheoryData<string[], (int X, int Y), (int X, int Y), int, int[], int[]> Swaps => new()
    {
        // A lone blender swapped into (3, 3) clears its row and column there: 11 gems, the counter set to 5.
        { ["......", "......", "..*...", "......", "......", "......"], (2, 3), (3, 3), 11 * 5, [3], [3] },
        // A at (1, 2) swapped into (0, 2) sets off B at (4, 2): all of row 2 and columns 0 and 4.
        { ["......", "......", "......", ".*..*.", "......", "......"], (1, 2), (0, 2), (9 + 7) * 5, [0, 4], [2] },
        // The same with the blender as the gem moved onto: its partner's move sets it off just as well.
        { ["......", "......", "......", ".*..*.", "......", "......"], (0, 2), (1, 2), (9 + 7) * 5, [0, 4], [2] },
        // A in (1, 0) meets B at (4, 0) and C at (1, 3), whose lines cross at (4, 3): that gem is listed once.
        { ["......", "......", ".*....", "......", "......", "*...*."], (0, 0), (1, 0), (6 + 7 + 7) * 5, [1, 4], [0, 3] },
        // A in (1, 0) meets B at (1, 3), which meets C at (4, 3): C's chain comes in as B's search left it,
        // so (4, 0), on A's row as well, is listed twice.
        { ["......", "......", ".*..*.", "......", "......", "*....."], (0, 0), (1, 0), (8 + 6 + 7) * 5, [1, 4], [0, 3] },
    };

    [Theory]
    [MemberData(nameof(Swaps))]
    public void BlenderClearsItsRowAndColumnAndSetsOffTheBlendersItMeets(string[] rows, (int X, int Y) from, (int X, int Y) to,
        int points, int[] clearedColumns, int[] clearedRows)
    {
        board.Layout(rows);
        var moved = BoardFixture.Gem(from.X, from.Y);
        var target = BoardFixture.Gem(to.X, to.Y);
        var cleared = Cells().Where(g => clearedColumns.Contains(g.position.x) || clearedRows.Contains(g.position.y)).ToList();
        var kept = Cells().Except(cleared).ToList();
        var score = GameController.score;

        BoardController.TryMatch(moved, target);
        while (GameController.score == score)
            board.Step();
        var counter = BoardController.matchCounter;
        board.RunFor(0.6f);

        Assert.Equal(points, GameController.score - score);
        Assert.Equal(5, counter);
        Assert.All(cleared, g => Assert.False(g.IsAlive, $"{g.position} was kept."));
        Assert.All(kept, g => Assert.True(g.IsAlive, $"{g.position} was cleared."));
    }

    [Fact]
    public void MatchOfABlenderIsItsWholeRowAndColumnWithItAsPivot()
    {
        board.Layout("......", "......", "..*...", "......", "......", "......");
        var blender = (BlenderGem)BoardFixture.Gem(2, 3);

        var match = blender.GetMatch();

        Assert.Equal(MatchType.Cross, match.type);
        Assert.Same(blender, match.pivot);
        Assert.Same(blender, match.matches[0]);
        // Six in the row and six in the column share the blender itself, so 11 gems, not 12.
        Assert.Equal(11, match.matches.Count);
        Assert.All(match.matches, g => Assert.True(g.position.x == 2 || g.position.y == 3));
        Assert.Empty(match.specialMatches);
    }

    [Fact]
    public void MetBlenderIsRecordedOnceAndOrdinaryMatchesStopBeforeBlenders()
    {
        board.Layout("......", "......", "......", ".*AA*.", "......", "......");
        var a = (BlenderGem)BoardFixture.Gem(1, 2);
        var b = (BlenderGem)BoardFixture.Gem(4, 2);

        var first = a.GetMatch();
        var recordedByFirst = a.blenders.ToList();
        var again = a.GetMatch();
        // The two apples at (2, 2) and (3, 2) have a blender on either side, so a count of 2 shows
        // that the search stops at both.
        var apples = BoardController.GetHorizontalMatch(BoardFixture.Gem(2, 2), BoardFixture.Gem(2, 2).validateGem);

        Assert.Equal([b], recordedByFirst);
        Assert.True(b.activated);
        Assert.Single(first.specialMatches);
        Assert.Equal(b, first.specialMatches[0].pivot);
        // Gems already in the first blender's match are left out of the met one's, so a shared
        // cell is not scored twice.
        Assert.DoesNotContain(first.specialMatches[0].matches, g => first.matches.Contains(g));
        // The second search meets the same blender and records it no second time.
        Assert.Equal([b], a.blenders);
        Assert.True(again.isValid);
        Assert.Equal(2, apples.matches.Count);
    }

    [Fact]
    public void ChainPassNeverStartsFromABlender()
    {
        board.Layout("......", "......", "......", "......", "......", "*.....");
        var blender = BoardFixture.Gem(0, 0);

        // A blender's own search gives a match wherever it stands, so the pass must skip it as a
        // starting point, or an untouched blender would go off by itself.
        var scored = board.Resolve(BoardController.UpdateBoard);

        Assert.Empty(scored);
        Assert.True(blender.IsAlive);
    }

    private static List<BaseGem> Cells() => [.. BoardController.gemBoard!.Cast<BaseGem>()];
}
