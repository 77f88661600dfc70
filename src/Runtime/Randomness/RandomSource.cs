namespace Runtime;

/// <summary>The shared pseudo-random generator: integer draws uniform over [min, max).</summary>
public sealed class RandomSource
{
    private readonly Random generator;

    /// <summary>An unseeded generator, as the program uses.</summary>
    public RandomSource() => generator = new Random();

    /// <summary>A seeded generator, so a test can replay the same draws.</summary>
    public RandomSource(int seed) => generator = new Random(seed);

    /// <summary>Number of draws made so far; lets tests see that nothing was drawn.</summary>
    public long DrawCount { get; private set; }

    /// <summary>An integer from min (inclusive) to max (exclusive); min when the range is empty.</summary>
    public int Range(int min, int max)
    {
        DrawCount++;
        return max <= min ? min : generator.Next(min, max);
    }
}
