/*
 * Plays small laid-out boards through simulated pointer presses and checks what the collapse
 * controller makes of them: the resulting grid, how long taps stay locked out, the level in the
 * settings and the texts on screen. Each test starts its own board in its own world, taps,
 * advances frames, and compares the grid read back as text rows. Rows are written top first, but
 * tapped cells are given as (row, col) with row 0 at the bottom. Tests that look at the settled
 * board must first run past the lock; those on winning check right after the tap.
 */
using System.Globalization;
using System.Numerics;
using Runtime;

namespace Game.Tests.Collapse;

public sealed class CollapseControllerTests
{
    /// <summary>
    /// Seconds to run after a tap before reading the board. It has to exceed the longest lock
    /// listed in LockTimes, 1.0 s, or the rows could be read while blocks still move.
    /// </summary>
    private const float Settle = 1.2f;

    /// <summary>
    /// Board before, tapped row counted from the bottom, tapped column, settled board. In the first
    /// case (1, 0) is the left 'a' of the middle row: the pair goes, 'b' and 'c' above drop into
    /// its place, and the 'a' left alone in the top row slides to column 0.
    /// </summary>
    public static TheoryData<string[], int, int, string[]> Removals => new()
    {
        // The group, then the blocks above fall, then the rows close up to the left.
        { ["bca", "aab", "bcb"], 1, 0, ["a..", "bcb", "bcb"] },
        // A winding group is found whole.
        { ["aaac", "bbac", "aaac"], 2, 0, ["c...", "c...", "bbc."] },
        // A column emptied whole: each row slides by itself, the tall column gives its upper blocks to the left.
        { ["a.c", "a.c", "abc"], 2, 0, ["c..", "c..", "bc."] },
        // Blocks touching at a corner are not connected, and a lone block is not removed.
        { ["ab", "ba"], 0, 0, ["ab", "ba"] },
    };

    /// <summary>
    /// The boards leave more than two blocks after the tap, because with the default typeCount of 2
    /// a smaller remainder could win the level and be replaced by a new deal.
    /// </summary>
    [Theory]
    [MemberData(nameof(Removals))]
    public void TapRemovesTheConnectedGroupThenBlocksFallAndRowsCloseUp(string[] before, int row, int col, string[] after)
    {
        using var board = CollapseBoard.Start<Controller>(before);

        board.TapCell(row, col);
        board.RunFor(Settle);

        Assert.Equal(after, board.Rows());
        Assert.Empty(board.Misplaced());
        Assert.True(board.Controller.IsIdle);
    }

    /// <summary>
    /// Board, tapped row and column, then the expected seconds of lock. Each time is that of the
    /// first pass finding nothing plus 0.2 s: a tap on a lone block removes nothing, yet still
    /// locks until 0.4 + 0.2 = 0.6 s.
    /// </summary>
    public static TheoryData<string[], int, int, float> LockTimes => new()
    {
        { ["ab", "ba"], 0, 0, 0.6f },
        // Only falls: the first compaction pass at 0.4 s moves nothing.
        { ["ac", "ab", "cb"], 0, 1, 0.6f },
        // Falls and compaction: the compaction chain started 0.2 s later finds nothing at 0.6 s.
        { ["bca", "aab", "bcb"], 1, 0, 0.8f },
        // Compaction only: one chain, moving at 0.4 s and finding nothing at 0.8 s.
        { ["a.c", "a.c", "abc"], 2, 0, 1.0f },
    };

    [Theory]
    [MemberData(nameof(LockTimes))]
    public void LockIsReleasedTwoTenthsAfterTheFirstPassThatMovesNothing(string[] before, int row, int col, float seconds)
    {
        using var board = CollapseBoard.Start<Controller>(before);

        // Press runs a single frame, whereas TapCell would run another before the count begins and
        // shorten the measured time.
        board.Press(col, row);
        Assert.False(board.Controller.IsIdle);

        Assert.Equal(seconds, board.SecondsUntilIdle(), 0.04f);
    }

