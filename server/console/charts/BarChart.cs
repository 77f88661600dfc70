/*
 * Turns day tallies into bar rectangles and axis texts ready to print: the width is split into
 * equal slots, one per day, and heights scale so the largest value fills the plot.
 */
namespace PuzzleDuo.ReportServer.Console;

/// <summary>A bar per day, laid out on the server for an inline SVG: the page writes the shapes, no script draws them.</summary>
public sealed record BarChart(string Title, IReadOnlyList<Bar> Bars, string Highest, string FirstDay, string LastDay)
{
    public const int Width = 600;
    public const int Height = 150;
    public const int Top = 16;
    public const int Bottom = 132;

    public static BarChart Of(string title, IReadOnlyList<DayTally> days, Func<DayTally, double> value, Func<double, string> label)
    {
        var highest = days.Count == 0 ? 0 : days.Max(value);
        // Thirty days give slots of 20, so bars are 18 wide and start at 1, 21, 41. Math.Max keeps
        // an empty list from dividing by zero.
        var slot = (double)Width / Math.Max(1, days.Count);
        var bars = days.Select((day, i) =>
        {
            // The plot is 116 high, so half the highest value gives height 58 and Y 74, since
            // SVG's Y grows downwards.
            var height = highest > 0 ? (Bottom - Top) * value(day) / highest : 0;
            return new Bar(
                Shown.Number(i * slot + 1), Shown.Number(Bottom - height), Shown.Number(Math.Max(1, slot - 2)), Shown.Number(height),
                $"{Shown.Day(day.Day)}: {label(value(day))}");
        });
        return new BarChart(title, [.. bars], label(highest),
            days.Count == 0 ? "" : Shown.Day(days[0].Day), days.Count == 0 ? "" : Shown.Day(days[^1].Day));
    }
}
