namespace PuzzleDuo.ReportServer.Replica;

/// <summary>Measures the replica's lag every few seconds, so that each read only looks at the last measure.</summary>
public sealed class ReplicaProbeRunner(ReadReplica replica) : BackgroundService
{
    public static readonly TimeSpan Interval = TimeSpan.FromSeconds(5);

    // The probe notes its own failures as the replica's state, so the loop never ends before the server does.
    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        using var timer = new PeriodicTimer(Interval);
        do
            await replica.ProbeAsync(stoppingToken);
        while (await timer.WaitForNextTickAsync(stoppingToken));
    }
}
