using System.Numerics;

namespace Game.Tests.Content;

/// <summary>
/// The gem pictures sample only the pixels an edge passes near, trusting each clearance: no point
/// nearer than it may lie on the other side of an edge, or the picture would change.
/// </summary>
public sealed class GemPictureEdgeTests
{
    /// <summary>Far below a pixel (1/48 of the picture's units), above the rounding of the tests' own points.</summary>
    private const float Slack = 1e-3f;

    public static TheoryData<GemType> Kinds => new(GemPictures.OrdinaryKinds);

    [Theory]
    [MemberData(nameof(Kinds))]
    public void NoPointWithinAShapesClearanceLiesAcrossItsEdge(GemType kind)
    {
        var shape = GemPictures.Look(kind).Shape;
        var (inside, outside) = (0, 0);
        foreach (var p in Grid())
        {
            var clearance = shape.Clearance(p);
            Assert.True(clearance >= 0f, $"{kind}: negative clearance at {p}");
            var within = shape.Contains(p);
            _ = within ? inside++ : outside++;
            foreach (var q in Around(p, clearance - Slack))
                Assert.True(shape.Contains(q) == within, $"{kind}: {q} is across the edge from {p}, clearance {clearance}");
        }
        // The grid covers both sides, so neither side's clearance goes untried.
        Assert.True(inside > 100 && outside > 100, $"{kind}: {inside} points inside, {outside} outside");
    }

    [Fact]
    public void TheBlendersColourHoldsWithinItsClearance()
    {
        var colours = new HashSet<Runtime.Color>();
        foreach (var p in Grid())
        {
            var colour = GemPictures.BlenderColour(p);
            colours.Add(colour);
            foreach (var q in Around(p, GemPictures.BlenderClearance(p) - Slack))
                Assert.True(GemPictures.BlenderColour(q) == colour, $"{q} differs in colour from {p}");
        }
        // Clear, the rim, the dark disc and the four blade colours were all met.
        Assert.Equal(7, colours.Count);
    }

    /// <summary>A grid over the picture's square with a step no multiple of the shapes' sizes.</summary>
    private static IEnumerable<Vector2> Grid()
    {
        const int steps = 57;
        for (var i = 0; i <= steps; i++)
            for (var j = 0; j <= steps; j++)
                yield return new Vector2(i * 2f / steps - 1f, j * 2f / steps - 1f);
    }

    /// <summary>Points at the given distance from p in sixteen directions, and halfway; none when the distance is not positive.</summary>
    private static IEnumerable<Vector2> Around(Vector2 p, float distance)
    {
        if (distance <= 0f)
            yield break;
        for (var k = 0; k < 16; k++)
        {
            var direction = new Vector2(MathF.Cos(k * MathF.PI / 8f), MathF.Sin(k * MathF.PI / 8f));
            yield return p + direction * distance;
            yield return p + direction * distance / 2f;
        }
    }
}
