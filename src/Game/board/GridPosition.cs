/// <summary>A board cell: x counts columns from the left, y rows from the bottom.</summary>
public readonly record struct GridPosition(int x, int y)
{
    public static GridPosition operator +(GridPosition a, GridPosition b) => new(a.x + b.x, a.y + b.y);
}
