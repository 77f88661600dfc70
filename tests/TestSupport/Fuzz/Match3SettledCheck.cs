namespace Game.Tests.Proof;

/// <summary>
/// The grid invariants of a settled match-3 board during a game: every cell holds one live gem that
/// knows its cell, no gem is in two cells, no match is left, and a move is on offer.
/// </summary>
public static class Match3SettledCheck
{
    /// <summary>
    /// A game runs on this world's board and no move or resolution is under way; not when the time
    /// has run out, for the last resolution then looks for no move.
    /// </summary>
    public static bool Settled(Runtime.World world) =>
        BoardController.instance is { IsAlive: true } board && board.World == world && GameController.state == GameState.Playing
        && GameController.timeLeft > 0f && !BoardController.updatingBoard && BoardController.gemBoard is not null;

    /// <summary>The first broken invariant of a settled board, or null when it is whole.</summary>
    public static string? Problem()
    {
        var grid = BoardController.gemBoard!;
        var seen = new HashSet<BaseGem>(ReferenceEqualityComparer.Instance);
        for (var x = 0; x < grid.GetLength(0); x++)
            for (var y = 0; y < grid.GetLength(1); y++)
            {
                var gem = grid[x, y];
                if (gem is not { IsAlive: true })
                    return $"cell ({x}, {y}) is empty or holds a destroyed gem";
                if (gem.position != new GridPosition(x, y))
                    return $"cell ({x}, {y}) holds a gem that thinks it is at {gem.position}";
                if (!seen.Add(gem))
                    return $"the gem in cell ({x}, {y}) is in another cell too";
                if (gem.type != GemType.Special && gem.GetMatch().isValid)
                    return $"a match is left at ({x}, {y})";
            }
        return HintController.hasHints ? null : "a settled board offers no move";
    }
}
