/// <summary>A report the server refused, kept aside with its answer.</summary>
public sealed record ReportRejected(RejectedReport Report) : JournalMessage
{
    internal override void WriteTo(OutboxJournal journal) => journal.Rejected(Report);
}
