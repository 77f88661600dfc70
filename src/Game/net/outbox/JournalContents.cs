/// <summary>What a journal held when it was read: the pending reports in the order they were made, the rejected ones, the lines that were torn or damaged, and how many lines it had.</summary>
public sealed record JournalContents(IReadOnlyList<OutboxEntry> Pending, IReadOnlyList<RejectedReport> Rejected, int Damaged, int Lines = 0)
{
    public static readonly JournalContents Empty = new([], [], 0);
}
