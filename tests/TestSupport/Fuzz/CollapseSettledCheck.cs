namespace Game.Tests.Proof;

/// <summary>The collapse board's invariant once settled: no block over an empty cell, each block at its cell's world position.</summary>
public static class CollapseSettledCheck
{
    public static CollapseController? Controller(Runtime.World world) =>
        world.FindComponents<CollapseController>().FirstOrDefault();

    public static bool Settled(Runtime.World world) => Controller(world) is { IsIdle: true };

    /// <summary>The first broken invariant of a settled board, or null when it is sound.</summary>
    public static string? Problem(Runtime.World world)
    {
        var grid = Controller(world)!.Grid;
        for (var r = 1; r < grid.GetLength(0); r++)
            for (var c = 0; c < grid.GetLength(1); c++)
                if (grid[r, c] is not null && grid[r - 1, c] is null)
                    return $"a block at row {r}, column {c} is over an empty cell";
        for (var r = 0; r < grid.GetLength(0); r++)
            for (var c = 0; c < grid.GetLength(1); c++)
                if (grid[r, c] is { } block && (!block.IsAlive || block.Object.Position != new System.Numerics.Vector3(c, r, 0f)))
                    return $"the block of row {r}, column {c} is destroyed or not in its place ({block.Object.Position})";
        return null;
    }
}
