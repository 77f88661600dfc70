/*
 * Checks the list and matrix helpers: choosing, flattening, shuffling, filling and the direction
 * tables. The shuffles draw from the world's seeded random source, so tests can count draws or
 * replay the same sequence from a second source with the same seed. That makes the number, order
 * and range of the draws part of what is pinned here.
 */
using Runtime;
using Utilities;

namespace Game.Tests.Util;

public sealed class MiscellaneousCollectionTests
{
    /// <summary>
    /// The replay tests build their own source with this same seed, so the two values must change
    /// together.
    /// </summary>
    private readonly TestWorld world = new(seed: 7);

    [Fact]
    public void ChooseReachesEveryElementIncludingTheLast()
    {
        var kinds = new List<char> { 'a', 'b', 'c' };
        var seen = new HashSet<char>();
        for (var i = 0; i < 200; i++)
            seen.Add(Miscellaneous.Choose(kinds));
        Assert.Equal(kinds, seen.Order());
    }

    [Fact]
    public void GetListRunsFirstIndexOuter()
    {
        int[,] grid = { { 1, 2, 3 }, { 4, 5, 6 } };
        Assert.Equal([1, 2, 3, 4, 5, 6], Miscellaneous.GetList(grid));
    }

    /// <summary>
    /// With at most one cell there is nothing to swap, so the random sequence must not advance.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(0, 3)]
    [InlineData(3, 0)]
    public void ShuffleOfTrivialMatrixDrawsNothing(int rows, int columns)
    {
        var grid = new int[rows, columns];
        Miscellaneous.Populate(grid, 9);

        var result = Miscellaneous.ShuffleMatrix(grid);

        Assert.Same(grid, result);
        Assert.All(Miscellaneous.GetList(grid), v => Assert.Equal(9, v));
        Assert.Equal(0, world.Random.DrawCount);
    }

    [Fact]
    public void ShuffleMatrixPermutesInPlaceWithOneDrawPerStep()
    {
        var grid = new int[3, 4];
        for (var n = 0; n < 12; n++)
            grid[n / 4, n % 4] = n;

        var result = Miscellaneous.ShuffleMatrix(grid);
        var values = Miscellaneous.GetList(result);

        Assert.Same(grid, result);
        Assert.Equal(Enumerable.Range(0, 12), values.Order());
        // Guards against a shuffle that draws numbers but moves nothing; it holds for this fixed
        // seed.
        Assert.NotEqual(Enumerable.Range(0, 12), values);
        // Twelve cells need eleven draws, since the last one left has no partner.
        Assert.Equal(11, world.Random.DrawCount);
    }

    [Fact]
    public void ShuffleMatrixSwapsAlongRowMajorOrder()
    {
        var grid = new int[3, 4];
        for (var n = 0; n < 12; n++)
            grid[n / 4, n % 4] = n;
        var replay = new RandomSource(7);
        var flat = Enumerable.Range(0, 12).ToArray();
        // Walks from the last cell to the second, swapping each with one at or before it. Flat
        // index n stands for row n / 4 and column n % 4, so 7 is row 1, column 3.
        for (var n = 11; n > 0; n--)
        {
            var a = replay.Range(0, n + 1);
            (flat[n], flat[a]) = (flat[a], flat[n]);
        }

        Miscellaneous.ShuffleMatrix(grid);

        Assert.Equal(flat, grid.Cast<int>());
    }

    [Fact]
    public void RandomizeOrderReturnsNewPermutationAndLeavesInputAlone()
    {
        var input = Enumerable.Range(0, 10).ToList();

        var result = Miscellaneous.RandomizeOrder(input);

        Assert.NotSame(input, result);
        Assert.Equal(Enumerable.Range(0, 10), input);
        Assert.Equal(Enumerable.Range(0, 10), result!.Order());
        // One draw per element, unlike the matrix shuffle, which makes one fewer.
        Assert.Equal(10, world.Random.DrawCount);
    }

    [Fact]
    public void RandomizeOrderDrawsEachSwapFromTheWholeRange()
    {
        var replay = new RandomSource(7);
        var expected = Enumerable.Range(0, 10).ToArray();
        for (var i = 0; i < expected.Length; i++)
        {
            // Each partner comes from all ten positions, including those already visited.
            // Narrowing the range would change the resulting order and fail the comparison.
            var j = replay.Range(0, expected.Length);
            (expected[i], expected[j]) = (expected[j], expected[i]);
        }

        Assert.Equal(expected, Miscellaneous.RandomizeOrder(Enumerable.Range(0, 10).ToList()));
    }

    [Fact]
    public void RandomizeOrderOfEmptyIsNewEmptyAndOfAbsentIsAbsent()
    {
        var empty = new List<int>();

        var result = Miscellaneous.RandomizeOrder(empty);

        Assert.NotSame(empty, result);
        Assert.Empty(result!);
        Assert.Null(Miscellaneous.RandomizeOrder<int>(null));
    }

    [Fact]
    public void PopulateAreaTakesFirstIndexAsY()
    {
        var grid = new int[4, 3];

        Miscellaneous.PopulateArea(grid, 1, x: 1, y: 2, xLength: 2, yLength: 2);

        // With y = 2 and x = 1, the filled cells are rows 2 to 3 and columns 1 to 2.
        int[,] expected = { { 0, 0, 0 }, { 0, 0, 0 }, { 0, 1, 1 }, { 0, 1, 1 } };
        Assert.Equal(expected, grid);
    }

    [Fact]
    public void OppositeDirectionsHaveOppositeOffsetsAndFourMatchEight()
    {
        // Opposites sit four entries apart in the table of eight, so 1 pairs with 5. The table of
        // four holds its even entries in order.
        for (var d = 0; d < 8; d++)
            for (var axis = 0; axis < 2; axis++)
                Assert.Equal(-Miscellaneous.coord8[d, axis], Miscellaneous.coord8[(d + 4) % 8, axis]);
        for (var d = 0; d < 4; d++)
            for (var axis = 0; axis < 2; axis++)
                Assert.Equal(Miscellaneous.coord8[2 * d, axis], Miscellaneous.coord4[d, axis]);
        // Pins the axis order: column 0 is the vertical offset, positive upwards, and column 1 the
        // horizontal one, positive to the right.
        Assert.Equal(1, Miscellaneous.coord4[(int)Directions.Up, 0]);
        Assert.Equal(1, Miscellaneous.coord8[(int)Directions8.RightDown, 1]);
    }
}
