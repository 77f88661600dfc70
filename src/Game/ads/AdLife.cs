/// <summary>One ad from its load request on: its id, the slot asked for, its marks in order, and the key of its report once queued.</summary>
public sealed class AdLife(string id, string slot)
{
    private readonly List<AdLifeEvent> events = [];

    public string Id { get; } = id;

    public string Slot { get; } = slot;

    /// <summary>The report's Idempotency-Key, once the close was queued; empty before.</summary>
    public string ReportKey { get; internal set; } = "";

    public IReadOnlyList<AdLifeEvent> Events => events;

    public DateTime Started => events.Count == 0 ? default : events[0].At;

    internal void Add(AdLifeEvent mark) => events.Add(mark);
}
