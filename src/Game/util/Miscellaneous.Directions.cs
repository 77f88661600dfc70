namespace Utilities;

/// <summary>Grid offsets of the four and eight directions.</summary>
public static partial class Miscellaneous
{
    /// <summary>Vertical then horizontal offset of each <see cref="Directions"/> value, up and right positive.</summary>
    public static readonly int[,] coord4 =
    {
        { 0, 1 },
        { -1, 0 },
        { 0, -1 },
        { 1, 0 },
    };

    /// <summary>Vertical then horizontal offset of each <see cref="Directions8"/> value, up and right positive.</summary>
    public static readonly int[,] coord8 =
    {
        { 0, 1 },
        { -1, 1 },
        { -1, 0 },
        { -1, -1 },
        { 0, -1 },
        { 1, -1 },
        { 1, 0 },
        { 1, 1 },
    };
}
