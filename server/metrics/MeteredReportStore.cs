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

    public async Task<bool> AddAsync(AdReport report, string? idempotencyKey, DateTimeOffset arrivedAt)
    {
        var started = Stopwatch.GetTimestamp();
        var stored = await inner.AddAsync(report, idempotencyKey, arrivedAt);
        metrics.StoreTook("add", Stopwatch.GetElapsedTime(started));
        metrics.Stored(stored);
        if (stored)
            activity.Stored(clock.GetUtcNow());
        return stored;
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
