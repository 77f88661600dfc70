using Runtime;

/// <summary>One row of the gem table: a kind, its picture and the length a line of it needs to match.</summary>
public sealed class GemData
{
    public GemType type;

    public Sprite? sprite;

    public int minMatch = 3;
}
