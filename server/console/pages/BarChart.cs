using PuzzleDuo.ReportServer.Console.Data;

namespace PuzzleDuo.ReportServer.Console.Pages;

/// <summary>A bar per hour or day, laid out on the server for an inline SVG: the page writes the shapes, no script draws them.</summary>
public sealed record BarChart(string Title, IReadOnlyList<Bar> Bars, string Highest, string FirstLabel, string LastLabel)
{
    public const int Width = 600;
    public const int Height = 150;
    public const int Top = 16;
    public const int Bottom = 132;

    public static BarChart Of(string title, IReadOnlyList<ChartPoint> points, Func<Tally, double> value, Func<double, string> label)
    {
        var highest = points.Count == 0 ? 0 : points.Max(point => value(point.Tally));
        var slot = (double)Width / Math.Max(1, points.Count);
        var bars = points.Select((point, i) =>
        {
            var height = highest > 0 ? (Bottom - Top) * value(point.Tally) / highest : 0;
            return new Bar(
                Shown.Number(i * slot + 1), Shown.Number(Bottom - height), Shown.Number(Math.Max(1, slot - 2)), Shown.Number(height),
                $"{point.Label}: {label(value(point.Tally))}");
        });
        return new BarChart(title, [.. bars], label(highest),
            points.Count == 0 ? "" : points[0].Label, points.Count == 0 ? "" : points[^1].Label);
    }
}
