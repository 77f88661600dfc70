namespace PuzzleDuo.ReportServer.Console.Data;

/// <summary>Views, the devices they came from, and their eCPM sum, over some span of arrival times.</summary>
public sealed record Tally(long Views, long Devices, double EcpmSum)
{
    /// <summary>What the views earned, as the game counts one view's earning: its eCPM over a thousand.</summary>
    public double Revenue => EcpmSum / 1000;

    public double AverageEcpm => Views == 0 ? 0 : EcpmSum / Views;

    /// <summary>
    /// A figure rounded as money is, half away from zero, after the conversion to decimal has dropped the binary
    /// noise of the sum (a sum of two-decimal eCPMs read as 9126.9499999… is 9126.95).
    /// </summary>
    public static decimal Rounded(double value, int decimals) => Math.Round((decimal)value, decimals, MidpointRounding.AwayFromZero);
}
