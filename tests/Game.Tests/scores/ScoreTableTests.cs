/*
 * Checks the ranking rules of the score table, its stored text form and what the end of a round
 * records. Each test works on its own in-memory settings, so no stored score passes from one to
 * another. Times are built from one fixed day, which makes every expected entry exact.
 */
using Runtime;

namespace Game.Tests.Scores;

public sealed class ScoreTableTests
{
    private const string Key = "scores";
    private static readonly DateTime Day = new(2026, 3, 14, 9, 26, 53);

    [Fact]
    public void KeepsTheTenBestBestFirstAndTheEarlierOfTwoEqualAbove()
    {
        var settings = new MemorySettingsStore();
        var table = ScoreTable.Read(settings, Key);
        var scores = new[] { 5, 80, 30, 30, 1, 70, 60, 50, 40, 20, 10, 90 };
        // Each score gets its own minute, so the two equal scores of 30 can be told apart by time.
        for (var i = 0; i < scores.Length; i++)
            table.Add(scores[i], Day.AddMinutes(i));

        Assert.Equal([90, 80, 70, 60, 50, 40, 30, 30, 20, 10], table.Entries.Select(e => e.Score));
        // Of the two 30s, added at minutes 2 and 3, the earlier holds index 6.
        Assert.Equal(Day.AddMinutes(2), table.Entries[6].When);
        // The lowest kept score is now 10, so 9 is refused and 11 gets in.
        Assert.False(table.Add(9, Day.AddDays(1)));
        Assert.True(table.Add(11, Day.AddDays(1)));
    }

    [Fact]
    public void ATableWrittenIsReadBackWithItsDatesToTheSecond()
    {
        var settings = new MemorySettingsStore();
        var table = ScoreTable.Read(settings, Key);
        table.Add(120, Day);
        table.Add(45, Day.AddDays(-3));

        table.Write(settings, Key);

        Assert.Equal([new ScoreEntry(120, Day), new ScoreEntry(45, Day.AddDays(-3))], ScoreTable.Read(settings, Key).Entries);
    }

    /// <summary>
    /// Of the five entries in the second case, 12 and 9 survive; the others lack a date, have a
    /// negative score or have a date cut short. The third case is stored in ascending order and
    /// must come back best first.
    /// </summary>
    [Theory]
    [InlineData("", new int[0])]
    [InlineData("12@20260314092653;junk;-4@20260314092653;7@2026;9@20260101000000", new[] { 12, 9 })]
    [InlineData("3@20260314092653;8@20260314092654", new[] { 8, 3 })]
    public void ADamagedEntryIsLeftOutAndTheRestKeptInOrder(string stored, int[] expected)
    {
        var settings = new MemorySettingsStore();
        settings.SetString(Key, stored);

        Assert.Equal(expected, ScoreTable.Read(settings, Key).Entries.Select(e => e.Score));
    }

    [Fact]
    public void ARunThatGrowsKeepsOneEntryKnownByWhenItBegan()
    {
        var table = ScoreTable.Read(new MemorySettingsStore(), Key);
        table.Add(4, Day.AddDays(-1));

        // Both calls carry the same start time, so 5 replaces 1 in a single entry and then ranks
        // above the older 4.
        table.Raise(1, Day);
        table.Raise(5, Day);

        Assert.Equal([new ScoreEntry(5, Day), new ScoreEntry(4, Day.AddDays(-1))], table.Entries);
    }

    /// <summary>
    /// A score of 0 is still remembered as the last one but makes no table entry.
    /// </summary>
    [Theory]
    [InlineData(0, new int[0])]
    [InlineData(37, new[] { 37 })]
    public void ARoundThatEndsIsTheLastAndAScoreEntersTheTable(int score, int[] table)
    {
        var settings = new MemorySettingsStore();

        RoundResults.RoundEnded(settings, score, Day);

        Assert.Equal(score, RoundResults.LastScore(settings));
        Assert.Equal(table, RoundResults.Table(settings).Entries.Select(e => e.Score));
    }
}
