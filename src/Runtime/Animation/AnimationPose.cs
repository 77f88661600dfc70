using System.Numerics;

namespace Runtime;

/// <summary>
/// What an animation does to its object at one moment: the drawn scale and opacity are multiplied
/// by <see cref="Scale"/> and <see cref="Opacity"/>, and <see cref="Offset"/> (world or canvas
/// units) is added to the drawn position.
/// </summary>
public readonly record struct AnimationPose(float Scale, float Opacity, Vector2 Offset)
{
    /// <summary>The pose that changes nothing.</summary>
    public static AnimationPose Identity { get; } = new(1f, 1f, Vector2.Zero);

    /// <summary>The pose a fraction t of the way from a to b.</summary>
    public static AnimationPose Lerp(AnimationPose a, AnimationPose b, float t) => new(
        a.Scale + (b.Scale - a.Scale) * t,
        a.Opacity + (b.Opacity - a.Opacity) * t,
        Vector2.Lerp(a.Offset, b.Offset, t));
}
