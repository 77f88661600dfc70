using System.Numerics;

namespace Runtime;

/// <summary>An axis-aligned box around its object's position, found by the point probe.</summary>
public sealed class BoxCollider : Component
{
    /// <summary>Size in world units before the object's scale.</summary>
    public Vector2 Size = Vector2.One;

    public Vector2 Offset = Vector2.Zero;

    public bool Contains(Vector2 point)
    {
        var scale = Object.WorldScale;
        var centre = new Vector2(Object.Position.X, Object.Position.Y) + Offset * new Vector2(scale.X, scale.Y);
        var half = Size * new Vector2(Math.Abs(scale.X), Math.Abs(scale.Y)) * 0.5f;
        var d = Vector2.Abs(point - centre);
        return d.X <= half.X && d.Y <= half.Y;
    }
}
