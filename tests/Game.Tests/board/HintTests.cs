/*
 * The tests lay out boards whose possible moves are known, then check which gems the hint search
 * finds and when a hint appears. Some call FindHints and ShowHint directly to test the search
 * alone; others resolve the board first, which runs the search and starts the delay as in play.
 * What is shown is read from the gems' animators, while HintController's static flags tell whether
 * hints exist or one is showing. Tests of timing set hintDelay before they resolve the board, so
 * that the timer starts with it.
 */
using Runtime;

namespace Game.Tests.Board;

public sealed class HintTests : IDisposable
{
    // The one move: the Bread at (2, 3) into (3, 3) completes column 3.
    private static readonly string[] OneMove = ["OBMAOB", "MAOBMA", "OLBAOB", "MAOBMA", "OBMAOB", "MAOBMA"];

    // The Orange at (2, 4) completes a line moved down into (2, 3) or up into (2, 5).
    private static readonly string[] TwoPartners = ["OBMOOB", "MAOBMA", "OBMAOB", "MAOBMA", "OBOAOB", "MACBMA"];

    // The Coconut at (2, 3) completes column 2 moved down into (2, 2), and column 1 moved left into
    // (1, 3): both found with the Coconut as the partner of the pair searched.
    private static readonly string[] TwoPartnersFromTheirSide = ["OCMAOB", "MCOBMA", "OBCAOB", "MAOBMA", "OBCAOB", "MACBMA"];

    /// <summary>
    /// Differs from OneMove only at (1, 3) and (2, 3): without the Bread at (2, 3) no swap
    /// completes a line.
    /// </summary>
    private static readonly string[] NoMove = ["OBMAOB", "MAOBMA", "OBMAOB", "MAOBMA", "OBMAOB", "MAOBMA"];

    private readonly BoardFixture board = new();

    public void Dispose() => board.Dispose();

    [Fact]
    public void OnlyMoveIsShownAfterTheDelayOfAnIdleBoard()
    {
        board.Layout(OneMove);
        board.Hints.hintDelay = 2f;

        board.Resolve(BoardController.UpdateBoard);
        // Samples at 1.9 and 2.1 seconds bracket the delay of 2. The early cells are captured now
        // and asserted later, since Hinting reads the board as it is at the call.
        board.RunFor(1.9f);
        var early = Hinting();
        board.RunFor(0.2f);

        Assert.True(HintController.hasHints);
        Assert.Empty(early);
        Assert.Equal([new GridPosition(2, 3), new GridPosition(3, 3)], Hinting());
        Assert.Equal("hinting", BoardFixture.Gem(2, 3).GetComponent<Animator>()!.CurrentState(0)!.Value.Name);
    }

    [Theory]
    [MemberData(nameof(Boards))]
    public void EveryShownHintIsAGemWithOneOfItsPartners(string[] rows, (int X, int Y)[] hinted)
    {
        board.Layout(rows);
        HintController.FindHints();
        var shown = new HashSet<GridPosition>();

        // ShowHint picks a partner at random, so 30 rounds are gathered to see both. Each hint is
        // stopped before the next, or its gems would still count as hinting.
        for (var i = 0; i < 30; i++)
        {
            HintController.ShowHint();
            shown.UnionWith(Hinting());
            HintController.StopCurrentHint();
        }

        // Equality of the whole set fails both on a partner that never came up and on a gem that
        // should not be hinted.
        Assert.Equal(Cells(hinted), Sorted(shown));
        Assert.Empty(Hinting());
    }

    public static TheoryData<string[], (int X, int Y)[]> Boards => new()
    {
        { OneMove, [(2, 3), (3, 3)] },
        // The same gem every time, with either partner at random.
        { TwoPartners, [(2, 3), (2, 4), (2, 5)] },
        { TwoPartnersFromTheirSide, [(2, 2), (2, 3), (1, 3)] },
    };

    [Theory]
    [MemberData(nameof(Repeats))]
    public void ASecondSearchFindsTheMovesOfTheBoardAsItIsThen(string[] first, string[] second, (int X, int Y)[] hinted)
    {
        board.Layout(first);
        HintController.FindHints();
        // Changes the kinds without dealing a new board, so the first search's moves are still
        // held when the second one runs.
        BoardRows.Paint(second);
        var shown = new HashSet<GridPosition>();

        HintController.FindHints();
        for (var i = 0; i < 30; i++)
        {
            HintController.ShowHint();
            shown.UnionWith(Hinting());
            HintController.StopCurrentHint();
        }

        Assert.Equal(Cells(hinted), Sorted(shown));
    }

