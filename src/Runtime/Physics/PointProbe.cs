using System.Numerics;

namespace Runtime;

/// <summary>Answers which collider lies at a world point.</summary>
public sealed class PointProbe
{
    private readonly World world;

    internal PointProbe(World world) => this.world = world;

    /// <summary>The most recently created shown collider containing the point, or none.</summary>
    public BoxCollider? At(Vector2 point)
    {
        var components = world.Components;
        for (var i = components.Count - 1; i >= 0; i--)
            if (components[i] is BoxCollider { IsShown: true } collider && collider.Contains(point))
                return collider;
        return null;
    }
}
