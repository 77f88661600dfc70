/*
 * Checks the controller's undo, the new deal on demand, page covers, the goal and blocks-left
 * labels and the run of levels cleared in a row. Most tests tap a group on a laid-out board, let
 * it settle, call the controller directly and then compare the grid, labels or settings. A
 * typeCount of 1 keeps those taps from winning, since a win would deal a new board in the middle
 * of the test.
 */
using Runtime;

namespace Game.Tests.Collapse;

/// <summary>The player's own moves beside the taps: undo, a new board, and what the goal line says.</summary>
public sealed class PlayerMovesTests
{
    /// <summary>
    /// Seconds run after a tap so that blocks come to rest; until then the controller takes neither
    /// another tap nor an undo.
    /// </summary>
    private const float Settle = 1.2f;

    // Three groups of two and lone blocks; with one kind dealt, only a board of at most one block is won.
    private static readonly string[] ThreeGroups = ["aabc", "ddef"];

    [Fact]
    public void UndoTakesBackTapAfterTapToTheBoardTheLevelBeganWith()
    {
        using var board = CollapseBoard.Start<Controller>(ThreeGroups, typeCount: 1);
        var boards = new List<string[]> { board.Rows() };

        // The first tap removes "aa" and leaves "bc.." over "ddef"; the second removes "dd", and
        // 'b' and 'c' drop to give "bcef". Four blocks are more than the one allowed, so no win
        // interferes.
        foreach (var (row, col) in new[] { (1, 0), (0, 0) })
        {
            board.TapCell(row, col);
            board.RunFor(Settle);
            boards.Add(board.Rows());
        }
        // Makes sure the taps changed the board, as otherwise the undo checks below would prove
        // nothing.
        Assert.NotEqual(boards[0], boards[2]);

        // Starts at the last board but one, since the last is the one on screen, and ends at the
        // board as first laid out.
        for (var back = boards.Count - 2; back >= 0; back--)
        {
            board.Controller.Undo();
            board.Step();
            Assert.Equal(boards[back], board.Rows());
            Assert.Empty(board.Misplaced());
        }
        Assert.False(board.Controller.CanUndo);
    }

    [Fact]
    public void ATapThatRemovesNothingIsNothingToUndo()
    {
        using var board = CollapseBoard.Start<Controller>(ThreeGroups, typeCount: 1);

        // This is the 'b' of the upper row, with no like neighbour.
        board.TapCell(1, 2);
        board.RunFor(Settle);

        Assert.False(board.Controller.CanUndo);
        Assert.False(board.Controller.IsPlayedOn);
    }

    [Fact]
    public void NoUndoReachesBackAcrossAWonLevel()
    {
        using var board = CollapseBoard.Start<Controller>(["ab", "ab"], typeCount: 2, paletteSize: 2);

        // Removing the left column leaves two 'b', which wins with typeCount 2 and deals a new 2 ×
        // 2 board.
        board.TapCell(0, 0);
        board.RunFor(Settle);
        board.Controller.Undo();
        board.Step();

        Assert.Equal(2, board.World.Settings.GetInt("level"));
        Assert.False(board.Controller.CanUndo);
        // Four blocks show that the undo left the new deal alone: the board before the winning tap
        // was also full, so CanUndo and the stored level above complete the check.
        Assert.Equal(4, board.Rows().Sum(r => r.Count(c => c != '.')));
    }

    [Fact]
    public void UndoWaitsForTheBlocksToSettle()
    {
        using var board = CollapseBoard.Start<Controller>(ThreeGroups, typeCount: 1);
        board.TapCell(1, 0);
        // Taken while the lock still holds, two frames into the tap. The undo must leave these
        // rows as they are.
        var moving = board.Rows();

        board.Controller.Undo();
        board.Step();

        Assert.Equal(moving, board.Rows());
    }

    public static TheoryData<int, int, bool> Asking => new()
    {
        // Taps that removed a group, levels cleared in a row before: asked first?
        { 0, 0, false },
        { 1, 0, true },
        { 0, 3, true },
    };

    /// <summary>
    /// Either a group removed on this board or a run above zero is enough to ask. The streak is
    /// written straight into the settings, which spares winning three levels first.
    /// </summary>
    [Theory]
    [MemberData(nameof(Asking))]
    public void ANewBoardIsAskedForFirstWhenItWouldLoseSomething(int groupTaps, int streak, bool asked)
    {
        using var board = CollapseBoard.Start<Controller>(ThreeGroups, typeCount: 1);
        board.World.Settings.SetInt(SettingKeys.Streak, streak);
        for (var i = 0; i < groupTaps; i++)
        {
            // Only the first pass removes a group here: afterwards 'b' has slid into the cell and
            // has no like neighbour, so a groupTaps above 1 would not remove more.
            board.TapCell(1, 0);
            board.RunFor(Settle);
        }

        Assert.Equal(asked, board.Controller.NewBoardNeedsAsking);
    }