    /// <summary>
    /// Anything left from the first search would add cells: after TwoPartners, a stale move would
    /// show (2, 4), which OneMove does not expect. With NoMove second, ShowHint must show nothing
    /// at all.
    /// </summary>
    public static TheoryData<string[], string[], (int X, int Y)[]> Repeats => new()
    {
        { OneMove, OneMove, [(2, 3), (3, 3)] },
        { OneMove, NoMove, [] },
        { TwoPartners, OneMove, [(2, 3), (3, 3)] },
    };

    [Fact]
    public void BoardWithoutMovesHasNoHints()
    {
        board.Layout(NoMove);

        HintController.FindHints();
        HintController.ShowHint();

        Assert.False(HintController.hasHints);
        Assert.False(HintController.isShowing);
    }

    [Fact]
    public void BlendersGiveHintsAndAreReadyAgainOnceTheBoardIsStable()
    {
        board.Layout("OBMAOB", "MAOBMA", "OBMAOB", "MAOBMA", "OBMAOB", "*AO*MA");
        var blenders = board.LiveGems().OfType<BlenderGem>().ToList();
        HintController.FindHints();
        // The search itself sets blenders off, because asking one for its match activates those it
        // meets; here the two share row 0. This is read before the resolve, which clears the
        // marks.
        var setOff = blenders.Any(b => b.activated);

        board.Resolve(BoardController.UpdateBoard);

        Assert.True(setOff);
        Assert.True(HintController.hasHints);
        // A blender left activated, or still holding the blenders it met, would carry the search's
        // state into a real move.
        Assert.All(blenders, b => Assert.False(b.activated || b.blenders.Count > 0));
    }

    [Fact]
    public void StartingTheTimerWhileAHintShowsDoesNothing()
    {
        board.Layout(OneMove);
        board.Hints.hintDelay = 1f;
        HintController.FindHints();
        HintController.ShowHint();

        HintController.StartHinting();
        HintController.StopCurrentHint();
        // Twice the delay: a timer wrongly started while the hint was showing would have brought a
        // hint back by now.
        board.RunFor(2f);

        Assert.False(HintController.isShowing);
    }

    [Fact]
    public void HintDueDuringAMoveWithoutMatchShowsWhenTheMoveEnds()
    {
        board.Layout(OneMove);
        board.Hints.hintDelay = 1f;
        board.Resolve(BoardController.UpdateBoard);
        // Leaves 0.1 seconds of the delay, so the hint falls due while the swap and its return are
        // still running.
        board.RunFor(0.9f);

        BoardController.TryMatch(BoardFixture.Gem(0, 0), BoardFixture.Gem(1, 0));
        var shownWhileBusy = false;
        while (BoardController.updatingBoard)
        {
            board.Step();
            // The last sample is taken after the step that makes the board idle, so the hint may
            // not appear in that frame either, only in the one stepped after the loop.
            shownWhileBusy |= HintController.isShowing;
        }
        board.Step();

        Assert.False(shownWhileBusy);
        Assert.True(HintController.isShowing);
    }

    /// <summary>
    /// The move comes 1.5 seconds into a delay of 2. A timer that ran on would show a hint within
    /// the next 1.8 seconds; one started afresh shows it only by 2.2. Both cases must end alike,
    /// whether a hint was already visible or only pending.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void MoveThatMatchesTakesTheHintAwayAndStartsTheDelayAfresh(bool shownBeforeMove)
    {
        board.Layout(OneMove);
        board.Hints.hintDelay = 2f;
        board.Resolve(BoardController.UpdateBoard);
        board.RunFor(1.5f);
        if (shownBeforeMove)
            HintController.ShowHint();

        board.Resolve(() => BoardController.TryMatch(BoardFixture.Gem(2, 3), BoardFixture.Gem(3, 3)));
        var shownAtOnce = HintController.isShowing;
        board.RunFor(1.8f);
        var shownEarly = HintController.isShowing;
        board.RunFor(0.4f);

        Assert.False(shownAtOnce);
        Assert.False(shownEarly);
        Assert.True(HintController.isShowing);
    }

    /// <summary>
    /// Reads the animator flag of each gem in the grid, so it checks what the player sees and not
    /// the controller's own record.
    /// </summary>
    private static List<GridPosition> Hinting() =>
        Sorted(BoardController.gemBoard!.Cast<BaseGem>().Where(g => g.GetComponent<Animator>()!.GetBool("hinting")).Select(g => g.position));

    private static List<GridPosition> Cells((int X, int Y)[] cells) => Sorted(cells.Select(c => new GridPosition(c.X, c.Y)));

    /// <summary>
    /// Ordering by column, then row, lets lists be compared whatever order the gems were found in.
    /// </summary>
    private static List<GridPosition> Sorted(IEnumerable<GridPosition> cells) => [.. cells.OrderBy(c => (c.x, c.y))];
}
