/// <summary>What a journal held when it was opened: the pending reports in the order they were made, the rejected ones, and the lines that were torn or damaged.</summary>
public sealed record JournalContents(IReadOnlyList<OutboxEntry> Pending, IReadOnlyList<RejectedReport> Rejected, int Damaged);
