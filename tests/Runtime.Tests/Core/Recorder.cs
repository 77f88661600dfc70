namespace Runtime.Tests.Core;

/// <summary>A component that writes every callback it receives into a shared journal.</summary>
public sealed class Recorder : Component
{
    // One per thread, so a test that sets it does not hand its journal to tests running beside it.
    [ThreadStatic]
    private static List<string>? nextJournal;

    /// <summary>Where recorders made without a journal of their own write; set by a test that adds them mid-frame.</summary>
    public static List<string>? NextJournal { get => nextJournal; set => nextJournal = value; }

    public List<string> Journal { get; set; } = NextJournal ?? [];

    public string Label { get; set; } = "r";

    public Action<Recorder>? OnFrameAction { get; set; }

    protected internal override void OnCreated() => Journal.Add(Label + ".created");

    protected internal override void OnShown() => Journal.Add(Label + ".shown");

    protected internal override void OnStart() => Journal.Add(Label + ".start");

    protected internal override void OnFrame()
    {
        Journal.Add(Label + ".frame");
        OnFrameAction?.Invoke(this);
    }

    protected internal override void OnHidden() => Journal.Add(Label + ".hidden");

    protected internal override void OnDestroyed() => Journal.Add(Label + ".destroyed");
}
