using System.Globalization;
using System.Text.RegularExpressions;

namespace PuzzleDuo.ReportServer.Partitions;

/// <summary>A partition and the arrival times it holds, from <paramref name="From"/> up to but not including <paramref name="To"/>.</summary>
public sealed partial record PartitionRange(string Name, long From, long To)
{
    public bool Overlaps(long from, long to) => From < to && from < To;

    /// <summary>The range of a bound as PostgreSQL writes it ("FOR VALUES FROM ('1') TO ('2')"); null for the default partition.</summary>
    public static PartitionRange? Parse(string name, string bound)
    {
        var match = RangeBound().Match(bound);
        return match.Success ? new PartitionRange(name, Value(match.Groups[1].Value, long.MinValue), Value(match.Groups[2].Value, long.MaxValue)) : null;
    }

    private static long Value(string written, long unbounded) =>
        written is "MINVALUE" or "MAXVALUE" ? unbounded : long.Parse(written.Trim('\''), CultureInfo.InvariantCulture);

    [GeneratedRegex(@"^FOR VALUES FROM \(([^)]+)\) TO \(([^)]+)\)$")]
    private static partial Regex RangeBound();
}
