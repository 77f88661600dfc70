using Microsoft.Extensions.Diagnostics.HealthChecks;

namespace PuzzleDuo.ReportServer.Replica;

/// <summary>Degraded while the console reads from the primary because the replica lags, is down or does not stream.</summary>
public sealed class ReplicaLagCheck(ReadReplica replica) : IHealthCheck
{
    public Task<HealthCheckResult> CheckHealthAsync(HealthCheckContext context, CancellationToken cancellationToken = default)
    {
        var reading = replica.Reading;
        var data = new Dictionary<string, object> { ["maxLagSeconds"] = replica.MaxLag.TotalSeconds };
        if (reading.Lag is { } lag)
            data["replicaLagSeconds"] = Math.Round(lag.TotalSeconds, 1);
        return Task.FromResult(replica.InUse
            ? HealthCheckResult.Healthy("The console's reads go to the read replica.", data)
            : HealthCheckResult.Degraded($"The console's reads go to the primary: the read replica {replica.Describe(reading)}.", data: data));
    }
}