    [Fact]
    public void ANewBoardAtAnyTimeDealsAFullOneAtTheSameLevelAndEndsTheRun()
    {
        using var board = CollapseBoard.Start<Controller>(ThreeGroups, typeCount: 1, storedLevel: 4);
        board.World.Settings.SetInt(SettingKeys.Streak, 3);
        board.TapCell(1, 0);
        board.RunFor(Settle);

        board.Controller.DealNewBoard();
        board.Step();

        Assert.All(board.Rows(), r => Assert.DoesNotContain('.', r));
        // The level stays at 4 while the run of 3 drops to 0.
        Assert.Equal((4, 0), (board.World.Settings.GetInt("level"), LevelStreak.Current(board.World.Settings)));
        Assert.False(board.Controller.CanUndo);
        Assert.Equal("剩余 8 块 · 连续过关 0", board.Left.Text);
    }

    [Fact]
    public void TapsOnTheBoardAreIgnoredWhileAPageCoversIt()
    {
        using var board = CollapseBoard.Start<Controller>(ThreeGroups, typeCount: 1);
        var before = board.Rows();
        board.Cover.SetActive(true);

        // Both ways in are tried, the pointer and the controller's own TapCell, as each must
        // respect the cover.
        board.TapCell(1, 0);
        board.Controller.TapCell(1, 0);
        board.RunFor(Settle);

        Assert.Equal(before, board.Rows());
    }

    public static TheoryData<string, string, string, string> GoalLines => new()
    {
        { "zh", "目标：最多剩 4 块，且不超过 2 种", "剩余 8 块 · 连续过关 0", "剩余 6 块 · 连续过关 0" },
        { "en", "Goal: at most 4 blocks, of 2 colours at most", "8 blocks left · Cleared in a row: 0", "6 blocks left · Cleared in a row: 0" },
    };

    [Theory]
    [MemberData(nameof(GoalLines))]
    public void TheGoalLineStatesTheRuleWithTheLevelsNumbersAndCountsTheBlocksLeft(string language, string goal, string before, string after)
    {
        var settings = new MemorySettingsStore();
        // Stored before the board is built, so the labels' first texts are already in this
        // language.
        settings.SetString(SettingKeys.Language, language);
        using var board = CollapseBoard.Start<Controller>(ThreeGroups, typeCount: 4, settings: settings);
        Assert.Equal((goal, before), (board.Goal.Text, board.Left.Text));

        // Removing "aa" takes the count from 8 to 6, still above the goal of 4, so no win replaces
        // the board. The label is read without waiting for the blocks to settle.
        board.TapCell(1, 0);

        Assert.Equal(after, board.Left.Text);
    }

    [Fact]
    public void EachLevelClearedLengthensTheRunAndTheTableKeepsItAfterTheRunEnds()
    {
        using var board = CollapseBoard.Start<Controller>(["ab", "ab"], typeCount: 2, paletteSize: 2);
        board.TapCell(0, 0);
        board.RunFor(Settle);
        Assert.Equal(1, LevelStreak.Current(board.World.Settings));
        LayAndWin(board);

        board.Controller.DealNewBoard();

        var table = LevelStreak.Table(board.World.Settings);
        Assert.Equal(0, LevelStreak.Current(board.World.Settings));
        // The run of two levels makes a single entry with score 2, not one for each level.
        Assert.Equal([2], table.Entries.Select(e => e.Score));
    }

    /// <summary>A second level won on a laid-out board of two columns.</summary>
    private static void LayAndWin(CollapseBoard board)
    {
        // The winning tap before this dealt random kinds on a full board, so each cell has a block
        // to recolour. Column 0 becomes 'a' and column 1 'b'; tapping the first leaves two blocks
        // of one kind, which wins again.
        var grid = board.Controller.Grid;
        for (var r = 0; r < 2; r++)
            for (var c = 0; c < 2; c++)
                grid[r, c]!.SetSprite(board.Palette[c]);
        board.TapCell(0, 0);
        board.RunFor(Settle);
        Assert.Equal(2, LevelStreak.Current(board.World.Settings));
    }
}