    /// <summary>
    /// The second tap falls on the first idle frame and must be locked for its full 0.8 s; a
    /// release still pending from the first tap would cut that short. It removes the two 'b' of
    /// column 0, so 'a' drops to the bottom and the row above closes up to "cb.".
    /// </summary>
    [Fact]
    public void TapRightAfterTheReleaseKeepsItsLockForItsOwnMoves()
    {
        using var board = CollapseBoard.Start<Controller>(["bca", "aab", "bcb"]);
        board.Press(0f, 1f);
        board.SecondsUntilIdle();

        board.Press(0f, 0f);

        Assert.Equal(0.8f, board.SecondsUntilIdle(), 0.04f);
        Assert.Equal(["...", "cb.", "acb"], board.Rows());
    }

    /// <summary>
    /// The grid is two rows by three columns. The points lie left of it, right of it, below and
    /// above it, and the last one is on the empty cell at the top right. At -0.6 the nearest column
    /// is -1, while -0.5 still counts as column 0 in the halfway test.
    /// </summary>
    [Theory]
    [InlineData(-0.6f, 0f)]
    [InlineData(3f, 0f)]
    [InlineData(0f, -1f)]
    [InlineData(0f, 2f)]
    [InlineData(2f, 1f)]
    public void TapOutsideTheGridOrOnAnEmptyCellIsIgnored(float x, float y)
    {
        string[] rows = ["ab.", "aab"];
        using var board = CollapseBoard.Start<Controller>(rows);

        board.Press(x, y);

        // Checked straight after the press: an ignored tap takes no lock at all, unlike a tap on a
        // lone block.
        Assert.True(board.Controller.IsIdle);
        board.RunFor(Settle);
        Assert.Equal(rows, board.Rows());
    }

    [Fact]
    public void TapWhileBlocksMoveIsIgnored()
    {
        using var board = CollapseBoard.Start<Controller>(["bca", "aab", "bcb"]);

        board.TapCell(1, 0);
        // The second tap comes about 0.3 s into a lock of 0.8 s, so the final rows must be those
        // of the first tap alone.
        board.RunFor(0.3f);
        board.TapCell(0, 0);
        board.RunFor(Settle);

        Assert.Equal(["a..", "bcb", "bcb"], board.Rows());
    }

    /// <summary>
    /// Ties round to the even number: 0.5 and -0.5 give 0, 1.5 and 2.5 give 2. Rounding 2.5 up
    /// would give column 3, outside the grid, and the tap would be lost. In the row cases 0.5
    /// removes the bottom row "ccc" and 1.5 the top row "aaa".
    /// </summary>
    [Theory]
    // Halfway across goes to the even column.
    [InlineData(new[] { "abc", "abc", "abc" }, 0.5f, 1f, new[] { "bc.", "bc.", "bc." })]
    [InlineData(new[] { "abc", "abc", "abc" }, -0.5f, 1f, new[] { "bc.", "bc.", "bc." })]
    [InlineData(new[] { "abc", "abc", "abc" }, 1.5f, 1f, new[] { "ab.", "ab.", "ab." })]
    [InlineData(new[] { "abc", "abc", "abc" }, 2.5f, 1f, new[] { "ab.", "ab.", "ab." })]
    // Halfway up goes to the even row.
    [InlineData(new[] { "aaa", "bbb", "ccc" }, 1f, 0.5f, new[] { "...", "aaa", "bbb" })]
    [InlineData(new[] { "aaa", "bbb", "ccc" }, 1f, 1.5f, new[] { "...", "bbb", "ccc" })]
    public void TapHalfwayBetweenCellsGoesToTheEvenOne(string[] before, float x, float y, string[] after)
    {
        using var board = CollapseBoard.Start<Controller>(before);

        board.Tap(x, y);
        board.RunFor(Settle);

        Assert.Equal(after, board.Rows());
    }

