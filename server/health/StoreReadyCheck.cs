/*
 * Probes the store afresh on each check instead of trusting the background runner's last result,
 * then reports the age of the newest report from ReportActivity.
 */
using Microsoft.Extensions.Diagnostics.HealthChecks;

namespace PuzzleDuo.ReportServer.Health;

/// <summary>Ready when the store answers and its tables are in place; says when the newest report arrived.</summary>
public sealed class StoreReadyCheck(StoreProbe probe, ReportActivity activity, TimeProvider clock) : IHealthCheck
{
    public async Task<HealthCheckResult> CheckHealthAsync(HealthCheckContext context, CancellationToken cancellationToken = default)
    {
        try
        {
            // Has to come before the age is read below, since a successful probe also notes the
            // newest arrival.
            await probe.ProbeAsync(cancellationToken);
        }
        catch (Exception e) when (!cancellationToken.IsCancellationRequested)
        {
            return HealthCheckResult.Unhealthy("The report store does not answer, or its tables are missing.", e);
        }
        var data = new Dictionary<string, object>();
        // With no report seen yet the entry is left out, and the store still counts as ready.
        if (activity.SinceLastStored(clock.GetUtcNow()) is { } since)
            data["secondsSinceLastReport"] = Math.Round(since.TotalSeconds, 1);
        return HealthCheckResult.Healthy("The report store answers.", data);
    }
}
