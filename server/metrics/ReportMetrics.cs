/*
 * Holds one meter with the counters and histogram that the request path pushes into, and gauges
 * that are read only when a listener collects. RefusalMeter calls Refused, and MeteredReportStore
 * calls Stored and StoreTook. The gauges' callbacks pull from ReportActivity and, where there is
 * one, ReadReplica.
 */
using System.Diagnostics.Metrics;
using System.Diagnostics;
using PuzzleDuo.ReportServer.Health;
using PuzzleDuo.ReportServer.Replica;

namespace PuzzleDuo.ReportServer.Metrics;

/// <summary>The server's own instruments, exported beside ASP.NET Core's request metrics at /metrics.</summary>
public sealed class ReportMetrics : IDisposable
{
    /// <summary>
    /// MetricsSetup subscribes to the meter by this same constant; under a differing name the
    /// instruments would have no listener there.
    /// </summary>
    public const string MeterName = "PuzzleDuo.ReportServer";

    private readonly Meter meter = new(MeterName);
    private readonly Counter<long> stored;
    private readonly Counter<long> duplicates;
    private readonly Counter<long> refused;
    private readonly Histogram<double> storeDuration;

    /// <param name="replica">The read replica, where one is set; its gauges are left out otherwise.</param>
    public ReportMetrics(ReportActivity activity, TimeProvider clock, ReadReplica? replica = null)
    {
        stored = meter.CreateCounter<long>("puzzleduo.reports.stored", "{report}", "Reports stored.");
        duplicates = meter.CreateCounter<long>("puzzleduo.reports.duplicates", "{report}", "Reports answered from a key already stored, and not stored again.");
        refused = meter.CreateCounter<long>("puzzleduo.reports.refused", "{request}", "Requests to the report endpoints answered with a failure, by reason.");
        // The bounds are in seconds, as StoreTook records them: a call of 3 ms is recorded as
        // 0.003 and counts in the bucket that ends at 0.005.
        storeDuration = meter.CreateHistogram<double>("puzzleduo.store.duration", "s", "Time the report store took, by operation.",
            advice: new InstrumentAdvice<double> { HistogramBucketBoundaries = [0.0005, 0.001, 0.0025, 0.005, 0.01, 0.025, 0.05, 0.1, 0.25, 0.5, 1, 2.5, 5] });
        // The clock is read at each collection, so the age keeps growing while no report arrives.
        meter.CreateObservableGauge("puzzleduo.reports.last_stored.age", () => Seconds(activity.SinceLastStored(clock.GetUtcNow())), "s",
            "Seconds since the newest report in the store arrived, whichever server stored it.");
        meter.CreateObservableGauge("puzzleduo.console.fold.lag", () => Seconds(activity.FoldLag), "s",
            "How long the oldest report not yet in the console's counts has waited.");
        if (replica is not null)
        {
            meter.CreateObservableGauge("puzzleduo.replica.lag", () => Seconds(replica.Reading.Lag), "s",
                "How far the read replica's replay trails its primary; no value while it is down or does not stream.");
            meter.CreateObservableGauge("puzzleduo.replica.in_use", () => replica.InUse ? 1 : 0, "{replica}",
                "1 while the console's reads go to the read replica, 0 while they go to the primary.");
        }
    }

    /// <summary>
    /// One call moves one of the two counters; MeteredReportStore makes no call for a reused key.
    /// </summary>
    public void Stored(bool asNew) => (asNew ? stored : duplicates).Add(1);

    /// <summary>
    /// Each distinct reason becomes its own time series; RefusalMeter.Reason keeps them to seven.
    /// </summary>
    public void Refused(string reason) => refused.Add(1, new KeyValuePair<string, object?>("reason", reason));

    public void StoreTook(string operation, TimeSpan duration) =>
        storeDuration.Record(duration.TotalSeconds, new KeyValuePair<string, object?>("operation", operation));

    /// <summary>
    /// Disposing the meter also ends the instruments created from it.
    /// </summary>
    public void Dispose() => meter.Dispose();

    // A gauge with nothing to say (no report yet, console off) reports no value rather than a made-up one.
    private static IEnumerable<Measurement<double>> Seconds(TimeSpan? span) =>
        span is { } value ? [new Measurement<double>(value.TotalSeconds)] : [];
}
