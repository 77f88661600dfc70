using System.Numerics;

namespace Runtime.Desktop;

/// <summary>A uniform scale then a move, in virtual pixels: how animator poses above a UI element displace it.</summary>
internal readonly record struct UiTransform(float Scale, Vector2 Translation)
{
    public static UiTransform Identity { get; } = new(1f, Vector2.Zero);

    public Vector2 Apply(Vector2 point) => point * Scale + Translation;

    /// <summary>This transform after a pose that scales about a centre and then moves by an offset.</summary>
    public UiTransform ThenInside(float poseScale, Vector2 centre, Vector2 offset)
    {
        var inner = centre + offset - centre * poseScale;
        return new UiTransform(Scale * poseScale, inner * Scale + Translation);
    }
}
