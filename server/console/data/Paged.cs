namespace PuzzleDuo.ReportServer.Console.Data;

/// <summary>One page of a longer list, with the length of the whole list.</summary>
public sealed record Paged<T>(IReadOnlyList<T> Rows, long Total, int Page)
{
    public const int Size = 50;

    public long Pages => PagesOf(Total);

    public static long Offset(int page) => (long)(page - 1) * Size;

    /// <summary>The page asked for, kept between the first and the last page of a list this long.</summary>
    public static int Clamp(int page, long total) => (int)Math.Clamp(page, 1, PagesOf(total));

    private static long PagesOf(long total) => Math.Max(1, (total + Size - 1) / Size);
}
