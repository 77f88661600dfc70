namespace PuzzleDuo.ReportServer.Replica;

/// <summary>Measures the replica's lag every few seconds, so that each read only looks at the last measure.</summary>
public sealed class ReplicaProbeRunner(ReadReplica replica, ILogger<ReplicaProbeRunner> log) : BackgroundService
{
    public static readonly TimeSpan Interval = TimeSpan.FromSeconds(5);

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        using var timer = new PeriodicTimer(Interval);
        do
        {
            try
            {
                await replica.ProbeAsync(stoppingToken);
            }
            catch (Exception e) when (!stoppingToken.IsCancellationRequested)
            {
                log.LogWarning(e, "Measuring the read replica's lag failed; trying again in {Interval}.", Interval);
            }
        }
        while (await timer.WaitForNextTickAsync(stoppingToken));
    }
}
