/// <summary>One event the journal writer puts on disk, in the order the outbox saw them.</summary>
public abstract record JournalMessage
{
    internal abstract void WriteTo(OutboxJournal journal);

    /// <summary>The report this message makes pending; it may be sent once the message is on disk.</summary>
    internal virtual OutboxEntry? Made => null;
}
