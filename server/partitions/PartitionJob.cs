namespace PuzzleDuo.ReportServer.Partitions;

/// <summary>Makes the coming months' partitions every hour, so that each month has its own before its first report.</summary>
public sealed class PartitionJob(MonthPartitions partitions, TimeProvider clock, ILogger<PartitionJob> log) : BackgroundService
{
    public static readonly TimeSpan Interval = TimeSpan.FromHours(1);

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        using var timer = new PeriodicTimer(Interval);
        while (await timer.WaitForNextTickAsync(stoppingToken))
        {
            try
            {
                await partitions.PrepareAsync(clock.GetUtcNow(), clock.LocalTimeZone, stoppingToken);
            }
            catch (Exception e) when (!stoppingToken.IsCancellationRequested)
            {
                // Reports still go to the default partition meanwhile; none is refused.
                log.LogWarning(e, "Making the coming months' partitions failed; trying again in {Interval}.", Interval);
            }
        }
    }
}
