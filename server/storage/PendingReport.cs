using PuzzleDuo.ReportServer.Reports;

namespace PuzzleDuo.ReportServer.Storage;

/// <summary>A report waiting for the transaction it shares with others; its sender is answered when that commits.</summary>
public sealed record PendingReport(AdReport Report, ReportKey? Key, DateTimeOffset ArrivedAt)
{
    public TaskCompletionSource<AddOutcome> Outcome { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
}