    /// <summary>
    /// The tap removes the leading "aa", and the rest decides. With typeCount 5, "bbbcc" is five
    /// blocks of two kinds and wins, "bbccd" has a third kind and "bbbccc" a sixth block, so
    /// neither does. With typeCount 3, "bcd" is few enough blocks but too many kinds.
    /// </summary>
    [Theory]
    [InlineData(2, "aabc", true)]
    [InlineData(2, "aab", true)]
    [InlineData(2, "aabbc", false)]
    [InlineData(3, "aabcd", false)]
    [InlineData(5, "aabbbcc.", true)]
    [InlineData(5, "aabbccd.", false)]
    [InlineData(5, "aabbbccc", false)]
    [InlineData(5, "aab.....", true)]
    public void LevelIsWonWhenFewKindsOnFewBlocksOrALoneBlockRemain(int typeCount, string row, bool won)
    {
        using var board = CollapseBoard.Start<Controller>([row], typeCount);

        board.Press(0f, 0f);

        Assert.Equal(won ? 2 : 1, board.Controller.level);
        Assert.Equal(won, board.Test.Settings.HasKey("level"));
        Assert.Equal(won ? "当前关卡： 2 关" : "当前关卡： 1 关", board.Caption.Text);
        // A win deals a full row within the frame of the press, while without one the two removed
        // blocks leave empty cells.
        Assert.Equal(won, !board.Rows()[0].Contains('.', StringComparison.Ordinal));
    }

