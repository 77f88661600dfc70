/*
 * Runs StoreProbe in the background for as long as the host runs, once at the start and then on a
 * timer; the results land in ReportActivity.
 */
namespace PuzzleDuo.ReportServer.Health;

/// <summary>Keeps the gauges current between health checks, so a scrape never waits on the database.</summary>
public sealed class StoreProbeRunner(StoreProbe probe, ILogger<StoreProbeRunner> log) : BackgroundService
{
    public static readonly TimeSpan Interval = TimeSpan.FromSeconds(15);

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        using var timer = new PeriodicTimer(Interval);
        do
        {
            try
            {
                // Caught inside the loop because an exception leaving ExecuteAsync would end the
                // probing and, by the host's default, stop the server. During shutdown the filter
                // lets it through, which ends the loop.
                await probe.ProbeAsync(stoppingToken);
            }
            catch (Exception e) when (!stoppingToken.IsCancellationRequested)
            {
                log.LogDebug(e, "The store probe failed; /readyz says so.");
            }
        }
        while (await timer.WaitForNextTickAsync(stoppingToken));
    }
}
