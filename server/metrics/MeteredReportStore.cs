using System.Diagnostics;
using PuzzleDuo.ReportServer.Health;
using PuzzleDuo.ReportServer.Reports;
using PuzzleDuo.ReportServer.Storage;

namespace PuzzleDuo.ReportServer.Metrics;

/// <summary>The store with its latency, its stored and duplicate reports counted, and the time of its last report kept.</summary>
public sealed class MeteredReportStore(IReportStore inner, ReportMetrics metrics, ReportActivity activity, TimeProvider clock) : IReportStore
{
    public string Description => inner.Description;

    public Task CreateSchemaAsync(CancellationToken cancel) => inner.CreateSchemaAsync(cancel);

    public async Task<AddOutcome> AddAsync(AdReport report, ReportKey? key, DateTimeOffset arrivedAt)
    {
        var started = Stopwatch.GetTimestamp();
        var outcome = await inner.AddAsync(report, key, arrivedAt);
        metrics.StoreTook("add", Stopwatch.GetElapsedTime(started));
        // A key reused with another body is answered 422 and counted among the refusals.
        if (outcome != AddOutcome.KeyReused)
            metrics.Stored(outcome == AddOutcome.Stored);
        if (outcome == AddOutcome.Stored)
            activity.Stored(clock.GetUtcNow());
        return outcome;
    }

    public async Task<DeviceStatistics> GetStatisticsAsync(string deviceId, StatisticsPeriod period, CancellationToken cancel)
    {
        var started = Stopwatch.GetTimestamp();
        var statistics = await inner.GetStatisticsAsync(deviceId, period, cancel);
        metrics.StoreTook("statistics", Stopwatch.GetElapsedTime(started));
        return statistics;
    }

    public ValueTask DisposeAsync() => inner.DisposeAsync();
}