    /// <summary>
    /// A stored 0 means that Start writes nothing, so that case covers a missing setting. Values
    /// below 1 are shown as level 1.
    /// </summary>
    [Theory]
    [InlineData(0, "当前关卡： 1 关")]
    [InlineData(7, "当前关卡： 7 关")]
    [InlineData(-5, "当前关卡： 1 关")]
    [InlineData(int.MinValue, "当前关卡： 1 关")]
    public void LevelIsReadAtStartAndShownInTheCaption(int stored, string caption)
    {
        using var board = CollapseBoard.Start<Controller>(storedLevel: stored);

        Assert.Equal(caption, board.Caption.Text);
        Assert.DoesNotContain(board.Rows(), r => r.Contains('.', StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(7, 8)]
    // The last level stays the last rather than wrapping round.
    [InlineData(int.MaxValue, int.MaxValue)]
    public void WinningStoresTheNextLevelUnderLevel(int stored, int next)
    {
        using var board = CollapseBoard.Start<Controller>(["aab"], storedLevel: stored);

        // Only the 'b' stays behind, which wins the level.
        board.TapCell(0, 0);

        Assert.Equal(next, board.Test.Settings.GetInt("level"));
        Assert.Equal(string.Create(CultureInfo.InvariantCulture, $"当前关卡： {next} 关"), board.Caption.Text);
    }

    [Fact]
    public void WonLevelReachesTheSettingsFileSoonWithoutAnExplicitSave()
    {
        var folder = Path.Combine(Path.GetTempPath(), "collapse-level-" + Guid.NewGuid().ToString("N"));
        var path = Path.Combine(folder, "settings.json");
        var log = new Log();
        try
        {
            // The store and the board are disposed at the end of the try block, before the finally
            // block deletes the folder they write to.
            using var store = new FileSettingsStore(path, log, TimeSpan.FromMilliseconds(200));
            using var board = CollapseBoard.Start<Controller>(["aab"], storedLevel: 4, settings: store);

            board.TapCell(0, 0);
            var deadline = DateTime.UtcNow.AddSeconds(5);
            // Each poll opens a new store on the path, so it sees what is on disk and not what the
            // first store holds in memory. That store is still open here, so the write cannot have
            // come from its disposal. The wait is in real time, since stepping the world does not
            // advance the clock used here.
            while (new FileSettingsStore(path, log).GetInt("level") != 5 && DateTime.UtcNow < deadline)
                Thread.Sleep(50);

            Assert.Equal(5, new FileSettingsStore(path, log).GetInt("level"));
        }
        finally
        {
            if (Directory.Exists(folder))
                Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    // Left after the tap: c over b, and b c b; nothing touches its own kind.
    [InlineData(new[] { "aac", "bcb" }, true)]
    [InlineData(new[] { "bca", "aab", "bcb" }, false)]
    public void BoardWithNoMoveLeftOffersANewOne(string[] before, bool deadEnd)
    {
        using var board = CollapseBoard.Start<Controller>(before);

        board.TapCell(1, 0);
        board.RunFor(Settle);

        Assert.Equal(deadEnd, board.Offer.ActiveSelf);
        Assert.Equal(1, board.Controller.level);
    }

    [Fact]
    public void NewBoardAtADeadEndDealsAFullBoardAtTheSameLevel()
    {
        using var board = CollapseBoard.Start<Controller>(["aac", "bcb"], storedLevel: 3);
        board.TapCell(1, 0);
        board.RunFor(Settle);

        // Level 3 has to survive this call, because a new board is not a win.
        board.Controller.DealNewBoard();
        board.Step();

        Assert.DoesNotContain(board.Rows(), r => r.Contains('.', StringComparison.Ordinal));
        // The old board's blocks are gone from the scene, not only from the grid.
        Assert.Equal(board.Controller.rows * board.Controller.cols, board.Controller.Object.GetComponentsInChildren<Block>().Count);
        Assert.False(board.Offer.ActiveSelf);
        Assert.Equal(3, board.Controller.level);
        Assert.True(board.Controller.IsIdle);
    }

    [Fact]
    public void WonLevelSaysSo()
    {
        using var board = CollapseBoard.Start<Controller>(["aab"]);

        board.TapCell(0, 0);

        Assert.Equal(CollapseController.LevelClearedMessage, board.Message.Text);
    }

    /// <summary>
    /// The third number is the smaller of typeCount and the palette size: nine kinds asked of three
    /// sprites gives three.
    /// </summary>
    [Theory]
    [InlineData(2, 6, 2)]
    [InlineData(9, 3, 3)]
    [InlineData(1, 6, 1)]
    public void DealUsesTheFirstKindsOfThePaletteUpToTypeCount(int typeCount, int paletteSize, int kinds)
    {
        using var board = CollapseBoard.Start<Controller>(typeCount: typeCount, paletteSize: paletteSize);

        // The distinct letters in order must be exactly the first ones of the alphabet, so a kind
        // that is missing from the deal fails as much as one beyond the limit.
        var letters = string.Concat(board.Rows()).Distinct().Order();

        Assert.Equal("abcdefghi"[..kinds], string.Concat(letters));
        Assert.Empty(board.Misplaced());
        Assert.Equal("Block 3-7", board.Controller.Grid[3, 7]!.Object.Name);
    }

    /// <summary>
    /// With one kind the whole board is a single group, so the tap leaves nothing and wins. The
    /// hundred live blocks counted afterwards belong to the next deal; destroyed ones left in the
    /// grid would not count.
    /// </summary>
    [Fact]
    public void OneKindBoardIsClearedByTheFirstTap()
    {
        using var board = CollapseBoard.Start<Controller>(typeCount: 1);

        board.TapCell(6, 3);

        Assert.Equal(2, board.Controller.level);
        Assert.Equal(100, board.Controller.Grid.Cast<Block?>().Count(b => b is { IsAlive: true }));
    }

    /// <summary>
    /// The transcripts are compared entry by entry, so both controllers must deal the same board
    /// and take the same number of frames after each tap.
    /// </summary>
    [Fact]
    public void BothControllersPlayTheSameGame() => Assert.Equal(Play<Controller>(), Play<TrelController>());

    /// <summary>The boards and lock times of a few taps on a seeded deal, then the caption.</summary>
    private static List<string> Play<T>() where T : CollapseController, new()
    {
        using var board = CollapseBoard.Start<T>(typeCount: 3);
        var transcript = new List<string>();
        foreach (var (row, col) in new[] { (0, 0), (4, 2), (0, 5), (7, 1), (2, 2) })
        {
            board.TapCell(row, col);
            // An ignored tap leaves the controller idle and is recorded as 0, so the two must also
            // agree on which taps they ignore.
            transcript.Add(board.SecondsUntilIdle().ToString(System.Globalization.CultureInfo.InvariantCulture));
            transcript.AddRange(board.Rows());
        }
        transcript.Add(board.Caption.Text);
        return transcript;
    }

    /// <summary>
    /// The list must hold the tapped cell first and then its neighbours in the order left, right,
    /// below, above; the same cells in another order fail.
    /// </summary>
    [Fact]
    public void GroupIsCollectedBreadthFirstLeftRightBelowAbove()
    {
        using var board = CollapseBoard.Start<Controller>([".a.", "aaa", ".a."]);
        var found = new List<(int Row, int Col)>();

        board.Controller.FindGroupUnder(board.Camera.WorldToScreen(new Vector3(1f, 1f, 0f)), found);

        Assert.Equal([(1, 1), (1, 0), (1, 2), (0, 1), (2, 1)], found);
    }
}
