/// <summary>A report made, or a rejected one a tester sends again under its key.</summary>
public sealed record ReportMade(OutboxEntry Entry) : JournalMessage
{
    internal override void WriteTo(OutboxJournal journal) => journal.Made(Entry);

    internal override OutboxEntry? Made => Entry;
}
