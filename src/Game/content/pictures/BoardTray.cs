using System.Numerics;
using Runtime;

/// <summary>The tray under the match-3 cells: a soft rounded backing with faint alternating wells, so an empty cell reads as empty while gems fall.</summary>
public static class BoardTray
{
    private const int PerUnit = 32;
    private const float Margin = 0.2f;

    /// <summary>Half a pixel in units: an edge further than this from a pixel's centre leaves it wholly in or out.</summary>
    private const float Smoothing = 0.5f / PerUnit;

    /// <summary>Room for rounding in the distances, far below a pixel.</summary>
    private const float Slack = 1e-4f;
    private static readonly Color Backing = new(0.55f, 0.5f, 1f, 0.10f);
    private static readonly Color LightWell = new(1f, 1f, 1f, 0.11f);
    private static readonly Color DarkWell = new(1f, 1f, 1f, 0.05f);

    /// <summary>The tray's name in an atlas.</summary>
    public const string Name = "tray";

    /// <summary>A tray one world unit per cell, centred on its object as the board is on the origin.</summary>
    public static AtlasPicture Picture(int cols, int rows)
    {
        var size = new Vector2(cols, rows) + new Vector2(2f * Margin);
        var width = (int)(size.X * PerUnit);
        var height = (int)(size.Y * PerUnit);
        return new AtlasPicture(Name, width, height, PerUnit, (pixels, stride) =>
        {
            for (var y = 0; y < height; y++)
            {
                var (colour, still) = (Color.Clear, 0f);
                for (var x = 0; x < width; x++)
                {
                    if (x == 0 || (still -= 1f / PerUnit) <= 0f)
                        (colour, still) = Shade(x, y, height, cols, rows);
                    pixels[y * stride + x] = colour;
                }
            }
        });
    }

    /// <summary>A pixel's colour, and how far to the right the pixels keep it: while no edge comes within a pixel's smoothing and the cell stays the same.</summary>
    internal static (Color Colour, float Still) Shade(int x, int y, int height, int cols, int rows)
    {
        // Units from the lower-left cell corner; texture row 0 is the top.
        var u = new Vector2(x + 0.5f, height - y - 0.5f) / PerUnit - new Vector2(Margin);
        var half = new Vector2(cols, rows) / 2f + new Vector2(Margin);
        var edge = RoundedBox(u - new Vector2(cols, rows) / 2f, half, 0.35f);
        var colour = Backing.WithAlpha(Backing.A * Coverage(edge));
        var cell = new Vector2(MathF.Floor(u.X), MathF.Floor(u.Y));
        if (cell.X < 0f || cell.Y < 0f || cell.X >= cols || cell.Y >= rows)
            return (colour, 0f);
        var well = ((int)cell.X + (int)cell.Y) % 2 == 0 ? LightWell : DarkWell;
        var wellEdge = RoundedBox(u - cell - new Vector2(0.5f), new Vector2(0.46f), 0.16f);
        var still = MathF.Min(MathF.Min(Beyond(edge), Beyond(wellEdge)), cell.X + 1f - u.X - Slack);
        return (Over(colour, well.WithAlpha(well.A * Coverage(wellEdge))), still);
    }

    /// <summary>How much nearer an edge at this distance may come before it reaches a pixel's smoothing.</summary>
    private static float Beyond(float distance) => MathF.Abs(distance) - Smoothing - Slack;

    /// <summary>Signed distance in units to a rounded box centred on the origin; negative inside.</summary>
    private static float RoundedBox(Vector2 p, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    /// <summary>How much of a pixel lies inside, from a distance in units, smoothed over one pixel.</summary>
    private static float Coverage(float distance) => Math.Clamp(0.5f - distance * PerUnit, 0f, 1f);

    private static Color Over(Color under, Color over)
    {
        var a = over.A + under.A * (1f - over.A);
        if (a <= 0f)
            return Color.Clear;
        Vector3 Blend(Color c) => new(c.R, c.G, c.B);
        var rgb = (Blend(over) * over.A + Blend(under) * under.A * (1f - over.A)) / a;
        return new Color(rgb.X, rgb.Y, rgb.Z, a);
    }
}
