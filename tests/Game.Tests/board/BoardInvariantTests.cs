/*
 * Plays 2000 seeded moves on a full game scene and checks the board after each one. A move is
 * chosen from the swaps the test itself finds valid or from random neighbours, played through
 * `TryMatch`, and followed by a wait until the board is idle. Then the grid must be whole, free of
 * ordinary matches and still playable. The board is static state shared by the helpers, so they
 * must leave it as they found it.
 */
namespace Game.Tests.Board;

public sealed class BoardInvariantTests
{
    /// <summary>
    /// Coarser frames than the usual sixtieth keep thousands of moves affordable; the wait of one
    /// second after each move is 20 frames.
    /// </summary>
    private const float Step = 0.05f;
    private const int Moves = 2000;

    [Fact]
    public void EverySettledBoardAfterThousandsOfRandomMovesIsWholeStableAndPlayable()
    {
        using var game = new TestWorld(seed: 11);
        BoardContent.Register(game.World);
        game.World.Scenes.Load(GameScene.Name);
        game.Step(1, Step);
        // The minimal starter deals the board and starts its cycle without the session's clock.
        game.World.CreateObject("GameManager").AddComponent<GameManager>();
        // The large time left keeps the session from running out during the moves.
        GameController.timeLeft = 1e6f;
        // `Settle` returns at once if the board is not marked as updating, so the run before it
        // gives the deal time to get under way.
        game.RunFor(1f, Step);
        Settle(game);
        var choices = new Random(5);
        var blendersSeen = 0;

        for (var move = 0; move < Moves; move++)
        {
            var valid = ValidMoves();
            // The program's hint search is compared with the test's own list of valid swaps, so a
            // fault in either shows up.
            Assert.Equal(HintController.hasHints, valid.Count > 0);
            // About two moves in three are valid and the rest may be refused swaps, which must
            // leave the board whole too. Picking from the list needs at least one valid move,
            // which the hint check at the end of the previous round ensures.
            var (from, to) = choices.Next(3) < 2 ? valid[choices.Next(valid.Count)] : AnyNeighbours(choices);

            BoardController.TryMatch(from, to);
            Settle(game);
            // Past the longest destruction delay of a batch, so every matched gem is gone.
            game.RunFor(1f, Step);

            AssertWhole();
            // Blenders are left out because their search finds a match wherever they stand.
            Assert.All(Cells().Where(g => g.type != GemType.Special), g => Assert.False(g.GetMatch().isValid, $"A match is left at {g.position}."));
            Assert.True(HintController.hasHints);
            // A blender that stays on the board is counted again after each move, so the sum only
            // tells whether one ever appeared.
            blendersSeen += Cells().Count(g => g is BlenderGem);
        }

        Assert.True(GameController.score > Moves, $"Only {GameController.score} points in {Moves} moves.");
        Assert.True(blendersSeen > 0, "No blender was ever made.");
    }

    private static void Settle(TestWorld game)
    {
        for (var t = 0f; BoardController.updatingBoard; t += Step)
        {
            Assert.True(t < 60f, "The board did not settle within a minute.");
            game.Step(1, Step);
        }
    }

    private static void AssertWhole()
    {
        var cells = Cells();
        // 36 distinct gems means that no gem sits in two cells at once.
        Assert.Equal(36, cells.Distinct().Count());
        for (var x = 0; x < 6; x++)
        {
            for (var y = 0; y < 6; y++)
            {
                var gem = BoardController.GetGem(x, y)!;
                Assert.True(gem.IsAlive);
                // The grid, the gem's own position and its place in the world are kept separately
                // and must agree once the board is at rest.
                Assert.Equal(new GridPosition(x, y), gem.position);
                Assert.True((gem.Object.Position - BoardController.GetWorldPosition(x, y)).Length() < 1e-4f, $"{gem.position} is not in its place.");
            }
        }
        // The board's gems only: the main screen's decorative gem lives outside it.
        var live = BoardController.instance.Object.GetComponentsInChildren<BaseGem>(includeInactive: true);
        // Inactive gems are counted as well, so one dropped from the grid but not destroyed raises
        // the count above 36.
        Assert.True(live.Count == 36, $"{live.Count - 36} gems are alive outside the grid.");
    }

    /// <summary>Every exchange of neighbours that gives either gem a match; a blender always has one.</summary>
    private static List<(BaseGem, BaseGem)> ValidMoves()
    {
        var moves = new List<(BaseGem, BaseGem)>();
        foreach (var gem in Cells())
        {
            // Looking only right and up meets each pair once, 60 on a 6 by 6 board; past the edge
            // `GetGem` gives null.
            foreach (var other in new[] { BoardController.GetGem(gem.position.x + 1, gem.position.y), BoardController.GetGem(gem.position.x, gem.position.y + 1) })
            {
                // Exchanging two gems of one type would change nothing, and two blenders are
                // passed over by the same test.
                if (other is null || other.type == gem.type)
                    continue;
                if (gem.type == GemType.Special || other.type == GemType.Special || Completes(gem, other))
                    moves.Add((gem, other));
            }
        }
        return moves;
    }

    // Ordinary gems only: a blender's search marks the blenders it meets until the board is next stable.
    private static bool Completes(BaseGem gem, BaseGem other)
    {
        // The swap is tried on the real grid and undone by a second one; without that, later pairs
        // would be judged on a changed board.
        BoardController.SwapGems(gem, other);
        var completes = gem.GetMatch().isValid || other.GetMatch().isValid;
        BoardController.SwapGems(gem, other);
        return completes;
    }

    private static (BaseGem, BaseGem) AnyNeighbours(Random choices)
    {
        // The first number stays below 5 so that adding 1 remains on the board; the second branch
        // trades the roles of the two for vertical pairs, making the 60 pairs equally likely.
        var x = choices.Next(5);
        var y = choices.Next(6);
        return choices.Next(2) == 0
            ? (BoardController.GetGem(x, y)!, BoardController.GetGem(x + 1, y)!)
            : (BoardController.GetGem(y, x)!, BoardController.GetGem(y, x + 1)!);
    }

    private static List<BaseGem> Cells() => [.. BoardController.gemBoard!.Cast<BaseGem>()];
}
