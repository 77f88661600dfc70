/*
 * Checks a whole board cycle: matches are found, scored, destroyed and refilled from above until
 * the board is stable. Most tests lay out a board, start the cycle with TryMatch or UpdateBoard
 * through board.Resolve, and compare the returned pairs of points and combo counter, one pair per
 * batch. Tests of timing step the world themselves and measure against SwapSpeed and FallSpeed.
 * The controllers hold static state, so the layout has to come before the cycle starts.
 */
using System.Numerics;

namespace Game.Tests.Board;

public sealed class ResolutionTests : IDisposable
{
    private readonly BoardFixture board = new();

    public void Dispose() => board.Dispose();

    /// <summary>
    /// Each entry gives the layout, the two cells to swap and the expected batches as (points,
    /// counter). The blender in the top right corner keeps a hint available, so the cycle does not
    /// end in a shuffle.
    /// </summary>
    public static TheoryData<string[], int, int, int, int, (int, int)[]> Moves => new()
    {
        // One match of three from a stable board: counter 1.
        { [".....*", "......", "......", "......", "......", "AA.A.."], 3, 0, 2, 0, [(3, 1)] },
        // Three Bread, then the Apples of column 1 close up into four: 3 × 1, then 4 × 2.
        { [".....*", ".A....", ".A....", ".BB.B.", ".A....", ".A...."], 4, 2, 3, 2, [(3, 1), (8, 2)] },
        // Both gems complete a line: one batch of two matches, (3 + 3) × 2.
        { [".....*", "......", "......", "......", "BBA...", "AAB..."], 2, 1, 2, 0, [(12, 2)] },
        // Only the gem moved onto the row completes it; the other's empty match is dropped.
        { [".....*", "......", "......", "......", "AAB...", "..A..."], 2, 1, 2, 0, [(3, 1)] },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void MoveScoresEachBatchTimesTheComboCounter(string[] rows, int fromX, int fromY, int toX, int toY, (int, int)[] batches)
    {
        board.Layout(rows);
        BoardFixture.InertRefills();
        var from = BoardFixture.Gem(fromX, fromY);
        var to = BoardFixture.Gem(toX, toY);

        var scored = board.Resolve(() => BoardController.TryMatch(from, to));

        Assert.Equal(batches, scored);
        Assert.Equal(batches.Sum(b => b.Item1), GameController.score);
        Assert.Equal(0, BoardController.matchCounter);
        // Messages are indexed from zero: counter 2 shows message 1. The last batch supplies the
        // counter because matchCounter is already back at 0.
        Assert.Equal(GameData.GetComboMessage(batches[^1].Item2 - 1), board.Ui.msgText.Text);
    }

    [Fact]
    public void SwapWithoutMatchRestoresBothCellsAndLeavesTheShownHint()
    {
        board.Layout("OBMAOB", "MAOBMA", "OLBAOB", "MAOBMA", "OBMAOB", "MAOBMA");
        board.Resolve(BoardController.UpdateBoard);
        HintController.ShowHint();
        var from = BoardFixture.Gem(0, 0);
        var to = BoardFixture.Gem(1, 0);

        BoardController.TryMatch(from, to);
        // A swap takes 1 / SwapSpeed, and a failed one runs there and back. After 1.5 swaps the
        // gems are returning with board and touch still locked; after 2.5 all is at rest.
        board.RunFor(1.5f / BoardStage.SwapSpeed);
        var busyMidway = BoardController.updatingBoard && TouchController.cancel;
        board.RunFor(1f / BoardStage.SwapSpeed);

        Assert.True(busyMidway);
        Assert.False(BoardController.updatingBoard);
        Assert.False(TouchController.cancel);
        Assert.Equal((new GridPosition(0, 0), new GridPosition(1, 0)), (from.position, to.position));
        Assert.Equal(BoardController.GetWorldPosition(0, 0), from.Object.Position);
        Assert.Equal(BoardController.GetWorldPosition(1, 0), to.Object.Position);
        Assert.True(HintController.isShowing);
        Assert.Equal(0, GameController.score);
    }

    [Fact]
    public void TwoMatchesOfOnePassScoreTogetherTimesTwo()
    {
        board.Layout(".....*", "......", "...BBB", "......", "......", "AAA...");
        BoardFixture.InertRefills();

        // The counter rises for both matches before the batch is scored: (3 + 3) × 2 = 12, where
        // scoring one by one would give 3 × 1 + 3 × 2 = 9.
        var scored = board.Resolve(BoardController.UpdateBoard);

        Assert.Equal([(12, 2)], scored);
        Assert.Equal("Great!", board.Ui.msgText.Text);
    }

    [Fact]
    public void ComboCounterStopsAtTheNumberOfComboMessages()
    {
        GameData.instance.comboMessages = ["one", "two", "three"];
        // Four matches, but only three messages: the counter stops at 3, so the 12 gems score 36
        // instead of 48.
        board.Layout(".....*", "......", "......", "BBBAAA", "......", "AAABBB");
        BoardFixture.InertRefills();

        var scored = board.Resolve(BoardController.UpdateBoard);

        Assert.Equal([(12 * 3, 3)], scored);
        Assert.Equal("three", board.Ui.msgText.Text);
    }

    [Fact]
    public void CrossLeavesABlenderInThePivotCellDroppingInFromAbove()
    {
        board.Layout(".....*", "......", ".A....", ".A....", "..AA..", ".A....");
        BoardFixture.InertRefills();
        var spare = board.LiveGems().OfType<BlenderGem>().Single();
        var from = BoardFixture.Gem(1, 0);
        var to = BoardFixture.Gem(1, 1);
        Vector3? firstSeenAt = null;

        // Moving the Apple up from (1, 0) completes row 1 and column 1, five gems with (1, 1) as
        // pivot. The ??= keeps the first position seen of the new blender, one cell above its
        // target.
        var scored = board.Resolve(() => BoardController.TryMatch(from, to), () =>
            firstSeenAt ??= board.LiveGems().OfType<BlenderGem>().SingleOrDefault(b => b != spare)?.Object.Position);

        var created = board.LiveGems().OfType<BlenderGem>().Single(b => b != spare);
        Assert.Equal([(5, 1)], scored);
        Assert.Equal(BoardController.GetWorldPosition(1, 2), firstSeenAt);
        Assert.Same(created, BoardController.GetGem(1, 1));
        Assert.Equal(BoardController.GetWorldPosition(1, 1), created.Object.Position);
        Assert.DoesNotContain(board.LiveGems(), g => !ReferenceEquals(BoardController.GetGem(g.position), g));
    }

    [Fact]
    public void SameKindMatchesFoundApartAreJoinedIntoOneEntryCountingSharedGemsTwice()
    {
        // The U has seven gems, two of them corners shared by a row and a column. The joined match
        // scores 9 × 1, and as a single entry it raises the counter once.
        board.Layout(".....*", "......", "......", "A.A...", "A.A...", "AAA...");
        BoardFixture.InertRefills();

        var scored = board.Resolve(BoardController.UpdateBoard);

        Assert.Equal([(9, 1)], scored);
        Assert.IsType<BlenderGem>(BoardController.GetGem(0, 0));
    }

    [Fact]
    public void ColumnClosesUpAndNewGemsDropInOneAfterAnother()
    {
        board.Layout("......", "......", "......", "......", "......", "......");
        var column = Enumerable.Range(0, 6).Select(y => BoardFixture.Gem(2, y)).ToArray();
        BoardController.DestroyGems([column[1], column[3]], false);

        // The cells must be reassigned by the time StartRoutine returns, as the new gems are read
        // from rows 5 and 4 before a frame has run.
        board.Board.StartRoutine(board.Board.FallGems([new GridPosition(2, 1)]));
        var newTop = BoardFixture.Gem(2, 5);
        var newBelow = BoardFixture.Gem(2, 4);
        var spawns = (Height(newTop), Height(newBelow));
        // One cell takes 1 / FallSpeed. At 0.5 the top gem is halfway while the lower one waits;
        // at 1.5 the top one has landed and the lower one is halfway.
        board.RunFor(0.5f / BoardStage.FallSpeed);
        var early = (Height(newTop), Height(newBelow));
        board.RunFor(1f / BoardStage.FallSpeed);
        var later = (Height(newTop), Height(newBelow));
        board.RunFor(2f / BoardStage.FallSpeed);

        Assert.Equal([column[0], column[2], column[4], column[5]], Enumerable.Range(0, 4).Select(y => BoardFixture.Gem(2, y)));
        Assert.Equal((6f, 5f), spawns);
        Assert.InRange(early.Item1, 5.01f, 5.99f);
        Assert.Equal(5f, early.Item2);
        Assert.Equal(5f, later.Item1);
        Assert.InRange(later.Item2, 4.01f, 4.99f);
        Assert.All(Enumerable.Range(0, 6), y => Assert.Equal((float)y, Height(BoardFixture.Gem(2, y))));
    }

    [Fact]
    public void BoardWithoutMovesIsShuffledAfterAQuarterSecondAndResolvedAgain()
    {
        board.Layout("OBMAOB", "MAOBMA", "OBMAOB", "MAOBMA", "OBMAOB", "MAOBMA");
        var before = Cells();
        var frame = 0;
        int? shuffledAt = null;
        var arrivals = new Dictionary<BaseGem, int>();

        BoardController.UpdateBoard();
        while (BoardController.updatingBoard && frame < 600)
        {
            board.Step();
            frame++;
            if (shuffledAt is null && !Cells().SequenceEqual(before))
                shuffledAt = frame;
            // Notes the first frame in which a laid-out gem rests on its current cell. Gems that
            // kept their cell are noted in the shuffle frame itself, which is why moved takes only
            // later arrivals.
            if (shuffledAt is not null)
                foreach (var gem in before.Where(g => g.IsAlive && !arrivals.ContainsKey(g) && g.Object.Position == BoardController.GetWorldPosition(g.position)))
                    arrivals[gem] = frame;
        }
        board.Settle();

        var moved = before.Where(g => arrivals.ContainsKey(g) && arrivals[g] > shuffledAt).ToList();
        Assert.InRange(shuffledAt!.Value * TestWorld.Step60, 0.25f, 0.25f + 1.5f * TestWorld.Step60);
        Assert.NotEmpty(moved);
        // The trip takes as long as falling four cells, whichever cell the gem goes to.
        Assert.All(moved, g => Assert.InRange((arrivals[g] - shuffledAt.Value) * TestWorld.Step60,
            4f / BoardStage.FallSpeed - TestWorld.Step60, 4f / BoardStage.FallSpeed + 1.5f * TestWorld.Step60));
        Assert.False(BoardController.updatingBoard);
        Assert.True(HintController.hasHints);
        Assert.All(Cells(), g => Assert.False(g.GetMatch().isValid));
    }

    [Fact]
    public void CycleAfterTimeRanOutEndsWithoutHintSearchResetOrEvent()
    {
        var raised = 0;
        void Count() => raised++;
        board.Layout("......", "......", "......", "......", "......", "AAA...");
        GameController.timeLeft = 0f;
        BoardController.EndUpdatingBoard += Count;
        try
        {
            board.Resolve(BoardController.UpdateBoard);
            board.RunFor(board.Hints.hintDelay + 1f);
        }
        finally
        {
            // The event is static, so a handler left on it would outlive this test.
            BoardController.EndUpdatingBoard -= Count;
        }

        Assert.Equal(0, raised);
        // The match was counted, but the counter is not reset to 0 once time has run out.
        Assert.Equal(1, BoardController.matchCounter);
        Assert.False(TouchController.cancel);
        Assert.False(HintController.hasHints);
        Assert.False(HintController.isShowing);
    }

    private static List<BaseGem> Cells() => [.. BoardController.gemBoard!.Cast<BaseGem>()];

    private static float Height(BaseGem gem) => gem.Object.Position.Y - BoardController.GetWorldPosition(0, 0).Y;
}
