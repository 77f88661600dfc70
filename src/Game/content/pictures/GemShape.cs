using System.Numerics;

/// <summary>
/// A gem's outline over [-1, 1]², y up: whether a point lies inside, and a distance the edge lies at
/// least that far from a point, so a pixel whose samples all fall on one side of it is painted
/// without testing each of them.
/// </summary>
internal sealed class GemShape(Func<Vector2, bool> contains, Func<Vector2, float> clearance)
{
    public bool Contains(Vector2 p) => contains(p);

    /// <summary>No point nearer to p than this lies on the other side of the edge.</summary>
    public float Clearance(Vector2 p) => clearance(p);

    /// <summary>A closed polygon, tested even-odd; its edge is its sides.</summary>
    public static GemShape Polygon(Vector2[] corners) => new(p => Inside(corners, p), p => DistanceToSides(corners, p));

    /// <summary>
    /// The shapes together. A point inside some lies at least as far from the edge as from the edge
    /// of the one that holds it most deeply; a point outside all lies as far from them as from the nearest.
    /// </summary>
    public static GemShape Union(Func<Vector2, bool> contains, GemShape[] parts) => new(contains, p =>
    {
        var (inside, outside) = (float.NegativeInfinity, float.PositiveInfinity);
        foreach (var part in parts)
        {
            var clearance = part.Clearance(p);
            if (part.Contains(p))
                inside = MathF.Max(inside, clearance);
            else
                outside = MathF.Min(outside, clearance);
        }
        return float.IsNegativeInfinity(inside) ? outside : inside;
    });

    public static GemShape Disc(Vector2 centre, float radius) =>
        new(p => Vector2.Distance(p, centre) <= radius, p => MathF.Abs(Vector2.Distance(p, centre) - radius));

    /// <summary>Even-odd test of a point against a closed polygon.</summary>
    private static bool Inside(Vector2[] corners, Vector2 p)
    {
        var inside = false;
        for (int i = 0, j = corners.Length - 1; i < corners.Length; j = i++)
        {
            var a = corners[i];
            var b = corners[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X)
                inside = !inside;
        }
        return inside;
    }

    private static float DistanceToSides(Vector2[] corners, Vector2 p)
    {
        var nearest = float.PositiveInfinity;
        for (int i = 0, j = corners.Length - 1; i < corners.Length; j = i++)
        {
            var (a, side) = (corners[j], corners[i] - corners[j]);
            var along = Math.Clamp(Vector2.Dot(p - a, side) / side.LengthSquared(), 0f, 1f);
            nearest = MathF.Min(nearest, Vector2.Distance(p, a + side * along));
        }
        return nearest;
    }
}
