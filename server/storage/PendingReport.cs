using PuzzleDuo.ReportServer.Reports;

namespace PuzzleDuo.ReportServer.Storage;

/// <summary>A report waiting for the transaction it shares with others; its sender is answered when that commits.</summary>
public sealed record PendingReport(AdReport Report, ReportKey? Key, DateTimeOffset ArrivedAt)
{
    private const int Waiting = 0, Taken = 1, GivenUp = 2;

    private int state;

    public TaskCompletionSource<AddOutcome> Outcome { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>A writer takes it, unless its sender was given up on first.</summary>
    public bool TryTake() => Interlocked.CompareExchange(ref state, Taken, Waiting) == Waiting;

    /// <summary>Its sender stops waiting, unless a writer took it first: then it is never written.</summary>
    public bool TryGiveUp() => Interlocked.CompareExchange(ref state, GivenUp, Waiting) == Waiting;
}
