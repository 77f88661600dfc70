/// <summary>A report the server took, or one dropped for room: it leaves the journal.</summary>
public sealed record ReportSettled(string Key) : JournalMessage
{
    internal override void WriteTo(OutboxJournal journal) => journal.Settled(Key);
}
