namespace PuzzleDuo.ReportServer.Console;

/// <summary>One page of a longer list, with the length of the whole list.</summary>
public sealed record Paged<T>(IReadOnlyList<T> Rows, long Total, int Page)
{
    public const int Size = 50;

    public long Pages => Math.Max(1, (Total + Size - 1) / Size);

    public static long Offset(int page) => (long)(page - 1) * Size;
}
